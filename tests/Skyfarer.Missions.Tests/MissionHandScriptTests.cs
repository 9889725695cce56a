using System.Text.Json;
using Skyfarer.Engine;
using Skyfarer.Testing;

namespace Skyfarer.Game.Tests;

/// <summary>Hand-written keyboard scripts of the later seasons, replayed through the executable headless; the shares below replay them side by side.</summary>
public abstract class MissionHandScriptTests : IDisposable
{

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-hand-" + Guid.NewGuid().ToString("N"));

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

    [Theory]
    [RowsOfShare(nameof(Runs))]
    public void The_script_completes_its_level(string file, int season, int level, int plane)
    {
        var data = Path.Combine(_dir, $"{season}-{level}");
        var script = Path.Combine(RepoRoot(), "scripts", "missions", file);
        var error = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--scene", "Gameplay", "--season", season.ToString(), "--level", level.ToString(), "--plane", plane.ToString(),
            "--headless", "--fixed-dt", "0.0166667", "--script", script, "--data-dir", data,
        }, new StringWriter(), error);
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        AnalyticsClient.Shutdown();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json")));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal(200, ints.GetProperty("Money").GetInt32());
        Assert.Equal(level + 1, ints.GetProperty("Level_" + (season + 1)).GetInt32());
        var events = File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl"));
        Assert.EndsWith("_Completed\"}", events.Last().Replace(" ", ""));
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
        public RecordingTheoryAttribute()
        {
            if (Environment.GetEnvironmentVariable(RecordVariable) != "1")
            {
                Skip = $"records the helicopter scripts when {RecordVariable}=1";
            }
        }
    }
}
