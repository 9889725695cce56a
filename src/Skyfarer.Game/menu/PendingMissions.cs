// Stand-in until the missions' level selection and season table land; removed then.
namespace Skyfarer.Game;

/// <summary>
/// Static fields let the choice outlive the menu scene: SetSeason and SetLevels store it, and
/// StartGame picks the scene from the season.
/// </summary>
public static class LevelHolder
{
    private static int _currentLevel;
    private static int _CurrentSeason;

    public static int CurrentLevels
    {
        get => _currentLevel;
        set => _currentLevel = value;
    }

    public static int CurrentSeason
    {
        get => _CurrentSeason;
        set => _CurrentSeason = value;
    }
}

public partial class MainMenuScript
{
    public static int SelectedPlane;
    public static bool isLevelSelection;
    public static bool bool_FirstLoad = true;

    private static string SeasonKey(int season) => PendingSeasons.ProgressKey(season);

    private static int SeasonLevelCount(int season) => PendingSeasons.LevelCount(season);

    private const int SeasonCount = PendingSeasons.Count;

    private const int PlaneLandingSeason = PendingSeasons.PlaneLanding;
}

public static class PendingSeasons
{
    public const int Count = 8;
    public const int PlaneLanding = 7;

    /// <summary>
    /// Seasons count from 0 but keys from 1: season 0 is stored under Level_1, season 7 under
    /// Level_8.
    /// </summary>
    public static string ProgressKey(int season) => "Level_" + (season + 1);

    /// <summary>
    /// An index outside 0 to 7 also takes the default and gives 4, not an error.
    /// </summary>
    public static int LevelCount(int season) => season switch { 0 or 1 => 10, 7 => 5, _ => 4 };
}
