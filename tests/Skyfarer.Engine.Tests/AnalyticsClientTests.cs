/*
 * Tests the analytics client against a real events file in a headless host's data folder. The
 * readiness check has to end as Available before events can be logged; they then sit in a buffer
 * until a flush or the client's one-second timer writes them, one JSON object a line. The host
 * runs on a fake clock, so written times are exact and the timer fires only when a test advances
 * it. Refused names, failed checks and a host that goes away during a check are covered too.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The 250 ms must come back as .250 in the written times.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 5, 4, 10, 20, 30, 250, TimeSpan.Zero);
    private readonly FakeTimeProvider _clock = new(Start);
    private readonly HeadlessRunner _run;

    public AnalyticsClientTests() => _run = new HeadlessRunner(new HostOptions { Time = _clock });

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A file that does not exist yet counts as having no lines.
    /// </summary>
    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();

    [Fact]
    public async Task A_flush_returns_only_once_everything_logged_before_it_is_on_disk_even_beside_another_flush()
    {
        Assert.Equal(DependencyStatus.Available, await AnalyticsClient.CheckAndFixDependenciesAsync());
        string file = Path.Combine(_run.DataDir, "analytics", "events.jsonl");
        using var stop = new CancellationTokenSource();
        // Stands in for the client's own timer, which flushes on a thread of its own.
        var other = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                AnalyticsClient.Flush();
            }
        }, TestContext.Current.CancellationToken);
        try
        {
            // The other flush may have taken the event from the buffer without having written it
            // yet. This flush must not return before that write is done, or the file holds fewer
            // than k + 1 lines.
            for (int k = 0; k < 150; k++)
            {
                AnalyticsClient.LogEvent("Event_" + k);
                Assert.True(AnalyticsClient.Flush());
                var lines = Lines(file);
                Assert.Equal(k + 1, lines.Length);
                Assert.Contains("\"Event_" + k + "\"", lines[^1]);
            }
        }
        finally
        {
            // The loop has to end before the host is disposed, even when an assertion failed;
            // awaiting it also brings up any exception of its own.
            stop.Cancel();
            await other;
        }
    }

    [Fact]
    public async Task Events_become_one_json_line_each_after_a_flush()
    {
        Assert.Throws<InvalidOperationException>(() => AnalyticsClient.LogEvent("Too_early"));
        var first = AnalyticsClient.CheckAndFixDependenciesAsync();
        // A second call gets the same task, so one check serves both callers.
        Assert.Same(first, AnalyticsClient.CheckAndFixDependenciesAsync());
        Assert.Equal(DependencyStatus.Available, await first);

        AnalyticsClient.LogEvent("AirBus_Level_3_Completed");
        AnalyticsClient.LogEvent("Drag_Plane_Landing2_Failed");
        Assert.True(AnalyticsClient.Flush());
        AnalyticsClient.LogEvent("shooting_playtime_Start");
        Assert.True(AnalyticsClient.Flush());

        string file = Path.Combine(_run.DataDir, "analytics", "events.jsonl");
        Assert.Equal(file, AnalyticsClient.EventsFile);
        var lines = Lines(file);
        Assert.Equal(3, lines.Length);
        var names = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var time = doc.RootElement.GetProperty("time").GetString()!;
            // The host's clock, to the millisecond, in UTC.
            Assert.Equal("2026-05-04T10:20:30.250Z", time);
            names.Add(doc.RootElement.GetProperty("name").GetString()!);
        }
        Assert.Equal(new[] { "AirBus_Level_3_Completed", "Drag_Plane_Landing2_Failed", "shooting_playtime_Start" }, names);
    }

    [Fact]
    public async Task Buffered_events_reach_the_file_within_a_second_without_a_flush()
    {
        Assert.Equal(DependencyStatus.Available, await AnalyticsClient.CheckAndFixDependenciesAsync());
        AnalyticsClient.LogEvent("Helicopter_Level_1_Started");
        string file = Path.Combine(_run.DataDir, "analytics", "events.jsonl");
        // At 999 ms the event is still in the buffer, at 1000 ms it has moved to the file. Advance
        // runs the timers that are due before it returns, so the file can be read straight away.
        _clock.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Empty(Lines(file));
        Assert.Equal(1, AnalyticsClient.Buffered);
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Single(Lines(file));
        Assert.Equal(0, AnalyticsClient.Buffered);
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_or_the_switch_off_gives_a_failure_status()
    {
        // A file with the folder's name keeps the folder from being made.
        File.WriteAllText(Path.Combine(_run.DataDir, "analytics"), "in the way");
        Assert.Equal(DependencyStatus.Invalid, await AnalyticsClient.CheckAndFixDependenciesAsync());
        Assert.Throws<InvalidOperationException>(() => AnalyticsClient.LogEvent("Any_event"));

        // With the obstacle gone only the switch can refuse, and a check that is switched off must
        // not create the folder.
        File.Delete(Path.Combine(_run.DataDir, "analytics"));
        AnalyticsClient.Enabled = false;
        Assert.Equal(DependencyStatus.Disabled, await AnalyticsClient.CheckAndFixDependenciesAsync());
        Assert.False(Directory.Exists(Path.Combine(_run.DataDir, "analytics")));
    }

    /// <summary>
    /// The last name has 41 characters, all letters or underscores, so only its length gets it
    /// refused. A refused name must not enter the buffer either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1_starts_with_a_digit")]
    [InlineData("has space")]
    [InlineData("has-dash")]
    [InlineData("This_name_is_far_too_long_for_the_client_")]
    public async Task Invalid_names_throw_and_are_not_written(string name)
    {
        Assert.Equal(DependencyStatus.Available, await AnalyticsClient.CheckAndFixDependenciesAsync());
        Assert.Throws<ArgumentException>(() => AnalyticsClient.LogEvent(name));
        Assert.Equal(0, AnalyticsClient.Buffered);
    }

    [Fact]
    public void A_readiness_check_still_probing_when_its_host_goes_ends_before_the_host_is_gone()
    {
        // The check writes a probe into the data folder on a worker: a run that ends at once must not
        // leave it writing there after the host (and the process's run) has returned.
        // Twenty short runs: a host that did not wait would leave some check still probing.
        string root = Path.Combine(Path.GetTempPath(), "skyfarer-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var unfinished = 0;
            for (int i = 0; i < 20; i++)
            {
                Task<DependencyStatus> check;
                using (GameHost.Nest(new HostOptions { DataDir = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)), Time = _clock, LogToStandardError = false }))
                {
                    // Not awaited here: disposing the host at the end of the block has to see the
                    // check through, and IsCompleted then tells without waiting.
                    check = AnalyticsClient.CheckAndFixDependenciesAsync();
                }
                unfinished += check.IsCompleted ? 0 : 1;
            }
            Assert.Equal(0, unfinished);
            Assert.Empty(Directory.EnumerateFiles(root, ".probe-*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// A raw line break would split the event over two lines and a raw quote would end the string
    /// early, so the text comes back whole only if both were escaped. The 10 ms must be padded to
    /// .010.
    /// </summary>
    [Fact]
    public void Names_with_quotes_cannot_break_the_json_line()
    {
        // The writer escapes; a name never gets that far, but the line format must hold for any text.
        var line = AnalyticsClient.JsonLine(new DateTime(2024, 5, 6, 7, 8, 9, 10, DateTimeKind.Utc), "a\"b\nc");
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("2024-05-06T07:08:09.010Z", doc.RootElement.GetProperty("time").GetString());
        Assert.Equal("a\"b\nc", doc.RootElement.GetProperty("name").GetString());
    }
}
