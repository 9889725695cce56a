/*
 * Replays each recorded landing level through Launcher.Run, then checks the exit code, the error
 * output, the saved progress and the analytics events. Files supplies one row per level, and both
 * theories turn the row's file name back into its level record. Record rewrites a script from
 * LandingScriptRecorder and is skipped unless the environment variable asks for it. The launcher
 * fills a data folder owned by the test instance, the asserts read it afterwards, and Dispose
 * deletes it.
 */
using System.Text.Json;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The committed landing scripts, replayed through the executable headless.</summary>
public sealed class LandingScriptTests : IDisposable
{
    // Set to 1 to write fresh recordings over the committed scripts.
    private const string RecordVariable = "SKYFARER_RECORD_LANDING";

    /// <summary>
    /// xUnit builds a new instance for each row, so each replay starts from empty progress; the
    /// exact coin and level values asserted below depend on that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-landing-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Files()
    {
        var d = new TheoryData<string>();
        foreach (var l in LandingScriptRecorder.Levels)
        {
            // Only the file name goes in the row; the tests find the level again with Single,
            // which throws if two levels share a name.
            d.Add(l.File);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_script_wins_its_landing_level(string file)
    {
        var level = LandingScriptRecorder.Levels.Single(l => l.File == file);
        var script = Path.Combine(RepoRoot(), "scripts", "landing", file);
        var error = new StringWriter();
        // The script's times are sums of the recorder's frame time, so the replay has to pass the
        // same FixedDtText, along with the level's own seed.
        int code = Launcher.Run(new[]
        {
            "--scene", "PlaneLanding", "--season", "7", "--level", level.Number.ToString(), "--seed", level.Seed.ToString(),
            "--headless", "--fixed-dt", MissionScriptRecorder.FixedDtText, "--script", script, "--data-dir", _dir,
        }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json")));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal(200, ints.GetProperty("Money").GetInt32());
        // Level number 0, for example, must leave Level_8 at 2 and finish on the event
        // Drag_Plane_Landing1_Completed.
        Assert.Equal(level.Number + 2, ints.GetProperty("Level_8").GetInt32());
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // The start's event comes before the analytics check has answered on a direct start, and is dropped.
        Assert.Equal($"Drag_Plane_Landing{level.Number + 1}_Completed", events.Last());
        Assert.DoesNotContain(events, e => e!.EndsWith("_Failed"));
    }

    [Fact]
    public void A_bad_level_or_season_on_the_command_line_is_refused()
    {
        var error = new StringWriter();
        int code = Launcher.Run(new[] { "--scene", "PlaneLanding", "--season", "8", "--headless", "--frames", "1", "--data-dir", _dir }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        Assert.Equal(2, code);
        Assert.Contains("--season must be from 0 to 7", error.ToString());
    }

    /// <summary>Writes fresh recordings; runs only when asked to.</summary>
    [RecordingTheory]
    [MemberData(nameof(Files))]
    public void Record(string file)
    {
        var text = LandingScriptRecorder.Record(LandingScriptRecorder.Levels.Single(l => l.File == file));
        var path = Path.Combine(RepoRoot(), "scripts", "landing", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Assert.Equal(text, File.ReadAllText(path));
    }

    private sealed class RecordingTheoryAttribute : TheoryAttribute
    {
        public RecordingTheoryAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
            : base(sourceFilePath, sourceLineNumber)
        {
            // Any value other than exactly 1, unset included, sets Skip, so an ordinary test run
            // leaves the committed scripts alone.
            if (Environment.GetEnvironmentVariable(RecordVariable) != "1")
            {
                Skip = $"records the landing scripts when {RecordVariable}=1";
            }
        }
    }

    private static string RepoRoot() => MissionHandScriptTests.RepoRoot();

    public void Dispose()
    {
        // Record puts nothing in the data folder, so there may be no folder to delete.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
