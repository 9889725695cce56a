using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;

namespace Skyfarer.Content.Data;

/// <summary>Everything the game reads from its content folder.</summary>
public static class ContentFiles
{
    /// <summary>Reads every content file now, so a missing or bad one stops the game at start with its line.</summary>
    public static void LoadAll()
    {
        if (!Directory.Exists(ContentFolder.Root))
        {
            throw new ContentMissingException($"there is no content folder at {ContentFolder.Root}");
        }
        _ = PlaneCatalog.All;
        _ = EnvironmentCatalog.All.Count();
        LevelTable.LoadAll();
        _ = Fighter.ChallengeFile.Current;
        _ = Scenes.Landing.LandingShiftFile.Pace;
    }
}
