using System.Globalization;
using System.Text.Json.Nodes;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>One game of the endless shift in the table: aircraft landed and the day it was flown.</summary>
public sealed record ShiftScore(int score, string date);

/// <summary>
/// The endless shift's ten best games, best first, in "landing-scores.json" in the data folder.
/// A new score ranks below the equal scores already there: the first to reach it keeps the place.
/// </summary>
public static class LandingScores
{
    public const string FileName = "landing-scores.json";
    public const int Size = 10;
    private const int FormatVersion = 1;

    public static string FilePath => Path.Combine(DataPaths.DataDir, FileName);

    /// <summary>The table as stored; empty when there is no file or it was damaged (kept aside).</summary>
    public static List<ShiftScore> Load() => RecordFile.Read(FilePath, Parse) ?? new List<ShiftScore>();

    /// <summary>
    /// Enters a score in the stored table and saves it. Returns the table and the new entry's place
    /// in it, or -1 when it did not make the ten.
    /// </summary>
    public static (List<ShiftScore> table, int place) Add(int score, DateTime day)
    {
        var table = Load();
        int place = Insert(table, new ShiftScore(score, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        if (place >= 0)
        {
            Save(table);
        }
        return (table, place);
    }

    /// <summary>Puts an entry in its place in a table kept best first, and drops what falls past ten.</summary>
    public static int Insert(List<ShiftScore> table, ShiftScore entry)
    {
        int place = table.FindIndex(s => s.score < entry.score);
        if (place < 0)
        {
            place = table.Count;
        }
        if (place >= Size)
        {
            return -1;
        }
        table.Insert(place, entry);
        if (table.Count > Size)
        {
            table.RemoveRange(Size, table.Count - Size);
        }
        return place;
    }

    public static void Save(List<ShiftScore> table)
    {
        var scores = new JsonArray();
        foreach (var s in table)
        {
            scores.Add(new JsonObject { ["score"] = s.score, ["date"] = s.date });
        }
        RecordFile.Write(FilePath, new JsonObject { ["version"] = FormatVersion, ["scores"] = scores });
    }

    private static List<ShiftScore> Parse(JsonObject o)
    {
        if (o["scores"] is not JsonArray items)
        {
            throw new FormatException("no \"scores\" list");
        }
        var table = new List<ShiftScore>();
        foreach (var item in items)
        {
            if (item is not JsonObject e || e["date"] is not JsonValue d || !d.TryGetValue(out string? date)
                || !DateTime.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            {
                throw new FormatException("a score without its date");
            }
            table.Add(new ShiftScore(RecordFile.Count(e, "score"), date));
        }
        // Kept best first and ten long whatever an edit did to it.
        var ordered = table.OrderByDescending(s => s.score).Take(Size).ToList();
        return ordered;
    }
}
