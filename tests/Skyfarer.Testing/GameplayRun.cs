using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Testing;

/// <summary>The real Gameplay scene for one level in a fresh engine; the scene tests and the mission flights share it.</summary>
public sealed class GameplayRun : IDisposable
{
    /// <summary>A fresh engine with the real "Gameplay" scene loaded for a level.</summary>
    public static GameplayRun Start(int season, int level, int plane, string? contentDir = null) => new(season, level, plane, contentDir);

    public readonly HeadlessRunner Run;

    public GameplayRun(int season, int level, int plane, string? contentDir = null)
    {
        var list = new SceneBuildList().AddExtra("MainMenu", () => { }).Add(GameplayScene.Name, GameplayScene.Build);
        // Keep the log on (the reporter switches it off otherwise) and see its events as log lines.
        Run = new HeadlessRunner(new HostOptions
        {
            BuildList = list,
            DebugLogs = true,
            ContentDir = contentDir,
            Start = new StartChoice { Scene = GameplayScene.Name, Season = season, Level = level, Plane = plane },
        });
        // The host starts with the selection; this checks it and says what is wrong with it.
        GameplayStart.Apply(season, level, plane);
        Run.Load(GameplayScene.Name);
    }

    public IReadOnlyList<string> LogLines => Run.LogLines;

    public GameplayRun Step(int frames = 1, double dt = 1.0 / 60.0)
    {
        Run.Step(frames, dt);
        return this;
    }

    public GameplayRun StepSeconds(double seconds)
    {
        Run.StepSeconds(seconds);
        return this;
    }

    /// <summary>Key changes at game times, as a player (or a --script file) gives them, until a time or until done.</summary>
    public void PlayKeys(double until, Func<bool>? done, params (double t, Key key, bool down)[] plan)
    {
        double now = 0;
        const double dt = 1.0 / 60.0;
        int next = 0;
        while (now < until && done?.Invoke() != true)
        {
            while (next < plan.Length && plan[next].t <= now)
            {
                var (_, key, down) = plan[next++];
                if (down)
                {
                    Run.KeyDown(key);
                }
                else
                {
                    Run.KeyUp(key);
                }
            }
            Step(1, dt);
            now += dt;
        }
    }

    /// <summary>Every checkpoint taken and the level called complete, stepped until its panel is up; throws when it never comes.</summary>
    public void CompleteLevel(double dt = 1.0 / 60.0)
    {
        GameplayHandler.PickupCheckPoints = GameplayHandler.TotalCheckPoints;
        var ui = UIHandler.UI_Handler!;
        ui.OnLevelComplete();
        for (int i = 0; i < 600 && !ui.LevelCompletedPanel!.activeSelf; i++)
        {
            Step(1, dt);
        }
        Step();
        if (!ui.LevelCompletedPanel!.activeSelf)
        {
            throw new InvalidOperationException("the LEVEL COMPLETE panel did not come up");
        }
    }

    public void Dispose() => Run.Dispose();
}
