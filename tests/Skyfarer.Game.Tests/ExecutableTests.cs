/*
 * Runs the game through Launcher.Run inside the test process, with the arguments a user would
 * type, and checks the exit code, the two text writers, the log lines and the files left behind.
 * Run is the way in for most tests; AtEnd wraps it to read static game state just before the host
 * goes away. Each test has its own temp folder, and a log sink that Dispose must take off again
 * because the log is shared by the process.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-exe-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    // Workers of a finished run may still log; a queue reads as a snapshot while they do.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _log = new();
    /// <summary>
    /// Kept in a field because Dispose has to hand RemoveSink the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public ExecutableTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = (_, line) => _log.Enqueue(line);
        Log.AddSink(_sink);
    }

    /// <summary>
    /// The writers are shared by all runs of one test, so after a second run they hold the text of
    /// both.
    /// </summary>
    private int Run(params string[] args) => Launcher.Run(args, _out, _err, new HostOptions { LogToStandardError = false });

    /// <summary>Runs the game to a clean exit and reads what its host holds at the end, while it still runs.</summary>
    private T AtEnd<T>(Func<T> read, params string[] args)
    {
        T seen = default!;
        bool read_ = false;
        // The stop line is logged while GameHost.Current is still set, which makes it the last
        // moment to read the game's state. The flag keeps a repeated line from reading twice.
        Action<LogLevel, string> look = (_, line) =>
        {
            if (!read_ && GameHost.Current != null && line.StartsWith("Skyfarer stopped after", StringComparison.Ordinal))
            {
                seen = read();
                read_ = true;
            }
        };
        Log.AddSink(look);
        try
        {
            Assert.Equal(0, Run(args));
        }
        finally
        {
            // Removed even when the run fails, or the sink would go on reading during later runs.
            Log.RemoveSink(look);
        }
        Assert.True(read_, "the run did not reach its last line");
        return seen;
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--fixed-dt", "-0.5")]
    [InlineData("--width", "320")]
    [InlineData("--quality", "Ultra")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--level", "99")]
    [InlineData("--season", "0", "--level", "10")]
    [InlineData("--season", "2", "--level", "4")]
    [InlineData("--season", "7", "--level", "6")]
    public void A_bad_command_line_exits_2_with_a_message(params string[] args)
    {
        // The rows cover unknown options, values out of range, a missing value and pairs that do
        // not go together. All of them must leave standard output empty.
        Assert.Equal(2, Run(args));
        var text = _err.ToString();
        Assert.StartsWith("skyfarer: ", text);
        Assert.Contains("--help", text);
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void A_direct_mission_start_selects_season_level_and_plane_before_the_scene_loads()
    {
        // Without --dev a run keeps the game's own log lines quiet, and the check for "no mission
        // level" would have little to look at.
        var seen = AtEnd(
            () => (Skyfarer.Game.LevelHolder.CurrentSeason, Skyfarer.Game.LevelHolder.CurrentLevels, Skyfarer.Game.MainMenuScript.SelectedPlane, Skyfarer.Game.GameplayHandler.CurrentLevels),
            "--headless", "--scene", "Gameplay", "--season", "1", "--level", "2", "--plane", "1", "--frames", "3", "--data-dir", _dir, "--dev");
        Assert.Equal((1, 2, 1, 2), seen);
        Assert.DoesNotContain(_log, l => l.Contains("no mission level"));
    }

    [Fact]
    public void A_second_run_in_the_same_flow_plays_its_own_selection()
    {
        Assert.Equal(0, Run("--headless", "--scene", "Gameplay", "--season", "1", "--level", "2", "--plane", "1", "--frames", "3", "--data-dir", Path.Combine(_dir, "a")));
        // What the first run set lives with its spent host; the second's choices must reach the second host.
        string second = Path.Combine(_dir, "b");
        // Season, level and plane all differ from the first run's 1, 2 and 1, so any value carried
        // over would show in the tuple.
        var seen = AtEnd(
            () => (Skyfarer.Game.LevelHolder.CurrentSeason, Skyfarer.Game.LevelHolder.CurrentLevels, Skyfarer.Game.MainMenuScript.SelectedPlane, Skyfarer.Game.GameplayHandler.CurrentLevels, Skyfarer.Game.DevMode.enabled),
            "--headless", "--scene", "Gameplay", "--season", "0", "--level", "3", "--plane", "0", "--frames", "3", "--data-dir", second, "--dev");
        Assert.Equal((0, 3, 0, 3, true), seen);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        Assert.Equal(0, Run("--help"));
        var help = _out.ToString();
        foreach (var flag in new[] { "--scene", "--data-dir", "--width", "--height", "--fullscreen", "--mute", "--headless", "--frames", "--fixed-dt", "--screenshot", "--dev", "--script" })
        {
            Assert.Contains(flag, help);
        }
    }

    [Fact]
    public void Options_are_read_into_launch_options()
    {
        var o = CommandLine.Parse(new[] { "--scene", "Showcase", "--width", "800", "--height", "600", "--frames", "12", "--fixed-dt", "0.02", "--mute", "--dev" }, _out, _err, out int code);
        Assert.Equal(0, code);
        Assert.NotNull(o);
        // Headless was not on the command line and must come out false.
        Assert.Equal(("Showcase", 800, 600, 12, 0.02, true, true, false), (o!.Scene, o.Width, o.Height, o.Frames, o.FixedDt, o.Mute, o.Dev, o.Headless));
    }

    [Fact]
    public void An_unknown_scene_exits_2_and_names_the_scenes()
    {
        Assert.Equal(2, Run("--headless", "--frames", "1", "--data-dir", _dir, "--scene", "Nowhere"));
        Assert.Contains("unknown scene 'Nowhere'", _err.ToString());
        Assert.Contains("Showcase", _err.ToString());
    }

    [Fact]
    public void A_bad_script_exits_2_naming_the_line()
    {
        var script = Path.Combine(_dir, "bad.txt");
        // The first line is valid, so the message has to count lines to name the second.
        File.WriteAllText(script, "0.5 key down R\n1.0 key smash R\n");
        Assert.Equal(2, Run("--headless", "--frames", "1", "--data-dir", _dir, "--script", script));
        Assert.Contains("line 2: unknown key event 'smash'", _err.ToString());
        // The error writer still holds the first message, so this check looks for a different
        // text.
        Assert.Equal(2, Run("--headless", "--script", Path.Combine(_dir, "missing.txt")));
        Assert.Contains("cannot read script", _err.ToString());
    }

    [Fact]
    public void A_script_saved_with_bare_cr_line_ends_plays_every_line()
    {
        var script = Path.Combine(_dir, "cr.txt");
        // Only carriage returns end the lines. Read as a single line, the text would be one long
        // comment, and the run would go on to frame 600.
        File.WriteAllText(script, "# made on an old editor\r0 back\r0.5 quit\r");
        Assert.Equal(0, Run("--headless", "--frames", "600", "--fixed-dt", "0.0166667", "--data-dir", _dir, "--script", script));
        // The quit on the third line ended the run long before its 600 frames.
        var stopped = Assert.Single(_log, l => l.Contains("Skyfarer stopped after ", StringComparison.Ordinal));
        int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(stopped, @"stopped after (\d+) frames").Groups[1].Value);
        // 0.5 s at 0.0166667 s a frame is 30 frames; the range leaves a few for the quit to take
        // effect.
        Assert.InRange(frames, 30, 33);
        File.WriteAllText(script, "0 back\r0.5 back now\r");
        Assert.Equal(2, Run("--headless", "--frames", "1", "--data-dir", _dir, "--script", script));
        Assert.Contains("line 2: unexpected 'now' after 'back'", _err.ToString());
    }

    [Fact]
    public async Task A_script_that_is_no_regular_file_exits_2_without_hanging()
    {
        // Opening a named pipe for reading blocks until someone writes to it, and nobody does
        // here. The mkfifo command has to be on the machine.
        var fifo = Path.Combine(_dir, "fifo.txt");
        using (var p = System.Diagnostics.Process.Start("mkfifo", fifo)!)
        {
            p.WaitForExit();
        }
        // Run on another thread, so a blocked read holds up that thread and the wait below can
        // still time out.
        var run = Task.Run(() => Run("--headless", "--frames", "1", "--data-dir", _dir, "--script", fifo));
        // A hang guard, not a timing: a hung read times out here instead of stopping the suite.
        await run.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.Equal(2, await run);
        Assert.Contains("is not a regular file", _err.ToString());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    public async Task A_record_that_is_no_regular_file_exits_2_before_the_run(string kind)
    {
        string record = Path.Combine(_dir, "record.txt");
        switch (kind)
        {
            case "fifo":
                using (var p = System.Diagnostics.Process.Start("mkfifo", record)!)
                {
                    p.WaitForExit();
                }
                break;
            case "folder":
                Directory.CreateDirectory(record);
                break;
            default:
                // Reaches the device through a link, so the check has to look at the link's
                // target, not at the link.
                File.CreateSymbolicLink(record, "/dev/null");
                break;
        }
        // A folder of its own that does not exist yet, so the last assertion can tell whether the
        // run got as far as creating it.
        var data = Path.Combine(_dir, "data");
        var run = Task.Run(() => Run("--headless", "--frames", "1", "--data-dir", data, "--record", record));
        // A hang guard, not a timing: a hung read times out here instead of stopping the suite.
        await run.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.Equal(2, await run);
        var line = Assert.Single(_err.ToString().TrimEnd().Split('\n'));
        Assert.Equal($"skyfarer: cannot write the record {record}: it is not a regular file", line);
        // Nothing ran: no data folder, no log for it.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_record_is_written_over_a_regular_file_and_through_a_link_to_one()
    {
        string target = Path.Combine(_dir, "old.txt");
        File.WriteAllText(target, "stale\n");
        string link = Path.Combine(_dir, "record.txt");
        File.CreateSymbolicLink(link, target);
        // The record must land in the link's target and replace its old text, since the file has
        // to start with the record's header.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", _dir, "--record", link));
        Assert.StartsWith("# Recorded by skyfarer --record", File.ReadAllText(target));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_exits_2_in_one_line_before_the_run()
    {
        // An ordinary file stands where the screenshot's folder should be, so the path cannot be
        // written. The run is not headless, because --headless with --screenshot is refused as a
        // bad command line.
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        Assert.Equal(2, Run("--frames", "1", "--data-dir", _dir, "--screenshot", Path.Combine(file, "shot.png")));
        var line = Assert.Single(_err.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith($"skyfarer: cannot write the screenshot {Path.Combine(file, "shot.png")}: ", line);
        // Nothing ran: no log file was opened for it.
        Assert.False(Directory.Exists(Path.Combine(_dir, "logs")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_and_the_run_fails()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        // The run plays its five frames and still ends with the SaveFailure code. The file given
        // as the data folder must stay empty.
        Assert.Equal(Launcher.SaveFailure, Run("--headless", "--frames", "5", "--data-dir", file, "--scene", "Showcase"));
        Assert.Single(_log, l => l.Contains("cannot save") && l.Contains(Path.Combine(file, "progress.json")));
        Assert.Contains("progress was not saved", _err.ToString());
        Assert.Equal("", File.ReadAllText(file));
    }

    [Fact]
    public void The_save_problem_is_shown_on_screen_for_a_while()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        using var run = new HeadlessRunner(dataDir: _dir);
        // The runner gets a usable folder; only the store is pointed at a path that cannot be
        // saved. It is static, so the finally block swaps in an in-memory one for whatever runs
        // next.
        PersistentStore.Current = JsonStore.Open(Path.Combine(file, "progress.json"));
        try
        {
            SaveProblemNotice? notice = null;
            run.Build(() => notice = SaveProblemNotice.Create());
            run.Step(2);
            Assert.DoesNotContain(run.Overlay.Texts, t => t.StartsWith("Progress cannot be saved", StringComparison.Ordinal));

            // Setting a value is what brings out the save failure; opening the store showed
            // nothing on screen.
            PersistentStore.SetInt("Money", 200);
            run.Step(2);
            Assert.Contains(run.Overlay.Texts, t => t.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
            // It survives a scene change and then goes, instead of covering the game for good.
            run.Build(() => { });
            // One second past the notice's own display time. The object must still be alive, with
            // only its text gone.
            run.StepSeconds(notice!.ShowSeconds + 1);
            Assert.True(SceneObject.Alive(notice.sceneObject));
            Assert.DoesNotContain(run.Overlay.Texts, t => t.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        }
        finally
        {
            PersistentStore.Current = JsonStore.InMemory();
        }
    }

    [Fact]
    public void A_headless_run_of_n_frames_exits_0_and_leaves_its_files_in_the_data_folder()
    {
        Assert.Equal(0, Run("--headless", "--frames", "30", "--fixed-dt", "0.02", "--data-dir", _dir, "--scene", "Showcase"));
        Assert.Contains("Skyfarer stopped after 30 frames", _log);
        // Single also checks that one run leaves one log file.
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "skyfarer-*.log"));
        Assert.Contains("Skyfarer stopped after 30 frames", File.ReadAllText(logFile));
    }

    [Fact]
    public void A_script_quit_ends_a_headless_run_early()
    {
        var script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "0.5 quit\n");
        // The quit is due at 0.5 s, five frames of 0.1 s, and the run is counted as stopped after
        // 6 of its 600.
        Assert.Equal(0, Run("--headless", "--frames", "600", "--fixed-dt", "0.1", "--data-dir", _dir, "--script", script));
        // A player's run (no --dev) goes quiet, but the engine's exit line still reaches the log and its file.
        Assert.Contains("Skyfarer stopped after 6 frames", _log);
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "skyfarer-*.log"));
        Assert.Contains("Skyfarer stopped after 6 frames", File.ReadAllText(logFile));
    }

    [Fact]
    public void Dev_flag_switches_the_games_developer_shortcuts_for_the_run()
    {
        static (bool, bool) Dev() => (Skyfarer.Game.DevMode.enabled, Skyfarer.Game.MonetisationSetup.ShowDebugLogs);
        // The run with --dev comes first, so the plain run after it also shows that the switch
        // does not carry over.
        Assert.Equal((true, true), AtEnd(Dev, "--headless", "--frames", "2", "--data-dir", _dir, "--dev"));
        Assert.Contains("developer shortcuts on", _log);
        Assert.Equal((false, false), AtEnd(Dev, "--headless", "--frames", "2", "--data-dir", _dir));
    }

    [Fact]
    public void The_default_scene_is_splash_when_registered()
    {
        // Splash wins when the list has it; with only the extra scene registered, that one is the
        // default.
        Assert.Equal("Splash", Launcher.DefaultScene(new SceneBuildList().Add("Splash", () => { }).AddExtra("Showcase", () => { })));
        Assert.Equal("Showcase", Launcher.DefaultScene(new SceneBuildList().AddExtra("Showcase", () => { })));
    }

    public void Dispose()
    {
        // The sink goes first, so later log lines do not reach this test's queue. A folder that
        // cannot be deleted because of an I/O error does not fail the test.
        Log.RemoveSink(_sink);
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
