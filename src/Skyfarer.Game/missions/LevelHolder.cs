namespace Skyfarer.Game;

/// <summary>The level selection: which season and level the player chose. Lives for the whole process.</summary>
public static class LevelHolder
{
    private static int _currentLevel;
    private static int _CurrentSeason;
    private static int _currentPlane;

    /// <summary>Index of the level to play within the season, from 0.</summary>
    public static int CurrentLevels
    {
        get => _currentLevel;
        set => _currentLevel = value;
    }

    /// <summary>Season index 0..7 (see <see cref="SeasonCatalogue"/>).</summary>
    public static int CurrentSeason
    {
        get => _CurrentSeason;
        set => _CurrentSeason = value;
    }

    /// <summary>A plane slot that nothing writes; only a diagnostic line reads it.</summary>
    public static int currentPlane
    {
        get => _currentPlane;
        set => _currentPlane = value;
    }
}
