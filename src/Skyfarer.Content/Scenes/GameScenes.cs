using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes;

/// <summary>Every scene the game can load: the build list in order, then developer scenes.</summary>
public static class GameScenes
{
    /// <summary>Builds the list the executable runs.</summary>
    public static SceneBuildList Create()
    {
        var list = new SceneBuildList();
        // Build indexes are fixed: other scenes reach some of these by number.
        list.Add(0, "Splash", Splash.SplashScene.Build);
        list.Add(1, "MainMenu", Menu.MainMenuScene.Build);
        list.Add(2, Gameplay.GameplayScene.Name, Gameplay.GameplayScene.Build);
        list.Add(3, Landing.LandingScene.Name, Landing.LandingScene.Build);
        list.Add(4, FighterMenu.FighterMenuScene.Name, FighterMenu.FighterMenuScene.Build);
        list.Add(5, Fighter.FighterGameplayScene.Name, Fighter.FighterGameplayScene.Build);
        // Developer scenes: reached with --scene, never from the menus.
        list.AddExtra("Showcase", Showcase.ShowcaseScene.Build);
        // One place from a fixed camera, its scenery batched and not: the batching picture check draws both.
        list.AddExtra("CoastView", () => Environments.PlaceView.Build(Environments.EnvironmentKind.Coast, batched: true));
        list.AddExtra("CoastViewUnbatched", () => Environments.PlaceView.Build(Environments.EnvironmentKind.Coast, batched: false));
        // The trainer alone on a clear sky: the packaging renders the game's icon from it.
        list.AddExtra(Icon.PlaneIconScene.Name, Icon.PlaneIconScene.Build);
        return list;
    }
}
