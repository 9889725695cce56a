using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>
/// Flies a level with the mission tests' keyboard autopilot (or the helicopter tests' steering), started and stepped as the executable's
/// headless driver does with <c>--fixed-dt 0.0166667</c>, and writes every key and pointer change as
/// an input script the executable replays frame for frame.
/// </summary>
internal static class MissionScriptRecorder
{
    /// <summary>The frame time the scripts are recorded with, as given on the command line.</summary>
    public const string FixedDtText = "0.0166667";

    /// <summary>The frame time as the executable parses it; the script's times are sums of it.</summary>
    public static readonly double FixedDt = double.Parse(FixedDtText, CultureInfo.InvariantCulture);

    /// <summary>Where the PLAY button of the instruction card sits in a 1280x720 window (origin bottom-left).</summary>
    public static readonly Vector2 PlayButton = new(640, 309);

    /// <summary>When the helicopter's intro is over and its steering takes the keys.</summary>
    public const double HelicopterFlyAt = 7.0;

    /// <summary>Seconds between the PLAY click and the start, and between completion and the quit.</summary>
    public const double PlayAt = 1.0;
    public const double QuitAfter = 3.0;

    /// <summary>A recorded mission: the script's text and the frame the completed panel came up on.</summary>
    public sealed record Recording(string Text, int CompletedFrame, double CompletedAt, int Events);

    /// <summary>A mission the scripts cover: season, level and the script's file name.</summary>
    public sealed record Mission(int Season, int Level, string File)
    {
        public int Plane => LevelTable.SeasonPlane[Season];

        /// <summary>The helicopter season has no instruction card; its steering starts after the intro.</summary>
        public bool Helicopter => Plane == PlaneCatalog.Helicopter;

        public string Command => $"dotnet run -c Release --project src/Skyfarer -- --scene Gameplay --season {Season} --level {Level} --plane {Plane} --headless --fixed-dt {FixedDtText} --script scripts/missions/{File}";
    }

    /// <summary>The committed scripts: three training levels and three airliner levels.</summary>
    public static readonly Mission[] Missions =
    {
        new(0, 0, "training-0.txt"),
        new(0, 4, "training-4.txt"),
        new(0, 5, "training-5.txt"),
        new(1, 0, "airliner-0.txt"),
        new(1, 2, "airliner-2.txt"),
        new(1, 6, "airliner-6.txt"),
    };

    /// <summary>The helicopter levels flown by the helicopter tests' steering.</summary>
    public static readonly Mission[] HelicopterMissions =
    {
        new(5, 1, "helicopter-1.txt"),
    };

    /// <summary>The elapsed time before frame <paramref name="frame"/>, summed as the headless driver sums it.</summary>
    public static double ElapsedBefore(int frame)
    {
        double elapsed = 0;
        for (int i = 0; i < frame; i++)
        {
            elapsed += FixedDt;
        }
        return elapsed;
    }

    /// <summary>
    /// A script time that lands on <paramref name="frame"/>. The driver applies an event to the first
    /// frame whose elapsed time reaches it; a frame lasts more than 0.01 s, so the elapsed time rounded
    /// down to hundredths is still past the frame before.
    /// </summary>
    public static string TimeOf(int frame) =>
        (Math.Floor(ElapsedBefore(frame) * 100.0) / 100.0).ToString("0.0#", CultureInfo.InvariantCulture);

