using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Which mode of the game each scene belongs to, for the ads that must not advertise it.</summary>
public static class PromotionModes
{
    /// <summary>The mode of a scene by its name; null for the menus and screens that belong to none.</summary>
    public static string? OfScene(string sceneName) => sceneName switch
    {
        "MainMenuFighter" or "FighterGameplay" => AdPromotion.FighterMode,
        "PlaneLanding" => AdPromotion.LandingMode,
        "Gameplay" => AdPromotion.MissionsMode,
        _ => null,
    };

    /// <summary>The mode of the scene on screen.</summary>
    public static string? OnScreen() => OfScene(Scenes.Active.name);
}
