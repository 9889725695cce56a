using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Which mode of the game each scene belongs to, for the ads that must not advertise it.</summary>
public static class PromotionModes
{
    /// <summary>The fighter game and its menus.</summary>
    public const string Fighter = "fighter";

    /// <summary>The plane-landing season.</summary>
    public const string Landing = "landing";

    /// <summary>The flight missions' levels.</summary>
    public const string Missions = "missions";

    /// <summary>Every mode a promotion may advertise.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { Fighter, Landing, Missions };

    /// <summary>The mode of a scene by its name; null for the menus and screens that belong to none.</summary>
    public static string? OfScene(string sceneName) => sceneName switch
    {
        "MainMenuFighter" or "FighterGameplay" => Fighter,
        "PlaneLanding" => Landing,
        "Gameplay" => Missions,
        _ => null,
    };

    /// <summary>The mode of the scene on screen.</summary>
    public static string? OnScreen() => OfScene(Scenes.Active.name);
}
