using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public static SceneBuildList Create()
    {
        var list = new SceneBuildList();
        list.Add("Splash", SplashScene.Build);
        list.Add("MainMenu", MainMenuScene.Build);
        return list;
    }
}