    /// <summary>Flies the mission to its completed panel; throws if it fails or never ends.</summary>
    public static Recording Record(Mission m, double limitSeconds = 400)
    {
        var def = LevelTable.Season(m.Season)[m.Level];
        using var run = new ExeLikeRun(m.Season, m.Level, m.Plane);
        var runner = run.Runner;
        var input = runner.Host.Input;
        var events = new List<(int frame, string text)>();
        var held = new bool[(int)Key.Count];
        bool pointerHeld = false;
        Vector2 pointer = Vector2.Zero;
        int playFrame = FrameAt(PlayAt);
        int heliFrame = FrameAt(HelicopterFlyAt);
        var handler = SceneObject.FindObjectOfType<GameplayHandler>()!;
        object? pilot = null;
        MethodInfo? fly = null;
        HelicopterPilot? heli = null;
        runner.BeforeFrame = (frame, r) =>
        {
            if (m.Helicopter)
            {
                return;
            }
            if (frame == playFrame)
            {
                r.PointerDown(PlayButton.X, PlayButton.Y);
            }
            else if (frame == playFrame + 1)
            {
                r.PointerUp();
            }
            else if (pilot != null)
            {
                fly!.Invoke(pilot, null);
            }
        };
        int maxFrames = FrameAt(limitSeconds);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            // As the helicopter tests steer: keys set before the frame from the state after the last.
            if (m.Helicopter && frame >= heliFrame)
            {
                heli ??= new HelicopterPilot(runner, def, handler.Planes[m.Plane]);
                heli.Fly();
            }
            runner.Step(1, FixedDt);
            // The engine's input still holds what this frame saw: keys, the pointer and its button.
            for (int k = 1; k < held.Length; k++)
            {
                bool now = input.GetKey((Key)k);
                if (now != held[k])
                {
                    events.Add((frame, $"key {(now ? "down" : "up")} {(Key)k}"));
                    held[k] = now;
                }
            }
            bool down = input.GetMouseButton(0);
            if (down && !pointerHeld)
            {
                events.Add((frame, $"pointer down {Num(input.pointer.X)} {Num(input.pointer.Y)}"));
            }
            else if (!down && pointerHeld)
            {
                events.Add((frame, input.pointer == pointer ? "pointer up" : $"pointer up {Num(input.pointer.X)} {Num(input.pointer.Y)}"));
            }
            else if (input.pointer != pointer)
            {
                events.Add((frame, $"pointer move {Num(input.pointer.X)} {Num(input.pointer.Y)}"));
            }
            pointerHeld = down;
            pointer = input.pointer;

            if (!m.Helicopter && pilot == null && frame > playFrame && !handler.Starting_Instruction_Gameobject!.activeSelf)
            {
                var plane = handler.Planes[m.Plane].GetComponent<EasyAirplaneControls>()!;
                pilot = Activator.CreateInstance(_autopilotType, runner, def, plane)!;
                fly = _autopilotType.GetMethod("Fly")!;
            }
            if (!m.Helicopter && frame == playFrame + 2 && pilot == null)
            {
                throw new InvalidOperationException($"{def.title}: the PLAY click at {PlayButton} did not start the mission");
            }
            // The mission's UI handler registers itself on its first frame.
            var ui = UIHandler.UI_Handler!;
            if (ui.LevelFailedPanel!.activeSelf)
            {
                throw new InvalidOperationException($"{def.title}: the autopilot failed the mission on frame {frame}");
            }
            if (ui.LevelCompletedPanel!.activeSelf)
            {
                return Finish(m, def, events, held, frame);
            }
        }
        throw new InvalidOperationException($"{def.title}: no result after {limitSeconds} s");
    }

    private static Recording Finish(Mission m, LevelDef def, List<(int frame, string text)> events, bool[] held, int completed)
    {
        // Let go of every key once the panel is up, then quit a few seconds later.
        for (int k = 1; k < held.Length; k++)
        {
            if (held[k])
            {
                events.Add((completed + 1, $"key up {(Key)k}"));
            }
        }
        int quit = completed + FrameAt(QuitAfter);
        var text = new StringBuilder();
        string season = m.Season switch
        {
            0 => "Training",
            1 => "Airliner",
            _ => "Helicopter",
        };
        text.Append(CultureInfo.InvariantCulture, $"# {season} (season {m.Season}, plane {m.Plane}), level {m.Level}: \"{def.title}\", flown to completion with the keyboard.\n");
        text.Append("# Recorded by the tests' MissionScriptRecorder at a fixed frame time; replay it with\n");
        text.Append(CultureInfo.InvariantCulture, $"#   {m.Command}\n");
        text.Append(m.Helicopter
            ? "# (add --data-dir DIR to keep your own progress out of it). It waits out the intro, flies, and the\n"
            : "# (add --data-dir DIR to keep your own progress out of it). It clicks PLAY, flies, and the\n");
        text.Append(CultureInfo.InvariantCulture, $"# LEVEL COMPLETE panel comes up on frame {completed} ({ElapsedBefore(completed).ToString("0.00", CultureInfo.InvariantCulture)} s): +200 coins, Level_{m.Season + 1} = {m.Level + 1}.\n");
        foreach (var (frame, line) in events)
        {
            text.Append(TimeOf(frame)).Append(' ').Append(line).Append('\n');
        }
        text.Append(TimeOf(quit)).Append(" quit\n");
        return new Recording(text.ToString(), completed, ElapsedBefore(completed), events.Count);
    }

    /// <summary>The first frame whose elapsed time reaches <paramref name="seconds"/>.</summary>
    public static int FrameAt(double seconds)
    {
        int frame = 0;
        double elapsed = 0;
        while (elapsed < seconds - 1e-9)
        {
            elapsed += FixedDt;
            frame++;
        }
        return frame;
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // The keyboard pilot of the mission tests, flown unchanged.
    private static readonly Type _autopilotType = typeof(GameplaySceneMissionTests).GetNestedType("Autopilot", BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the mission tests' Autopilot is gone");

    /// <summary>
    /// The engine set up as the launcher sets it up for a headless run with fresh data: the exe's scene
    /// list, default settings pushed into the engine, the level selection, then the scene loaded.
    /// </summary>
    private sealed class ExeLikeRun : IDisposable
    {
        public readonly HeadlessRunner Runner;

        public ExeLikeRun(int season, int level, int plane)
        {
            // The log only; the launcher switches it off without --dev.
            var settings = new GameSettings();
            Runner = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true }, settings.WindowWidth, settings.WindowHeight);
            // The selection lives with the host, so it is made once the host exists.
            GameplayStart.Apply(season, level, plane);
            QualitySettings.SetQualityLevel(settings.QualityIndex);
            new SettingsSync(settings, Path.Combine(Runner.DataDir, "settings.json"), null).ApplyToEngine();
            Runner.Load(GameplayScene.Name);
        }

        public void Dispose() => Runner.Dispose();
    }
}
