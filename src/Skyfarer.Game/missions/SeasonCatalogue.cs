using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>One season (level category) of the catalogue.</summary>
/// <param name="index">The value of <see cref="LevelHolder.CurrentSeason"/>.</param>
/// <param name="category">What kind of flying it is.</param>
/// <param name="progressKey">Store key of the highest unlocked level.</param>
/// <param name="levelCount">Number of levels.</param>
/// <param name="analyticsPrefix">Start of the season's analytics event names.</param>
/// <param name="seasonLockerStamp">Written to "SeasonLocker" once progress reaches 4; null: never written.</param>
/// <param name="unlockAllValue">Progress written by unlock-all; null: left unchanged.</param>
/// <param name="sceneName">Scene that plays the season's levels.</param>
public sealed record Season(
    int index,
    string category,
    string progressKey,
    int levelCount,
    string analyticsPrefix,
    int? seasonLockerStamp,
    int? unlockAllValue,
    string sceneName)
{
    /// <summary>Seasons 0..6 are flight missions; 7 is the plane-landing mini-game.</summary>
    public bool isFlightMission => sceneName == SeasonCatalogue.GameplayScene;
}

/// <summary>
/// The eight seasons, their progress keys and the unlock rule. Every caller reads the table here
/// instead of repeating keys, counts or prefixes.
/// </summary>
public static class SeasonCatalogue
{
    /// <summary>Scene of the flight missions.</summary>
    public const string GameplayScene = "Gameplay";

    /// <summary>Scene of the plane-landing mini-game.</summary>
    public const string PlaneLandingScene = "PlaneLanding";

    /// <summary>Progress at or above which a season stamps "SeasonLocker".</summary>
    public const int SeasonLockerThreshold = 4;

    private static readonly Season[] _seasons =
    {
        new(0, "training", "Level_1", 10, "TrainingPlane_Level_", 1, 10, GameplayScene),
        new(1, "airliner", "Level_2", 10, "AirBus_Level_", 2, 10, GameplayScene),
        new(2, "jet fighter", "Level_3", 4, "JetFigther_Level_", 3, 4, GameplayScene),
        new(3, "world-war plane", "Level_4", 4, "OldPlane_Level_", 3, 4, GameplayScene),
        new(4, "seaplane", "Level_5", 4, "Waterplane_Level_", 5, 4, GameplayScene),
        new(5, "helicopter", "Level_6", 4, "Helicopter_Level_", 2, 4, GameplayScene),
        new(6, "advanced training", "Level_7", 4, "AdvanceTraining_Level_", 7, 4, GameplayScene),
        new(7, "plane landing", "Level_8", 5, "Drag_Plane_Landing", null, null, PlaneLandingScene),
    };

    /// <summary>The seasons in index order.</summary>
    public static IReadOnlyList<Season> Seasons => _seasons;

    /// <summary>Number of seasons.</summary>
    public static int Count => _seasons.Length;

    /// <summary>The season with this index, or null outside 0..7.</summary>
    public static Season? Get(int season) => season >= 0 && season < _seasons.Length ? _seasons[season] : null;

    /// <summary>The flight-mission season with this index, or null (the landing season and unknown indices).</summary>
    public static Season? FlightMission(int season)
    {
        var s = Get(season);
        return s != null && s.isFlightMission ? s : null;
    }

    /// <summary>Stored progress of a season (0 when never written or the season is unknown).</summary>
    public static int Progress(int season)
    {
        var s = Get(season);
        return s == null ? 0 : PersistentStore.GetInt(s.progressKey, 0);
    }

    /// <summary>
    /// Highest playable level for a stored progress: levels 0..min(v, N - 1) are open. A damaged
    /// negative value still leaves level 0 open.
    /// </summary>
    public static int HighestOpenLevel(Season season, int progress) => Math.Clamp(progress, 0, season.levelCount - 1);

    /// <summary>Whether a level is playable for a stored progress.</summary>
    public static bool IsLevelOpen(Season season, int level, int progress) => level >= 0 && level <= HighestOpenLevel(season, progress);

    /// <summary>Whether every level of the season is playable.</summary>
    public static bool IsSeasonOpen(Season season, int progress) => progress >= season.levelCount - 1;

    /// <summary>The first locked level, where the rewarded-unlock button sits; -1 when none is locked (the button is hidden).</summary>
    public static int RewardedUnlockLevel(Season season, int progress) => IsSeasonOpen(season, progress) ? -1 : HighestOpenLevel(season, progress) + 1;

    /// <summary>
    /// After level <paramref name="level"/> of a flight mission ends (completed or failed): raises the
    /// season's progress to level + 1 if it is lower, and stamps "SeasonLocker" when it reaches 4.
    /// Returns whether the progress was raised. Seasons outside the flight missions change nothing.
    /// </summary>
    public static bool RaiseProgress(int season, int level)
    {
        var s = FlightMission(season);
        if (s == null)
        {
            return false;
        }
        int next = level + 1;
        if (PersistentStore.GetInt(s.progressKey, 0) >= next)
        {
            return false;
        }
        PersistentStore.SetInt(s.progressKey, next);
        if (PersistentStore.GetInt(s.progressKey, 0) >= SeasonLockerThreshold && s.seasonLockerStamp is int stamp)
        {
            PersistentStore.SetInt(StoreKeys.SeasonLocker, stamp);
        }
        return true;
    }

    /// <summary>A watched rewarded video unlocks one more level of the season (no upper bound).</summary>
    public static void AddRewardedLevel(int season)
    {
        var s = Get(season);
        if (s != null)
        {
            // No upper bound, but no wrap to a negative progress that would lock the whole season either.
            PersistentStore.SetInt(s.progressKey, Coins.SaturatingAdd(PersistentStore.GetInt(s.progressKey, 0), 1));
        }
    }

    /// <summary>Opens every flight-mission level; the plane-landing progress is left alone.</summary>
    public static void UnlockAll()
    {
        foreach (var s in _seasons)
        {
            if (s.unlockAllValue is int v)
            {
                PersistentStore.SetInt(s.progressKey, v);
            }
        }
    }

    /// <summary>
    /// A flight mission's analytics event: prefix + level + suffix (for example "AirBus_Level_3_Completed");
    /// null for seasons outside the flight missions.
    /// </summary>
    public static string? MissionEvent(int season, int level, string suffix)
    {
        var s = FlightMission(season);
        return s == null ? null : s.analyticsPrefix + level + suffix;
    }

    /// <summary>The scene that plays a season (the plane-landing scene for season 7, else the missions).</summary>
    public static string SceneFor(int season) => Get(season)?.sceneName ?? GameplayScene;
}
