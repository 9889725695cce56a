using System.Text.Json;
using System.Text.RegularExpressions;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Raylib;
using Skyfarer.Testing;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The committed mission scripts, replayed through the executable's launcher as a player's keyboard:
/// each completes its level, on the very frame its recording did, and leaves the result panel up
/// over a frozen game with every checkpoint taken. One class per share of the scripts
/// (see the end of the file), so the replays run side by side.
/// </summary>
public abstract class MissionScriptReplays : IDisposable
{
    // Set to 1 to write fresh recordings over the committed scripts.
    internal const string RecordVariable = "SKYFARER_RECORD_MISSIONS";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-missions-" + Guid.NewGuid().ToString("N"));
    private readonly LaunchProbe _probe = new();

    protected MissionScriptReplays()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _probe.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> Scripts()
    {
        var d = new TheoryData<string>();
        foreach (var m in MissionScriptRecorder.Missions)
        {
            d.Add(m.File);
        }
        return d;
    }

    internal static MissionScriptRecorder.Mission MissionOf(string file) => MissionScriptRecorder.Missions.Single(m => m.File == file);

    internal static string ScriptPath(string file) => Path.Combine(RepoRoot(), "scripts", "missions", file);

    private static string RepoRoot() => MissionHandScriptTests.RepoRoot();

    /// <summary>Runs the script's own command line in its own data folder; returns the folder.</summary>
    private string Launch(MissionScriptRecorder.Mission m, string name, params string[] extra)
    {
        var data = Path.Combine(_dir, name);
        var args = new List<string>
        {
            "--scene", "Gameplay", "--season", m.Season.ToString(), "--level", m.Level.ToString(), "--plane", m.Plane.ToString(),
            "--headless", "--fixed-dt", MissionScriptRecorder.FixedDtText, "--script", ScriptPath(m.File), "--data-dir", data,
        };
        args.AddRange(extra);
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Launcher.Run(args.ToArray(), output, error, new HostOptions { LogToStandardError = false }));
        Assert.Equal("", error.ToString());
        // The process's exit writes the analytics buffer out; in here the shutdown does.
        return data;
    }

    private static Dictionary<string, int> Progress(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json")));
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    private static List<string> AnalyticsEvents(string data)
    {
        var file = Path.Combine(data, "analytics", "events.jsonl");
        return File.Exists(file)
            ? File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList()
            : new List<string>();
    }

    private static string EventPrefix(MissionScriptRecorder.Mission m) => (m.Season == 0 ? "TrainingPlane_Level_" : "AirBus_Level_") + m.Level;

    private static int RecordedFrame(string text)
    {
        var match = Regex.Match(text, @"comes up on frame (\d+)");
        Assert.True(match.Success, "the script's header names the frame its level completes on");
        return int.Parse(match.Groups[1].Value);
    }

    /// <summary>One replay per script, with --dev so the log's mission events name their frames.</summary>
    [Theory]
    [RowsOfShare(nameof(Scripts))]
    public void A_committed_script_completes_its_level_through_the_launcher_on_the_frame_its_recording_did(string file)
    {
        var m = MissionOf(file);
        var text = File.ReadAllText(ScriptPath(file));
        Assert.Contains("#   " + m.Command + "\n", text);
        // The run has no frame limit: only the script's last line ends it.
        var script = InputScript.Parse(text);
        Assert.Equal(ScriptAction.Quit, script.Events[^1].action);
        Assert.DoesNotContain(script.Events, e => e.action is not (ScriptAction.KeyDown or ScriptAction.KeyUp or ScriptAction.PointerDown or ScriptAction.PointerUp or ScriptAction.Quit));
        int completed = RecordedFrame(text);

        var def = LevelTable.Season(m.Season)[m.Level];
        var end = new EndOfFlight();
        _probe.On(LaunchProbe.LastFrame, () => end = EndOfFlight.Read(m.Plane));

        var data = Launch(m, "dev", "--dev");
        _probe.Verify();

        var progress = Progress(data);
        Assert.Equal(200, progress.GetValueOrDefault(StoreKeys.Money));
        // Finishing level L of a season opens level L+1 of it.
        Assert.Equal(m.Level + 1, progress.GetValueOrDefault("Level_" + (m.Season + 1)));
        // A completed flight earns its star at the least; training level 1's earns all three.
        Assert.InRange(progress.GetValueOrDefault(MissionBests.StarsKey(m.Season, m.Level)), m.File == "training-0.txt" ? 3 : 1, 3);
        var prefix = EventPrefix(m);
        Assert.Equal(new[] { prefix + "_Started", prefix + "_Completed" }, AnalyticsEvents(data).Where(e => e.StartsWith(prefix)));
        var log = _probe.Lines;
        Assert.DoesNotContain(log, l => l.line.StartsWith("error"));
        var done = log.Where(l => l.line == "Logging an Event2: " + prefix + "_Completed").ToList();
        Assert.Single(done);
        // The clock counts the frame in progress: frame N (from 0) runs with frameCount N+1.
        Assert.Equal(completed + 1, done[0].frame);

        // The scene as the script's last frame left it, the result panel up.
        Assert.True(end.Completed, $"{def.title}: no completed panel at the end");
        Assert.False(end.Failed, $"{def.title}: the failed panel is up");
        Assert.Equal(end.Checkpoints, end.Taken);
        Assert.True(end.TimeScale < 1e-6f, $"the result panel freezes the game; time scale {end.TimeScale}");
        if (def.landingCutscene)
        {
            Assert.True(end.Cutscene, "the landing cut-scene plays");
            Assert.False(end.PlaneShown, "the cut-scene's aircraft stands in for the player's");
        }
    }

    /// <summary>What a mission scene shows once its flight is over.</summary>
    internal readonly record struct EndOfFlight(bool Completed, bool Failed, int Taken, int Checkpoints, float TimeScale, bool Cutscene, bool PlaneShown)
    {
        public static EndOfFlight Read(int plane)
        {
            var ui = UIHandler.UI_Handler!;
            var handler = SceneObject.FindObjectOfType<GameplayHandler>()!;
            return new EndOfFlight(
                ui.LevelCompletedPanel!.activeSelf,
                ui.LevelFailedPanel!.activeSelf || ui.LevelFailedText!.activeSelf,
                GameplayHandler.PickupCheckPoints,
                GameplayHandler.TotalCheckPoints,
                GameClock.timeScale,
                SceneObject.Find(LevelBuilder.CutsceneName) != null,
                handler.Planes[plane].activeSelf);
        }
    }
}

