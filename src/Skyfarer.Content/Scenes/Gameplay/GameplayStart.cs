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

    /// <summary>
    /// Starts building the place of the selected level on a worker thread, so that the Gameplay scene
    /// finds its meshes ready. Returns the build (a finished task when the selection is not a level).
    /// </summary>
    public static Task PrebuildSelected()
    {
        IReadOnlyList<LevelDef> levels;
        try
        {
            levels = LevelTable.Season(LevelHolder.CurrentSeason);
        }
        catch (Exception e) when (e is Data.ContentException or Data.ContentMissingException)
        {
            // A bad or missing file is for the start-up check to report, with its line; nothing to build.
            return Task.CompletedTask;
        }
        int level = LevelHolder.CurrentLevels;
        return level >= 0 && level < levels.Count
            ? Environments.EnvironmentBuilder.PrebuildAsync(levels[level].Environment)
            : Task.CompletedTask;
    }

    /// <summary>Why the level selection is no mission the Gameplay scene can fly, or null when it is one.</summary>
    public static string? SelectionProblem()
    {
        int season = LevelHolder.CurrentSeason;
        int level = LevelHolder.CurrentLevels;
        if (season < 0 || season >= LevelTable.SeasonCount)
        {
            return $"season {season} has no mission levels: the Gameplay scene flies seasons 0 to {LevelTable.SeasonCount - 1}"
                + (season == Landing.LandingStart.Season ? $" (season {season} is the {Landing.LandingScene.Name} scene)" : "");
        }
        int count = LevelTable.Season(season).Count;
        if (level < 0 || level >= count)
        {
            return count == 0 ? $"season {season} has no mission levels" : $"there is no mission level {level} in season {season}: its levels are 0 to {count - 1}";
        }
        return null;
    }
}
