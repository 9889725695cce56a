using Skyfarer.Content.Levels;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Gameplay;

/// <summary>A direct start into a mission: sets the level selection as the menu would before "Gameplay" loads.</summary>
public static class GameplayStart
{
    /// <summary>
    /// Selects season, level and plane. Returns false, with a logged error, for a season or level the
    /// game does not have; the selection is still written so the mission reports it the same way.
    /// </summary>
    public static bool Apply(int season, int level, int plane)
    {
        LevelHolder.CurrentSeason = season;
        LevelHolder.CurrentLevels = level;
        MainMenuScript.SelectedPlane = plane;
        bool known = level >= 0 && level < LevelTable.Season(season).Count;
        if (!known)
        {
            Log.Error($"there is no mission level {level} in season {season} yet");
        }
        if (plane < 0 || plane > 6)
        {
            Log.Error($"there is no plane {plane}; planes are 0 to 6");
            known = false;
        }
        return known;
    }
}
