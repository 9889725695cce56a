using Skyfarer.Content.Ads;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Landing;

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
        _ = ContentManifest.Of(ContentFolder.Root);
        _ = PlaneCatalog.All;
        _ = EnvironmentCatalog.All.Count();
        LevelTable.LoadAll();
        _ = FighterPlaneCatalog.All;
        _ = LandingLevels.All;
        _ = ChallengeFile.Current;
        _ = LandingShiftFile.Pace;
        _ = AdsFile.Current;
    }
}
