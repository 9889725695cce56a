using System.Collections.Concurrent;
using Skyfarer.Content.Data;
using Skyfarer.Engine;

namespace Skyfarer.Content.Levels;

/// <summary>
/// Every mission level, season by season, read from the season's file in the content folder
/// ("levels/season-N.json") the first time the season is asked for.
/// </summary>
public static class LevelTable
{
    public const int SeasonCount = 7;

    /// <summary>The plane each season is flown with.</summary>
    public static readonly int[] SeasonPlane = { 0, 1, 2, 3, 4, 6, 5 };

    // A file is read once per content folder and shared by every host; the levels are immutable.
    private static readonly ConcurrentDictionary<(string root, int season), Lazy<LevelFile>> s_files = new();

    private static LevelTableState S => ContentState.For(typeof(LevelTable)).LevelTable;

    /// <summary>The levels of a season (empty for seasons out of range).</summary>
    public static IReadOnlyList<LevelDef> Season(int season) =>
        season >= 0 && season < SeasonCount ? File(season).levels : Array.Empty<LevelDef>();

    public static IEnumerable<LevelDef> All => Enumerable.Range(0, SeasonCount).SelectMany(Season);

    /// <summary>The file a season's levels come from. Throws <see cref="ContentException"/> for a bad file.</summary>
    public static LevelFile File(int season)
    {
        if (GameHost.Current != null && S.reloaded.TryGetValue(season, out var newer))
        {
            return newer;
        }
        var key = (ContentFolder.Root, season);
        return s_files.GetOrAdd(key, k => new Lazy<LevelFile>(() => LevelFile.Load(k.root, k.season))).Value;
    }

    /// <summary>Reads every season now, so that a missing or bad file stops the game at start with its line.</summary>
    public static void LoadAll()
    {
        for (int s = 0; s < SeasonCount; s++)
        {
            StarLint.ThrowFirst(File(s));
        }
    }

    /// <summary>
    /// Reads a season's file again when it changed on disk since it was read (a designer's edit under
    /// --dev). The new levels are used only when they read and lint clean; otherwise each problem is
    /// logged and the last good levels stay. Returns true when new levels were taken.
    /// </summary>
    public static bool ReloadIfChanged(int season)
    {
        if (season < 0 || season >= SeasonCount)
        {
            return false;
        }
        var current = File(season);
        string root = ContentFolder.Root;
        var info = new FileInfo(ContentFolder.PathOf(root, current.inside));
        if (!info.Exists || (info.LastWriteTimeUtc == current.written && info.Length == current.length))
        {
            return false;
        }
        IReadOnlyList<ContentProblem> problems;
        LevelFile? fresh = null;
        try
        {
            fresh = LevelFile.Load(root, season);
            problems = LevelLint.Check(fresh).Concat(StarLint.Check(fresh)).ToList();
        }
        catch (ContentException e)
        {
            problems = new[] { new ContentProblem(e.file, e.line, e.problem) };
        }
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                Log.Warning(p.ToString());
            }
            Log.Warning($"{current.display} has {problems.Count} problem{(problems.Count == 1 ? "" : "s")}: the level plays as it was last read");
            return false;
        }
        S.reloaded[season] = fresh!;
        Log.Info($"{current.display} changed: read it again");
        return true;
    }
}
