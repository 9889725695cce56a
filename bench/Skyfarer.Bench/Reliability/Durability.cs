using System.Diagnostics;
using System.Text.Json;
using Skyfarer.Engine;

namespace Skyfarer.Bench.Reliability;

/// <summary>
/// Plays sessions of the real game (monkey play, which starts missions, raises progress and moves
/// the settings sliders) in its own process and kills it with SIGKILL at random moments. While a
/// session runs the harness reads progress.json now and then: whatever it read was a completed
/// write. After every kill it checks that every file in the data folder parses, that no progress
/// key went below what was last read, and that the next session starts from the file (it is not
/// set aside and does not go back either).
/// </summary>
internal static class Durability
{
    /// <summary>
    /// Level_1 to Level_8, each looked up in Seasons by its number less one, so the catalogue needs
    /// at least eight seasons.
    /// </summary>
    private static readonly string[] _progressKeys = Enumerable.Range(1, 8).Select(i => "Level_" + i).ToArray();

    // Progress counts up to the season's level count: past it every level is open, and unlock-all
    // may set 10 where rewarded unlocks had counted to 11.
    private static int Progress(Dictionary<string, int> values, string key)
    {
        // Level_3 reads season index 2. A key that is absent counts as 0, so a new folder starts
        // from zero without being a failure.
        int season = int.Parse(key["Level_".Length..]) - 1;
        return Math.Min(values.GetValueOrDefault(key), Skyfarer.Game.SeasonCatalogue.Seasons[season].levelCount);
    }

