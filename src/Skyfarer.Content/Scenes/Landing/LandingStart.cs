using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>A direct start into a landing level: sets the level selection as the menu's level buttons would.</summary>
public static class LandingStart
{
    /// <summary>The landing game's season.</summary>
    public const int Season = 7;

    /// <summary>
    /// When set, the landing scene seeds its random picks (aircraft looks and entry points) with it,
    /// so that a recorded script meets the same aircraft every run.
    /// </summary>
    public static int? Seed
    {
        get => ContentState.For(typeof(LandingStart)).LandingStart.seed;
        set => ContentState.For(typeof(LandingStart)).LandingStart.seed = value;
    }

    /// <summary>Selects a landing level; false, with a logged error, for a level the game does not have.</summary>
    public static bool Apply(int level)
    {
        LevelHolder.CurrentSeason = Season;
        LevelHolder.CurrentLevels = level;
        if (LandingLevels.Get(level) == null && level != LandingShift.Level)
        {
            Log.Error($"there is no landing level {level}; the levels are 0 to {LandingLevels.All.Count - 1}, and {LandingShift.Level} the endless shift");
            return false;
        }
        return true;
    }
}
