using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The monkey's invariants, its determinism, and a recorded session played back.</summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-monkey-" + Guid.NewGuid().ToString("N"));
    // Workers of a finished run may still log; a queue reads as a snapshot while they do.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _log = new();
    private readonly Action<LogLevel, string> _sink;

    public MonkeyTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = (_, line) => _log.Enqueue(line);
        Log.AddSink(_sink);
    }

    private const string Empty = "{\n  \"version\": 1,\n  \"ints\": {},\n  \"floats\": {},\n  \"strings\": {}\n}";

    // A session as a player has it: the game in a process of its own.
    private static (int code, string output) Process(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = System.Diagnostics.Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = error.Result;
        return (p.ExitCode, output);
    }

    private (int code, string output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = Launcher.Run(args, output, new StringWriter(), new HostOptions { LogToStandardError = false });
        return (code, output.ToString());
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Each_broken_invariant_is_logged_and_counted()
    {
        var scenes = new SceneBuildList()
            .Add("Calm", () => new SceneObject("Calm").AddComponent<UiRect>())
            .Add("Broken", () =>
            {
                new SceneObject("Thrower").AddComponent<Thrower>();
                var rect = new SceneObject("Broken").AddComponent<UiRect>();
                rect.sizeDelta = new System.Numerics.Vector2(float.NaN, 10);
            });
        using var run = new HeadlessRunner(scenes, dataDir: _dir);
        var monkey = new Monkey(1, headless: true);
        run.Load("Calm");
        run.Step();
        monkey.Check(run.Host);
        Assert.Equal(0, monkey.Broken);

        PersistentStore.SetInt("Money", -5);
        GameClock.timeScale = 0.75f;
        run.Load("Broken");
        monkey.Check(run.Host);
        PersistentStore.SetFloat("Money", 1.5f);
        run.Step();
        monkey.Check(run.Host);

        var lines = _log.Where(l => l.StartsWith("monkey: ", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Contains("Money is -5"));
        Assert.Contains(lines, l => l.Contains("time scale 0.75"));
        Assert.Contains(lines, l => l.Contains("'Broken'"));
        Assert.Contains(lines, l => l.Contains("exception(s) in hooks"));
        Assert.Contains(lines, l => l.Contains("store key Money changed from Int32 to Single"));
        Assert.Contains("1 exceptions", monkey.Summary(1));
        Assert.True(monkey.Broken >= 4);
        PersistentStore.Current = JsonStore.InMemory();
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_a_record_of_it_replays_to_the_same_end()
    {
        string a = Path.Combine(_dir, "a"), b = Path.Combine(_dir, "b"), c = Path.Combine(_dir, "c");
        string record = Path.Combine(_dir, "session.txt"), again = Path.Combine(_dir, "again.txt"), replayed = Path.Combine(_dir, "replayed.txt");
        // Seed 8 walks the menus into a mission within these frames.
        var first = Process("--headless", "--monkey", "6000", "--seed", "8", "--data-dir", a, "--record", record);
        Assert.Equal(0, first.code);
        Assert.Matches(@"^monkey: 6000 frames, [3-9] scenes visited \(.*MainMenu \d+.*\), .*, 0 exceptions, 0 broken invariants", first.output);

        var second = Process("--headless", "--monkey", "6000", "--seed", "8", "--data-dir", b, "--record", again);
        Assert.Equal(first.output, second.output);
        Assert.Equal(File.ReadAllText(record), File.ReadAllText(again));

        // The record is an ordinary script: played at the same frame time, the game gets the same
        // input on every frame (recording the replay gives the same file) and saves the same state.
        string dt = (1.0 / 60.0).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, Process("--headless", "--frames", "6000", "--fixed-dt", dt, "--seed", "8", "--script", record, "--data-dir", c, "--record", replayed).code);
        Assert.Equal(File.ReadAllLines(record), File.ReadAllLines(replayed));
        Assert.Equal(File.ReadAllText(Path.Combine(a, "progress.json")), File.ReadAllText(Path.Combine(c, "progress.json")));
        Assert.Equal(File.Exists(Path.Combine(a, "settings.json")), File.Exists(Path.Combine(c, "settings.json")));
        Assert.NotEqual(Empty, File.ReadAllText(Path.Combine(c, "progress.json")));
        Assert.Contains(File.ReadAllLines(record), l => l.Contains(" pointer down ", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(record), l => l.Contains(" key down ", StringComparison.Ordinal));
    }

    // Most of the time the monkey means to play: a short run gets into missions, flies them to an
    // outcome, and counts what the game itself recorded (an analytics event for each result, the
    // coins a completion pays). With the on-screen pads on the pilot's finger steers on the pad; it
    // must let go when the flight ends, or no button answers again.
    [Theory]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public async Task A_short_run_flies_missions_to_the_outcomes_the_game_recorded(int seed, bool touchPads)
    {
        string Folder(string name)
        {
            string dir = Path.Combine(_dir, name);
            Directory.CreateDirectory(dir);
            if (touchPads)
            {
                File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"touchPads\": true }");
            }
            return dir;
        }
        string dir = Folder("play"), again = Folder("again");
        string text = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var runs = await Task.WhenAll(new[] { dir, again }.Select(d => Task.Run(() => Process("--headless", "--monkey", "6000", "--seed", text, "--data-dir", d))));
        var (code, output) = runs[0];
        Assert.Equal(0, code);
        Assert.Equal(output, runs[1].output);

        var m = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) missions started, (\d+) flown to an outcome \((\d+) completed, (\d+) failed\)");
        Assert.True(m.Success, output);
        int[] n = Enumerable.Range(1, 4).Select(i => int.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        int started = n[0], ended = n[1], completed = n[2], failed = n[3];
        // A second mission means the buttons still answered after the first flight.
        Assert.True(started >= 2, output);
        Assert.True(ended >= 1, output);
        Assert.Equal(ended, completed + failed);

        var events = File.ReadAllLines(Path.Combine(dir, "analytics", "events.jsonl"));
        int loggedCompleted = events.Count(l => l.Contains("_Completed\"", StringComparison.Ordinal));
        int loggedFailed = events.Count(l => l.Contains("_Failed\"", StringComparison.Ordinal));
        // The game logs a result when its panel comes up, a moment after the outcome is decided:
        // the run's last outcome may not be logged yet.
        Assert.InRange(completed, loggedCompleted, loggedCompleted + 1);
        Assert.InRange(failed, loggedFailed, loggedFailed + 1);
        using var progress = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json")));
        int money = progress.RootElement.GetProperty("ints").TryGetProperty("Money", out var coins) ? coins.GetInt32() : 0;
        Assert.Equal(Skyfarer.Game.UIHandler.CompletionReward * loggedCompleted, money);
    }

    public void Dispose()
    {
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
