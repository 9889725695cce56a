using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// A fresh engine for fighter tests: the fighter statics cleared and reseeded, no ad or analytics
/// singletons, a portrait screen, and a build list whose fighter slots (4 and 5) build what a test gives.
/// </summary>
public abstract class FighterFixture : IDisposable
{
    protected const double Dt = 1.0 / 60.0;

    /// <summary>What "MainMenuFighter" (4) and "FighterGameplay" (5) build when loaded.</summary>
    protected Action menuScene = () => { };
    protected Action gameScene = () => { };

    protected FighterFixture()
    {
        FighterStatics.Reset();
        AnalyticsClient.Shutdown();
        AdNetwork.Reset();
        var list = new SceneBuildList()
            .Add(0, "Splash", () => { })
            .Add(1, "MainMenu", () => { })
            .Add(4, "MainMenuFighter", () => menuScene())
            .Add(5, "FighterGameplay", () => gameScene());
        Run = new HeadlessRunner(list, width: 720, height: 1280);
    }

    protected HeadlessRunner Run { get; }

    /// <summary>Builds a scene as the fighter gameplay scene (build index 5) and runs its first frame.</summary>
    protected void LoadGame(Action build)
    {
        gameScene = build;
        Run.Load("FighterGameplay").Step();
    }

    protected int Lines(string line) => Run.LogLines.Count(l => l == line);

    public void Dispose()
    {
        AdNetwork.Reset();
        AnalyticsClient.Shutdown();
        FighterStatics.Reset();
        Run.Dispose();
    }
}
