using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using Skyfarer.Testing;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The keyboard scripts of the later seasons, replayed through the executable headless: each completes
/// its level, pays once and reports it, and leaves the result panel up over a frozen game. The shares
/// below replay them side by side.
/// </summary>
public abstract class MissionHandScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-hand-" + Guid.NewGuid().ToString("N"));
    private readonly LaunchProbe _probe = new();

    public static TheoryData<string, int, int, int> Runs => new()
    {
        { "strike.txt", 2, 0, 2 },
        { "strike.txt", 2, 1, 2 },
        { "strike.txt", 3, 0, 3 },
        { "strike.txt", 3, 1, 3 },
        // Level 2 ends on a water landing, which this straight climb never makes; the mission tests'
        // autopilot lands it.
        { "seaplane.txt", 4, 0, 4 },
        { "helicopter-0.txt", 5, 0, 6 },
        { "helicopter-1.txt", 5, 1, 6 },
        { "climb.txt", 6, 1, 5 },
        { "climb.txt", 6, 3, 5 },
    };

    /// <summary>The game's log is kept on, so that it names the frame of each mission event.</summary>
    [Theory]
    [RowsOfShare(nameof(Runs))]
    public void The_script_completes_its_level(string file, int season, int level, int plane)
    {
        var def = LevelTable.Season(season)[level];
        var data = Path.Combine(_dir, $"{season}-{level}");
        var script = Path.Combine(RepoRoot(), "scripts", "missions", file);
        var end = new MissionScriptReplays.EndOfFlight();
        _probe.KeepGameLog = true;
        bool cardUp = true;
        _probe.On(LaunchProbe.LastFrame, () =>
        {
            end = MissionScriptReplays.EndOfFlight.Read(plane);
            // The scripts start with the keys, never PLAY: the first of them put the card away.
            cardUp = GameHost.Current!.Objects.Any(o => o.name == "InstructionScreen" && o.activeInHierarchy);
        });
        var levelChecks = LevelChecks(def, plane, _probe);
        var error = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--scene", "Gameplay", "--season", season.ToString(), "--level", level.ToString(), "--plane", plane.ToString(),
            "--headless", "--fixed-dt", "0.0166667", "--script", script, "--data-dir", data,
        }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        _probe.Verify();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json")));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal(200, ints.GetProperty("Money").GetInt32());
        Assert.Equal(level + 1, ints.GetProperty("Level_" + (season + 1)).GetInt32());
        // A completed flight earns its star at the least.
        Assert.InRange(ints.GetProperty(MissionBests.StarsKey(season, level)).GetInt32(), 1, 3);
        string prefix = SeasonCatalogue.MissionEvent(season, level, "")!;
        var events = File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
        Assert.Equal(new[] { prefix + "_Started", prefix + "_Completed" }, events.Where(e => e.StartsWith(prefix)));
        var log = _probe.Lines;
        Assert.DoesNotContain(log, l => l.line.StartsWith("error"));
        // A recorded script names the frame its level completes on.
        var recorded = Regex.Match(File.ReadAllText(script), @"comes up on frame (\d+)");
        if (recorded.Success)
        {
            var done = log.Where(l => l.line == "Logging an Event2: " + prefix + "_Completed").ToList();
            Assert.Single(done);
            Assert.Equal(int.Parse(recorded.Groups[1].Value) + 1, done[0].frame);
        }

        Assert.True(end.Completed, $"{def.title}: no completed panel at the end");
        Assert.False(cardUp, $"{def.title}: the instruction card stayed over the flight");
        Assert.False(end.Failed, $"{def.title}: the failed panel is up");
        Assert.Equal(end.Checkpoints, end.Taken);
        Assert.True(end.TimeScale < 1e-6f, $"the result panel freezes the game; time scale {end.TimeScale}");
        levelChecks(log);
    }

    /// <summary>
    /// What each kind of level shows beyond its reward: looked at on the probe during the run, asserted
    /// (with the run's log) once it is over.
    /// </summary>
    private static Action<List<(int frame, string line)>> LevelChecks(LevelDef def, int plane, LaunchProbe probe)
    {
        var x = def.extras;
        if (x?.strike is { } strike)
        {
            // The missile that hit is gone, and its blast throws the loose crates near it about.
            static Vector3[] Crates()
            {
                var crates = SceneObject.FindObjectOfType<GameplayHandler>()!.CurrentLevelData!.Levels.transform.Find("LooseCrates")!;
                return Enumerable.Range(0, crates.childCount).Select(i => crates.GetChild(i).position).ToArray();
            }
            Vector3[] atHit = Array.Empty<Vector3>(), atEnd = Array.Empty<Vector3>();
            Vector3? hit = null;
            int missiles = -1;
            // The missile logs its hit just before its blast goes off there; a later salvo's hit does not count.
            probe.On("Destroy Missile", () =>
            {
                if (hit != null)
                {
                    return;
                }
                atHit = Crates();
                hit = SceneObject.FindObjectsOfType<missileTargetPositionHandler>().Select(m => m.transform.position)
                    .MinBy(p => Vector3.Distance(p, SceneObject.Find("Target")!.transform.position));
            });
            probe.On(LaunchProbe.LastFrame, () =>
            {
                atEnd = Crates();
                // Missiles are clones of their template, so they are found by what they are.
                missiles = SceneObject.FindObjectsOfType<missileTargetPositionHandler>().Length;
            });
            return _ =>
            {
                Assert.True(missiles == 0, $"the missile that hit is gone; {missiles} left");
                Assert.Equal(strike.looseCrates.Count, atHit.Length);
                // The blast fades to nothing at its reach: crates well inside it are thrown, the
                // rest of those within it at least stirred.
                var blast = hit!.Value;
                var near = Enumerable.Range(0, atHit.Length).Where(i => Vector3.Distance(atHit[i], blast) < StrikeKit.BlastRadius).ToList();
                foreach (int i in near)
                {
                    float moved = Vector3.Distance(atHit[i], atEnd[i]);
                    float from = Vector3.Distance(atHit[i], blast);
                    float needed = from < StrikeKit.BlastRadius * 0.75f ? 0.5f : 0.02f;
                    Assert.True(moved > needed, $"crate {i}, {from:0} m from the blast, moved {moved:0.00} m");
                }
            };
        }

        if (x?.height is HeightDef height)
        {
            // The target sits on the gauge, which reaches it; the plane never touched the lid.
            CalculateHeighDistance? gauge = null;
            (bool on, float target) atStart = default;
            float reached = 0f;
            probe.On(LaunchProbe.FirstFrame, () =>
            {
                // The gauge sits in the flight controls, hidden until the intro begins play.
                gauge = GameHost.Current!.Objects.Select(o => o.GetComponent<CalculateHeighDistance>())
                    .Single(g => g != null && g.transform.parent!.parent!.parent!.sceneObject.name == "FlightControls")!;
                atStart = (gauge.isTargetValues, gauge.TargetValues);
            });
            probe.On(LaunchProbe.LastFrame, () => reached = gauge!.distanceSlider.value);
            return log =>
            {
                Assert.Equal((true, height.target), atStart);
                Assert.True(reached >= height.target, $"the gauge shows {reached} of {height.target}");
                Assert.DoesNotContain(log, l => l.line == "peakLevel");
            };
        }

        if (x?.goal == LevelGoal.Climb)
        {
            // Up past the completion height; the engine's sound pitch and rotor follow its force.
            (float y, float force, float pitch, float rotor) heli = default;
            probe.On(LaunchProbe.LastFrame, () =>
            {
                var h = HelicopterMissionTests.Heli();
                var c = h.GetComponent<HelicopterController>()!;
                heli = (h.transform.position.Y, c.EngineForce, c.HelicopterSound!.pitch, c.MainRotorController!.RotarSpeed);
            });
            return _ =>
            {
                Assert.True(heli.y > HelicopterController.CompletionHeight, $"at {heli.y}");
                Assert.Equal(Math.Clamp(heli.force / 40f, 0f, 1.2f), heli.pitch, 4);
                Assert.Equal(Math.Clamp(heli.force * 80f, 0f, 3000f), heli.rotor, 3);
            };
        }

        if (plane == PlaneCatalog.Helicopter)
        {
            // Every ring and every pad is a checkpoint to take.
            int total = 0;
            probe.On(LaunchProbe.LastFrame, () => total = GameplayHandler.TotalCheckPoints);
            return _ => Assert.Equal(def.checkpoints.Count + x!.pads.Count, total);
        }
        return _ => { };
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Skyfarer.slnx")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Skyfarer.slnx above the test binaries");
    }

    public void Dispose()
    {
        _probe.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

[Share(0, 5)]
public sealed class MissionHandScripts1 : MissionHandScriptTests
{
}

[Share(1, 5)]
public sealed class MissionHandScripts2 : MissionHandScriptTests
{
}

[Share(2, 5)]
public sealed class MissionHandScripts3 : MissionHandScriptTests
{
}

[Share(3, 5)]
public sealed class MissionHandScripts4 : MissionHandScriptTests
{
}

[Share(4, 5)]
public sealed class MissionHandScripts5 : MissionHandScriptTests
{
}

/// <summary>Writes the helicopter scripts from the helicopter tests' steering, when asked to.</summary>
public sealed class HelicopterScriptRecordingTests
{
    // Set to 1 to write fresh recordings of the helicopter steering over its committed scripts.
    private const string RecordVariable = "SKYFARER_RECORD_MISSIONS";

    private static string RepoRoot() => MissionHandScriptTests.RepoRoot();

    public static TheoryData<string> HelicopterScripts()
    {
        var d = new TheoryData<string>();
        foreach (var m in MissionScriptRecorder.HelicopterMissions)
        {
            d.Add(m.File);
        }
        return d;
    }

    /// <summary>Writes a fresh recording of the helicopter tests' steering; runs only when asked to.</summary>
    [RecordingTheory]
    [MemberData(nameof(HelicopterScripts))]
    public void Record_helicopter(string file)
    {
        var recording = MissionScriptRecorder.Record(MissionScriptRecorder.HelicopterMissions.Single(m => m.File == file));
        var path = Path.Combine(RepoRoot(), "scripts", "missions", file);
        File.WriteAllText(path, recording.Text);
        Assert.Equal(recording.Text, File.ReadAllText(path));
    }

    private sealed class RecordingTheoryAttribute : TheoryAttribute
    {
        public RecordingTheoryAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
            : base(sourceFilePath, sourceLineNumber)
        {
            if (Environment.GetEnvironmentVariable(RecordVariable) != "1")
            {
                Skip = $"records the helicopter scripts when {RecordVariable}=1";
            }
        }
    }
}
