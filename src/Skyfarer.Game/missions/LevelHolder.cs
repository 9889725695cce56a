using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The level selection: which season and level the player chose. Lives for the whole process.</summary>
public static class LevelHolder
{
    private static LevelHolderState S => GameState.For(typeof(LevelHolder)).LevelHolder;

    /// <summary>Index of the level to play within the season, from 0.</summary>
    public static int CurrentLevels
    {
        get => S._currentLevel;
        set => S._currentLevel = value;
    }

    /// <summary>Season index 0..7 (see <see cref="SeasonCatalogue"/>).</summary>
    public static int CurrentSeason
    {
        get => S._CurrentSeason;
        set => S._CurrentSeason = value;
    }

    /// <summary>A plane slot that nothing writes; only a diagnostic line reads it.</summary>
    public static int currentPlane
    {
        get => S._currentPlane;
        set => S._currentPlane = value;
    }
}
