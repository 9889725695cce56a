/*
 * Plays a landing level headless and turns the pointer input into a script that can be replayed.
 * Record runs the frame loop: it drags one aircraft at a time from where it is to the runway,
 * steps the game, then notes what the input system saw on that frame. When the complete panel
 * appears, Write turns the notes into text with a header and a closing quit. Seed, time step and
 * window size must match at replay, because the events are tied to frames and pixels.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>
/// Plays a landing level as a player with a mouse would, started and stepped as the executable's
/// headless driver does with <c>--fixed-dt 0.0166667 --seed N</c>: every aircraft, once it is in,
/// is pressed and dragged straight into its landing area. Writes the pointer events as an input
/// script the executable replays frame for frame.
/// </summary>
internal static class LandingScriptRecorder
{
    public sealed record Level(int Number, int Seed, string File)
    {
        /// <summary>
        /// The replay command written into the script's header. Its seed and time step are those
        /// Record plays with.
        /// </summary>
        public string Command => $"dotnet run -c Release --project src/Skyfarer -- --scene PlaneLanding --season 7 --level {Number} --seed {Seed} --headless --fixed-dt {MissionScriptRecorder.FixedDtText} --script scripts/landing/{File}";
    }

    public static readonly Level[] Levels = { new(1, 3, "level-1.txt") };

    /// <summary>Seconds an aircraft is left to fly in before it is pressed, and frames a drag lasts.</summary>
    private const double SettleTime = 0.4;
    /// <summary>
    /// A press on frame 100 is followed by moves on frames 101 to 136 and the release on 137.
    /// </summary>
    private const int DragFrames = 36;

    /// <summary>
    /// Returns the script's text. A lost level, or one without a result within limitSeconds, throws
    /// instead of giving a partial script.
    /// </summary>
    public static string Record(Level level, double limitSeconds = 120)
    {
        var dt = MissionScriptRecorder.FixedDt;
        var settings = new GameSettings();
        // Takes the window size from default settings, not a saved file, since the recorded pixels
        // hold for that size alone.
        using var runner = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true, Seed = level.Seed }, settings.WindowWidth, settings.WindowHeight);
        // The level is chosen before the scene is loaded.
        LandingStart.Apply(level.Number);
        runner.Load(LandingScene.Name);
        var input = runner.Host.Input;
        var events = new List<(int frame, string text)>();
        // Aircraft already pressed once; they are not picked again, even if the drag did not land
        // them.
        var guided = new HashSet<Player>();
        var bornAt = new Dictionary<Player, double>();
        Player? dragging = null;
        Vector2 from = default, to = default;
        int dragFrame = 0;
        bool held = false;
        var pointer = Vector2.Zero;
        int max = MissionScriptRecorder.FrameAt(limitSeconds);
        for (int frame = 0; frame < max; frame++)
        {
            var gm = GameManager.instance;
            double now = MissionScriptRecorder.ElapsedBefore(frame);
            if (gm != null && Camera.main is { } cam)
            {
                foreach (var p in gm.spawned)
                {
                    // TryAdd keeps the time of the first sighting, from which the settling time is
                    // counted.
                    bornAt.TryAdd(p, now);
                }
                if (dragging == null)
                {
                    // Takes the first aircraft in spawn order that has settled and is visible.
                    // There is one pointer, so the others wait until the current drag ends.
                    dragging = gm.spawned.FirstOrDefault(p => !guided.Contains(p) && now - bornAt[p] >= SettleTime && p.sceneObject.activeInHierarchy);
                    if (dragging != null)
                    {
                        guided.Add(dragging);
                        from = Pixel(cam, dragging.transform.position);
                        // Aims at the runway trigger's centre at ground level. Both ends of the
                        // drag are fixed at the press, however the aircraft moves meanwhile.
                        to = Pixel(cam, new Vector3(LandingField.RunwayTriggerCenter.X, 0f, LandingField.RunwayTriggerCenter.Z));
                        dragFrame = 0;
                        runner.PointerDown(from.X, from.Y);
                    }
                }
                else if (++dragFrame <= DragFrames)
                {
                    // Even steps along a straight line: after 18 of the 36 frames the pointer is
                    // halfway.
                    var q = Vector2.Lerp(from, to, (float)dragFrame / DragFrames);
                    runner.PointerMove(q.X, q.Y);
                }
                else
                {
                    runner.PointerUp();
                    dragging = null;
                }
            }
            runner.Step(1, dt);
            // Events are read from the input state after the step, not from the calls above, so
            // the script holds what the game saw on that frame. A frame where the pointer is held
            // but has not moved adds nothing.
            bool down = input.GetMouseButton(0);
            if (down && !held)
            {
                events.Add((frame, $"pointer down {Num(input.pointer.X)} {Num(input.pointer.Y)}"));
            }
            else if (!down && held)
            {
                events.Add((frame, "pointer up"));
            }
            else if (down && input.pointer != pointer)
            {
                events.Add((frame, $"pointer move {Num(input.pointer.X)} {Num(input.pointer.Y)}"));
            }
            held = down;
            pointer = input.pointer;
            // The result is checked after the frame's event is stored, so a press or release on
            // the last frame is not lost.
            if (gm != null && gm.failPanel!.activeSelf)
            {
                throw new InvalidOperationException($"level {level.Number}: lost on frame {frame}");
            }
            if (gm != null && gm.completePanel!.activeSelf)
            {
                return Write(level, events, frame);
            }
        }
        throw new InvalidOperationException($"level {level.Number}: no result after {limitSeconds} s");
    }

    /// <summary>
    /// Lays out the comment header, one timed line per event, and a quit some time after the
    /// completing frame.
    /// </summary>
    private static string Write(Level level, List<(int frame, string text)> events, int completed)
    {
        var def = LandingLevels.All[level.Number];
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# Plane landing (season 7), level {level.Number}: \"{def.title}\", won with pointer drags: each aircraft is pressed\n");
        text.Append("# and dragged into the runway's landing area. Recorded by the tests' LandingScriptRecorder; replay it with\n");
        text.Append(CultureInfo.InvariantCulture, $"#   {level.Command}\n");
        text.Append(CultureInfo.InvariantCulture, $"# (add --data-dir DIR to keep your own progress out of it; drop --headless to watch). The LEVEL COMPLETE\n");
        text.Append(CultureInfo.InvariantCulture, $"# panel comes up on frame {completed} ({MissionScriptRecorder.ElapsedBefore(completed).ToString("0.00", CultureInfo.InvariantCulture)} s): +200 coins, Level_8 = {level.Number + 2}.\n");
        foreach (var (frame, line) in events)
        {
            text.Append(MissionScriptRecorder.TimeOf(frame)).Append(' ').Append(line).Append('\n');
        }
        // Counted from the completing frame, so the replay runs on past the panel's appearance
        // before it quits.
        text.Append(MissionScriptRecorder.TimeOf(completed + MissionScriptRecorder.FrameAt(MissionScriptRecorder.QuitAfter))).Append(" quit\n");
        return text.ToString();
    }

    /// <summary>
    /// Rounded to whole pixels, so the positions pressed are written to the script without loss.
    /// </summary>
    private static Vector2 Pixel(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point on every machine.
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
