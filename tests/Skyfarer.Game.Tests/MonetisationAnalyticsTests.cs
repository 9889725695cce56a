/*
 * Checks how analytics events travel from a reporter component to the client's file on disk and to
 * the log. Most tests build a scene through the fixture's runner, wait until the reporter's
 * dependency check has answered, log events, then compare the file with the captured log lines.
 * That order matters, because an event logged before the answer never reaches the file. The last
 * tests pin event names as plain strings and need no scene.
 */
using System.Text.Json;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MonetisationAnalyticsTests : MonetisationFixture
{
    /// <summary>
    /// Static because its result is passed to the base constructor, before instance members can be
    /// used. The lambdas put off creating a reporter until a scene is built.
    /// </summary>
    private static SceneBuildList TwoScenes() => new SceneBuildList()
        .Add("First", () => Reporter("First reporter", true))
        .Add("Second", () => Reporter("Second reporter", true));

    public MonetisationAnalyticsTests()
        : base(TwoScenes())
    {
    }

    private static AnalyticsReporter Reporter(string name, bool debug)
    {
        var r = new SceneObject(name).AddComponent<AnalyticsReporter>();
        r.ShowDebugLogs = debug;
        return r;
    }

    /// <summary>
    /// Returns right after the build without stepping a frame, so a caller can still log an event
    /// before readiness. The closure carries the component out of the build callback.
    /// </summary>
    private AnalyticsReporter Start(bool debug)
    {
        AnalyticsReporter reporter = null!;
        Run.Build(() => reporter = Reporter("Analytics", debug));
        return reporter;
    }

    /// <summary>Runs the reporter's first frame, then waits for the worker's answer to reach it (the bound only stops a hung check).</summary>
    private bool Ready(AnalyticsReporter r)
    {
        // Stops as soon as the task exists, so between zero and three frames are run.
        for (int i = 0; i < 3 && r.Readiness == null; i++)
        {
            Run.Step();
        }
        return Answered(r.Readiness);
    }

    /// <summary>
    /// A null task or a timeout gives false, while a faulted task makes Wait throw. True therefore
    /// means the check finished, not that it found the dependencies available.
    /// </summary>
    private static bool Answered(Task? readiness) => readiness != null && readiness.Wait(TimeSpan.FromSeconds(30));

    private string[] EventsOnDisk()
    {
        // Events may still be waiting to be written, so they are flushed before the file is read.
        AnalyticsClient.Flush();
        var file = Path.Combine(Run.DataDir, "analytics", "events.jsonl");
        // Also false when "analytics" is itself a plain file, which is how the failed-check test
        // gets an empty list here.
        if (!File.Exists(file))
        {
            return Array.Empty<string>();
        }
        // One JSON document per line, with file order kept, so callers can compare sequences.
        // ToArray makes the parsing happen here rather than at a later enumeration.
        return File.ReadAllLines(file).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("name").GetString()!;
        }).ToArray();
    }

    [Fact]
    public void Events_before_readiness_are_dropped_but_still_written_as_debug_lines()
    {
        var reporter = Start(debug: true);
        // No frame has run since the build, so this event comes before readiness.
        reporter.LogEvent("TrainingPlane_Level_0_Started");
        Assert.True(Ready(reporter));
        Assert.Equal((int)DependencyStatus.Available, reporter.dependencyStatus);
        reporter.LogEvent("AirBus_Level_3_Completed");
        reporter.LogEvent("Drag_Plane_Landing2_Failed");

        // Three events were logged and two are expected: the early one is lost for good, not held
        // back and sent later.
        Assert.Equal(new[] { "AirBus_Level_3_Completed", "Drag_Plane_Landing2_Failed" }, EventsOnDisk());
        Assert.Equal(1, LineCount("Logging an Event2: TrainingPlane_Level_0_Started"));
        Assert.Equal(1, LineCount("Logging an Event2: AirBus_Level_3_Completed"));
        Assert.True(Log.enabled);
    }

    [Fact]
    public void A_failed_check_drops_every_event_and_says_why_once()
    {
        // A plain file where the analytics folder belongs makes the check end as Invalid. It has
        // to be there before the reporter starts.
        File.WriteAllText(Path.Combine(Run.DataDir, "analytics"), "not a folder");
        var reporter = Start(debug: true);
        // True even though the check fails, since the failure is reported through dependencyStatus
        // and not as a faulted task.
        Assert.True(Ready(reporter));
        reporter.LogEvent("OldPlane_Level_1_Failed");
        Assert.Equal((int)DependencyStatus.Invalid, reporter.dependencyStatus);
        Assert.Equal(1, LineCount("error: Could not resolve all Skyfarer Analytics dependencies VELK: Invalid"));
        Assert.Equal(1, LineCount("Logging an Event2: OldPlane_Level_1_Failed"));
        Assert.Empty(EventsOnDisk());
    }

    [Fact]
    public void Without_debug_logs_the_diagnostic_lines_go_quiet_but_errors_still_reach_the_log()
    {
        File.WriteAllText(Path.Combine(Run.DataDir, "analytics"), "not a folder");
        var reporter = Start(debug: false);
        Run.Step();
        // Only lines after this mark are searched for diagnostics, so start-up output cannot upset
        // the result. The dependency error is counted over the whole log instead, as the worker
        // may answer on either side of the mark.
        int before = Run.LogLines.Count;
        Assert.False(Log.enabled);
        Assert.True(Ready(reporter));
        reporter.LogEvent("Helicopter_Level_2_Completed");
        // Written from outside the reporter to show that its ShowDebugLogs setting quiets Info
        // lines for the whole log, while Error lines still pass.
        Log.Info("any other class says something");
        Log.Error("any other class fails");
        var after = Run.LogLines.Skip(before).ToArray();
        Assert.DoesNotContain(after, l => l.StartsWith("Logging an Event2") || l.Contains("says something"));
        Assert.Contains("error: any other class fails", after);
        Assert.Equal(1, LineCount("error: Could not resolve all Skyfarer Analytics dependencies VELK: Invalid"));
    }

    [Fact]
    public void An_exception_from_the_client_is_swallowed_and_written_with_debug_logs()
    {
        var reporter = Start(debug: true);
        Assert.True(Ready(reporter));
        // The spaces make the name invalid, so the client throws ArgumentException. Reaching the
        // next line proves that LogEvent caught it.
        reporter.LogEvent("not a valid name");
        var line = Assert.Single(Run.LogLines, l => l.StartsWith("Exception Generated"));
        Assert.StartsWith("Exception GeneratedSystem.ArgumentException", line);
        // The client threw before the debug line's turn.
        Assert.DoesNotContain("Logging an Event2: not a valid name", Run.LogLines);

        // With debug logs off the second exception is swallowed too, but adds no line: the count
        // below stays at one.
        reporter.ShowDebugLogs = false;
        reporter.LogEvent("still not valid");
        Assert.Single(Run.LogLines, l => l.StartsWith("Exception Generated"));
    }

    [Fact]
    public void A_second_reporter_removes_its_own_object_and_the_first_survives_loads()
    {
        Run.Load("First");
        Run.Step();
        var first = AnalyticsReporter.Instance!;
        // The load is only requested here. The frames that follow carry it out and let the second
        // reporter remove its object.
        Run.Host.RequestLoad("Second");
        Run.Step(3);
        Assert.Same(first, AnalyticsReporter.Instance);
        Assert.True(SceneObject.Alive(first));
        Assert.NotNull(SceneObject.Find("First reporter"));
        Assert.Null(SceneObject.Find("Second reporter"));
        Assert.Single(SceneObject.FindObjectsOfType<AnalyticsReporter>());
    }

    [Fact]
    public void The_crash_report_starter_starts_crash_reporting_once_ready()
    {
        CrashReportStarter starter = null!;
        Run.Build(() => starter = new SceneObject("Crash").AddComponent<CrashReportStarter>());
        Assert.Same(starter, CrashReportStarter.instance);
        Assert.Equal(AnalyticsLogLevel.Debug, AnalyticsClient.LogLevel);
        // No frame has been stepped, so the starter must already have its readiness task when the
        // build ends; a null task would fail here.
        Assert.True(Answered(starter.Readiness));
        Assert.True(starter.isInitialized);
        Assert.True(AnalyticsClient.DefaultInstance.CrashReportingEnabled);
    }

    /// <summary>
    /// The category picks the prefix, for example 1 gives "AirBus" and 6 gives "AdvanceTraining",
    /// and the level is written without padding. Categories 7 and -1 have no prefix and give null
    /// instead of an exception. The spelling, "JetFigther" included, is part of what is pinned.
    /// </summary>
    [Theory]
    [InlineData(1, 3, AnalyticsEventNames.Completed, "AirBus_Level_3_Completed")]
    [InlineData(2, 0, AnalyticsEventNames.Started, "JetFigther_Level_0_Started")]
    [InlineData(6, 10, AnalyticsEventNames.Failed, "AdvanceTraining_Level_10_Failed")]
    [InlineData(7, 1, AnalyticsEventNames.Completed, null)]
    [InlineData(-1, 1, AnalyticsEventNames.Completed, null)]
    public void Mission_event_names_are_built_exactly(int category, int level, string suffix, string? expected)
    {
        Assert.Equal(expected, AnalyticsEventNames.Mission(category, level, suffix));
    }

    /// <summary>
    /// LandingStarted yields "Stared", unlike the Started suffix of mission events, so the two
    /// constants are not interchangeable.
    /// </summary>
    [Theory]
    [InlineData(2, AnalyticsEventNames.Failed, "Drag_Plane_Landing2_Failed")]
    [InlineData(3, AnalyticsEventNames.LandingStarted, "Drag_Plane_Landing3_Stared")]
    [InlineData(4, AnalyticsEventNames.Completed, "Drag_Plane_Landing4_Completed")]
    public void Landing_event_names_have_no_separator_before_the_number(int level, string suffix, string expected)
    {
        Assert.Equal(expected, AnalyticsEventNames.Landing(level, suffix));
        // The client throws on an invalid name, so a built name must pass its check as well as
        // match the text.
        Assert.True(AnalyticsClient.IsValidName(expected));
    }
}