    public static int Run(int kills, int seed, int parallel, string? keep, TextWriter output)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll");
        if (!File.Exists(game))
        {
            output.WriteLine($"no {game}; build the bench first");
            return 2;
        }
        string root = keep ?? Path.Combine(Path.GetTempPath(), $"skyfarer-durability-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        int next = 0;
        var failures = new List<string>();
        int writesSeen = 0, leftovers = 0, cleaned = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, parallel).Select(w => new Thread(() =>
        {
            var random = new Random(seed * 7919 + w);
            string dir = Path.Combine(root, $"worker-{w}");
            Directory.CreateDirectory(dir);
            var floor = new Dictionary<string, int>();
            while (true)
            {
                int k = Interlocked.Increment(ref next);
                if (k > kills)
                {
                    return;
                }
                var r = Session(game, dir, seed * 100_000 + k, random, floor);
                lock (failures)
                {
                    writesSeen += r.writes;
                    leftovers += r.leftovers;
                    cleaned += r.cleaned;
                    foreach (var f in r.failures)
                    {
                        failures.Add($"kill {k} (worker {w}): {f}");
                        output.WriteLine($"FAIL kill {k} (worker {w}): {f}");
                    }
                    if (k % 50 == 0)
                    {
                        output.WriteLine($"  {k} kills, {failures.Count} failures, {clock.Elapsed.TotalSeconds:0} s");
                    }
                }
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        if (keep == null && failures.Count == 0)
        {
            HostileFiles.TryDelete(root);
        }
        output.WriteLine($"durability: {kills} kills in {parallel} folders, {writesSeen} distinct saves seen, {failures.Count} failures "
            + $"(files that fail to parse or progress lost), {leftovers} temporary files left by kills, {cleaned} cleaned by the next start, seed {seed}, {clock.Elapsed.TotalSeconds:0} s");
        return failures.Count == 0 ? 0 : 1;
    }

    private static (List<string> failures, int writes, int leftovers, int cleaned) Session(string game, string dir, int seed, Random random, Dictionary<string, int> floor)
    {
        var failures = new List<string>();
        var before = Leftovers(dir);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--headless", "--monkey", "1000000", "--seed", seed.ToString(), "--data-dir", dir })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var sessionStart = DateTime.UtcNow;
        var killAt = TimeSpan.FromSeconds(0.4 + random.NextDouble() * 4.0);
        var clock = Stopwatch.StartNew();
        string? lastText = null;
        int writes = 0;
        bool firstRead = true;
        bool checkedCleanup = false;
        int cleaned = 0;
        while (clock.Elapsed < killAt && !process.HasExited)
        {
            Thread.Sleep(random.Next(5, 40));
            if (!checkedCleanup && before.Count > 0 && Started(dir, sessionStart))
            {
                // The game has opened its files: what the last kill left must be gone.
                checkedCleanup = true;
                // The game has started: what the last kill left must be gone.
                var now = Leftovers(dir);
                cleaned = before.Count(b => !now.Contains(b));
            }
            string? text = ReadProgress(dir);
            if (text == null || text == lastText)
            {
                continue;
            }
            var values = Parse(text, out string? problem);
            if (values == null)
            {
                failures.Add($"progress.json read while running does not parse: {problem}");
                continue;
            }
            foreach (var key in _progressKeys)
            {
                int v = Progress(values, key);
                if (v < floor.GetValueOrDefault(key))
                {
                    failures.Add($"{key} went back from {floor[key]} to {v} while running{(firstRead ? " (the start did not use the saved file)" : "")}");
                }
                floor[key] = Math.Max(floor.GetValueOrDefault(key), v);
            }
            firstRead = false;
            lastText = text;
            writes++;
        }
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.WaitForExit();

        // After the kill: every file parses, nothing went back, nothing was set aside.
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetFileName(file);
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || file.Contains(Path.DirectorySeparatorChar + "logs" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            if (name.Contains(".damaged-", StringComparison.Ordinal))
            {
                failures.Add($"{name} was set aside");
                continue;
            }
            string? problem = name switch
            {
                "progress.json" => Parse(File.ReadAllText(file), out var p) == null ? p : null,
                Skyfarer.Game.LandingScores.FileName => ScoreTable(File.ReadAllBytes(file)),
                Skyfarer.Game.GameStats.FileName => StatsTotals(File.ReadAllBytes(file)),
                _ when name.EndsWith(".jsonl", StringComparison.Ordinal) => JsonLines(file),
                _ when name.EndsWith(".json", StringComparison.Ordinal) => Json(File.ReadAllBytes(file)),
                _ when name.EndsWith(".ghost", StringComparison.Ordinal) => Ghost(file),
                _ => null,
            };
            if (problem != null)
            {
                failures.Add($"{name} does not parse after the kill: {problem}");
            }
        }
        string? after = ReadProgress(dir);
        if (after != null && Parse(after, out _) is { } final)
        {
            foreach (var key in _progressKeys)
            {
                if (Progress(final, key) < floor.GetValueOrDefault(key))
                {
                    failures.Add($"{key} is {Progress(final, key)} after the kill, below the {floor[key]} last saved");
                }
            }
        }
        else if (floor.Values.Any(v => v > 0))
        {
            failures.Add("progress.json is gone after the kill");
        }
        if (checkedCleanup && cleaned < before.Count)
        {
            failures.Add($"{before.Count - cleaned} temporary files of the last kill were still there after the next start");
        }
        return (failures, writes, Leftovers(dir).Count, cleaned);
    }

    // The session's log has its first-frame line: the store and the settings were opened before it.
    private static bool Started(string dir, DateTime since)
    {
        try
        {
            var logs = new DirectoryInfo(Path.Combine(dir, "logs"));
            return logs.Exists && logs.GetFiles("skyfarer-*.log").Any(f => f.LastWriteTimeUtc >= since
                && File.ReadAllText(f.FullName).Contains("first frame after", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            // A log that cannot be read just now counts as not started, and the polling loop asks
            // again.
            return false;
        }
    }

    /// <summary>
    /// Only dot-named temporary files directly in the data folder are counted, not those in
    /// subfolders.
    /// </summary>
    private static HashSet<string> Leftovers(string dir) =>
        Directory.EnumerateFiles(dir, ".*.tmp", SearchOption.TopDirectoryOnly).ToHashSet(StringComparer.Ordinal);

    private static string? ReadProgress(string dir)
    {
        try
        {
            return File.ReadAllText(Path.Combine(dir, "progress.json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The store's own reading of the text, on a copy so that a damaged file is not moved out of the way.
    private static Dictionary<string, int>? Parse(string text, out string? problem)
    {
        // The path is unique per call because Log is shared by all workers: each sink keeps only
        // lines with its own path and ignores those from other checks.
        string copy = Path.Combine(Path.GetTempPath(), $"skyfarer-durability-check-{Environment.CurrentManagedThreadId}-{Guid.NewGuid():N}", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        try
        {
            File.WriteAllText(copy, text);
            var lines = new List<string>();
            void Sink(LogLevel _, string line)
            {
                if (line.Contains(copy, StringComparison.Ordinal))
                {
                    lock (lines)
                    {
                        lines.Add(line);
                    }
                }
            }
            Log.AddSink(Sink);
            var store = JsonStore.Open(copy);
            Log.RemoveSink(Sink);
            lock (lines)
            {
                if (lines.Count > 0)
                {
                    problem = lines[0];
                    return null;
                }
            }
            problem = null;
            return store.KeyTypes().Where(k => k.Value == typeof(int)).ToDictionary(k => k.Key, k => store.GetInt(k.Key));
        }
        finally
        {
            // Removes the whole folder, and with it anything the store put beside the copy.
            Directory.Delete(Path.GetDirectoryName(copy)!, true);
        }
    }

    // The game's own reader would set a bad table aside: it must hold a list of scores with their dates.
    private static string? ScoreTable(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            foreach (var e in doc.RootElement.GetProperty("scores").EnumerateArray())
            {
                if (e.GetProperty("score").GetInt32() < 0 || e.GetProperty("date").GetString() is not { Length: 10 })
                {
                    return "a score out of shape";
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return e.Message;
        }
    }

    // Every total the stats screen shows, a count each.
    private static string? StatsTotals(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            foreach (var name in new[] { "missionsFlown", "missionsCompleted", "landings", "aircraftLanded", "enemiesShot", "coinsEarned", "secondsPlayed" })
            {
                if (doc.RootElement.GetProperty(name).GetInt32() < 0)
                {
                    return name + " is below zero";
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Returns null for valid JSON, otherwise the parser's message. An empty file is not valid JSON
    /// and counts as a problem.
    /// </summary>
    private static string? Json(byte[] bytes)
    {
        try
        {
            JsonDocument.Parse(bytes).Dispose();
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>A mission's ghost must read whole: a kill leaves the old file or the new one.</summary>
    private static string? Ghost(string file)
    {
        try
        {
            Skyfarer.Game.GhostFile.Decode(File.ReadAllBytes(file));
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    private static string? JsonLines(string file)
    {
        var text = File.ReadAllText(file);
        var lines = text.Split('\n');
        // The line being appended when the kill came has no newline yet; every finished one must parse.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            // Blank lines are skipped, and the number reported counts from 1.
            if (lines[i].Length > 0 && Json(System.Text.Encoding.UTF8.GetBytes(lines[i])) is { } problem)
            {
                return $"line {i + 1}: {problem}";
            }
        }
        return lines[^1].Length > 0 ? $"the last line is cut short: {lines[^1]}" : null;
    }
}
