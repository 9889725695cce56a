using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// A fresh engine with the real "PlaneLanding" scene loaded for a level (its random picks seeded,
/// its ad manager and analytics reporter live),
/// marker scenes for the places it leads to, and helpers that drag the pointer as a player would.
/// </summary>
public sealed class LandingRun : IDisposable
{
    public const double Dt = 1.0 / 60.0;

    public readonly HeadlessRunner Run;
    public readonly GameManager gm;

    public LandingRun(int level, int seed = 1, Action? beforeStart = null, int width = 1280, int height = 720)
    {
        var list = new SceneBuildList()
            .Add("Splash", () => new SceneObject("splash"))
            .Add("MainMenu", () => new SceneObject("menu"))
            .Add("Gameplay", () => new SceneObject("gameplay"))
            .Add(LandingScene.BuildIndex, LandingScene.Name, LandingScene.Build);
        // Keep the log on (the reporter switches it off otherwise) and see its events as log lines.
        Run = new HeadlessRunner(new HostOptions { BuildList = list, DebugLogs = true }, width, height);
        // The selection lives with the host, so it is made once the host exists.
        LandingStart.Apply(level);
        Run.Load(LandingScene.Name);
        gm = GameManager.instance!;
        gm.random = new Random(seed);
        beforeStart?.Invoke();
        Run.Step(1, Dt);
    }

    public Camera Camera => Camera.main!;

    public int Spawned => gm.spawned.Count;

    public LandingRun StepSeconds(double seconds)
    {
        Run.StepSeconds(seconds, Dt);
        return this;
    }

    /// <summary>Window pixel (bottom-left origin) where a world point shows.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ground point under a window pixel.</summary>
    public Vector3 GroundUnder(Vector2 pixel)
    {
        var ray = Camera.ScreenPointToRay(pixel);
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    /// <summary>
    /// Presses at a world point's pixel, moves through the others one frame each (several frames per
    /// point so samples can follow), then releases.
    /// </summary>
    public void Drag(Vector3 from, IEnumerable<Vector3> through, int framesPerPoint = 6, bool release = true)
    {
        var p = Screen(from);
        Run.PointerDown(p.X, p.Y).Step(1, Dt);
        foreach (var w in through)
        {
            var q = Screen(w);
            Run.PointerMove(q.X, q.Y).Step(framesPerPoint, Dt);
        }
        if (release)
        {
            Run.PointerUp().Step(1, Dt);
        }
    }

    /// <summary>Puts an aircraft at a point of the field, heading a way, and lets physics see it there.</summary>
    public static void Place(Player p, Vector3 at, float yaw)
    {
        p.transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
    }

    public List<string> Events(string prefix = "Logging an Event2: ") =>
        Run.LogLines.Where(l => l.StartsWith(prefix)).Select(l => l[prefix.Length..]).ToList();

    public void Dispose() => Run.Dispose();
}