/// <summary>The recorder behind the committed scripts: its timing, and a fresh recording against a committed one.</summary>
public sealed class MissionScriptRecordingTests
{
    private const string RecordVariable = MissionScriptReplays.RecordVariable;

    public static TheoryData<string> Scripts() => MissionScriptReplays.Scripts();

    private static string ScriptPath(string file) => MissionScriptReplays.ScriptPath(file);

    private static MissionScriptRecorder.Mission MissionOf(string file) => MissionScriptReplays.MissionOf(file);

    [Fact]
    public void Recorded_times_land_on_the_frames_they_were_recorded_for()
    {
        // A key held on chosen frames, late ones included, where the summed frame time has drifted.
        var frames = new[] { 0, 1, 2, 59, 60, 61, 599, 600, 601, 3000, 5999, 6000, 17999, 18000, 18001, 35999 }.ToHashSet();
        var lines = frames.SelectMany(f => new[]
        {
            $"{MissionScriptRecorder.TimeOf(f)} key down A",
            frames.Contains(f + 1) ? null : $"{MissionScriptRecorder.TimeOf(f + 1)} key up A",
        }).Where(l => l != null);
        var player = new ScriptPlayer(InputScript.Parse(string.Join("\n", lines)));
        var raw = new FrameInput();
        double elapsed = 0;
        var held = new List<int>();
        for (int frame = 0; frame < 36010; frame++)
        {
            raw.Clear();
            player.Apply(raw, elapsed);
            if (raw.Keys[(int)Key.A])
            {
                held.Add(frame);
            }
            elapsed += MissionScriptRecorder.FixedDt;
        }
        Assert.Equal(frames.Order(), held);
    }

    [Fact]
    public void A_fresh_recording_of_the_first_flight_matches_its_committed_script()
    {
        var m = MissionScriptRecorder.Missions[0];
        var recording = MissionScriptRecorder.Record(m);
        Assert.True(recording.Text == File.ReadAllText(ScriptPath(m.File)), $"{m.File} is not what the autopilot flies now; record the scripts again with {RecordVariable}=1");
    }

    /// <summary>Writes fresh recordings over the committed scripts; runs only when asked to.</summary>
    [RecordingTheory]
    [MemberData(nameof(Scripts))]
    public void Record(string file)
    {
        var recording = MissionScriptRecorder.Record(MissionOf(file));
        var path = ScriptPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
                Skip = $"records the mission scripts when {RecordVariable}=1";
            }
        }
    }
}

[Share(0, 6)]
public sealed class MissionScriptReplays1 : MissionScriptReplays
{
}

[Share(1, 6)]
public sealed class MissionScriptReplays2 : MissionScriptReplays
{
}

[Share(2, 6)]
public sealed class MissionScriptReplays3 : MissionScriptReplays
{
}

[Share(3, 6)]
public sealed class MissionScriptReplays4 : MissionScriptReplays
{
}

[Share(4, 6)]
public sealed class MissionScriptReplays5 : MissionScriptReplays
{
}

[Share(5, 6)]
public sealed class MissionScriptReplays6 : MissionScriptReplays
{
}
