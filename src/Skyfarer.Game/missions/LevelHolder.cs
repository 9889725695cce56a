using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The level selection: which season and level the player chose. Lives for the whole process.</summary>
public static class LevelHolder
{
    // The game's process-wide values live with the running host: each host (each test) starts with fresh ones.
    private sealed class PerHost
    {
        public int _currentLevel;
        public int _CurrentSeason;
        public int _currentPlane;
    }

    private static PerHost S => HostLocal<PerHost>.Value;

    // A selection written where no host will take it is a caller's fault to hear about, not to lose.
    private static PerHost W => HostLocal<PerHost>.ForWrite;


    /// <summary>Index of the level to play within the season, from 0.</summary>
    public static int CurrentLevels
    {
        get => S._currentLevel;
        set => W._currentLevel = value;
    }

    /// <summary>Season index 0..7 (see <see cref="SeasonCatalogue"/>).</summary>
    public static int CurrentSeason
    {
        get => S._CurrentSeason;
        set => W._CurrentSeason = value;
    }

    /// <summary>A plane slot that nothing writes; only a diagnostic line reads it.</summary>
    public static int currentPlane
    {
        get => S._currentPlane;
        set => W._currentPlane = value;
    }
}
