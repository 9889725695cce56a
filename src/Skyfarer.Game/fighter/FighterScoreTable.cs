using System.Text;
using System.Text.Json;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>One game in a high-score table.</summary>
public sealed record FighterScore(int score, string plane, string date);

/// <summary>
/// The ten best fighter games of each skill, in "fighter-scores.json" in the data folder, apart
/// from the progress file. Written whole and atomically; a damaged file is kept aside with one
/// log line and the tables start empty.
/// </summary>
public sealed class FighterScoreTable
{
    public const string FileName = "fighter-scores.json";
    public const int Size = 10;
    public const int MaxPlaneName = 40;

    private readonly List<FighterScore>[] _tables = { new(), new(), new() };

    /// <summary>The file in the running host's data folder.</summary>
    public static string DefaultPath => Path.Combine(DataPaths.DataDir, FileName);

    /// <summary>The table of one skill, best first.</summary>
    public IReadOnlyList<FighterScore> Of(FighterSkill skill) => _tables[(int)skill];

    /// <summary>
    /// Enters a game in its skill's table. Returns its place (0 for the best), or −1 when it is not
    /// among the ten best. A score equal to one already there goes below it: the earlier game keeps its place.
    /// A game with no score is not a record.
    /// </summary>
    public int Add(FighterSkill skill, FighterScore game)
    {
        if (game.score <= 0)
        {
            return -1;
        }
        var t = _tables[(int)skill];
        int at = t.FindIndex(g => g.score < game.score);
        if (at < 0)
        {
            at = t.Count;
        }
        if (at >= Size)
        {
            return -1;
        }
        t.Insert(at, game with { plane = Clip(game.plane) });
        if (t.Count > Size)
        {
            t.RemoveRange(Size, t.Count - Size);
        }
        return at;
    }

    /// <summary>Reads the tables; a missing file gives empty ones, a damaged one is kept aside and gives empty ones.</summary>
    public static FighterScoreTable Load(string path)
    {
        var table = new FighterScoreTable();
        AtomicFile.CleanLeftovers(path);
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, 1 << 20);
            if (bytes == null && RegularFile.IsDanglingLink(path))
            {
                SetAside(path, "a link to a file that does not exist");
                return table;
            }
        }
        catch (UnusableFileException e)
        {
            SetAside(path, e.Reason);
            return table;
        }
        catch (UnauthorizedAccessException)
        {
            SetAside(path, "cannot be read");
            return table;
        }
        catch (IOException e)
        {
            Log.Warning($"cannot read {path}: {e.Message}; the high scores start empty");
            return table;
        }
        if (bytes == null)
        {
            return table;
        }
        try
        {
            table.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            foreach (var t in table._tables)
            {
                t.Clear();
            }
            SetAside(path, e is FormatException ? e.Message : "not valid JSON");
        }
        return table;
    }

    private static void SetAside(string path, string reason) =>
        Log.Warning($"{path} is damaged ({reason}); {DamagedFile.MoveAside(path)}; the high scores start empty");

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("not an object");
        }
        foreach (var skill in FighterSkills.All)
        {
            if (!root.TryGetProperty(FighterSkills.Title(skill), out var list))
            {
                continue;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException(FighterSkills.Title(skill) + " is not a list");
            }
            foreach (var e in list.EnumerateArray())
            {
                int score = e.GetProperty("score").GetInt32();
                string plane = e.GetProperty("plane").GetString() ?? throw new FormatException("a game without its plane");
                string date = e.GetProperty("date").GetString() ?? throw new FormatException("a game without its date");
                if (score <= 0)
                {
                    throw new FormatException($"a score of {score}");
                }
                Add(skill, new FighterScore(score, plane, date.Length > 10 ? date[..10] : date));
            }
        }
    }

    /// <summary>Writes the tables atomically. Returns false, with a log line, when the file cannot be written.</summary>
    public bool Save(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnusableFileException)
        {
            Log.Warning($"cannot save the high scores to {path}: {e.Message}");
            return false;
        }
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            foreach (var skill in FighterSkills.All)
            {
                w.WriteStartArray(FighterSkills.Title(skill));
                foreach (var g in _tables[(int)skill])
                {
                    w.WriteStartObject();
                    w.WriteNumber("score", g.score);
                    w.WriteString("plane", g.plane);
                    w.WriteString("date", g.date);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private static string Clip(string s) => s.Length > MaxPlaneName ? s[..MaxPlaneName] : s;
}
