/*
 * Picks random targets, damages a valid file of each kind, and checks how the game copes with it.
 * Run draws a target for each round from one seeded generator and sends it either to One, for the
 * files of the data folder, or to HostileContent, for the content files. One writes the damaged
 * file, starts the real launcher on its own thread, then judges the run by exit code, log lines
 * and what is left on disk. The game logs through a static sink and keeps static state, so the
 * runs go strictly one after another. A failing run's folder is kept, a passing one's is deleted.
 */
using System.Diagnostics;
using System.Text;
using Skyfarer.Engine;

namespace Skyfarer.Bench.Reliability;

/// <summary>
/// Mutated progress, settings, analytics, high-score, ghost and script files, each given to a short headless run of
/// the real game in its own data folder. A run passes when the game neither throws nor hangs, exits
/// with the code the damage calls for, says once which file was damaged, keeps the damaged file
/// aside byte for byte, and otherwise leaves a file it accepted readable.
/// </summary>
internal static class HostileFiles
{
    /// <summary>
    /// The order matters: everything from Level on goes to HostileContent and everything before it
    /// to One, so a new data-folder file belongs above Level. The values must also stay contiguous
    /// from zero, because Run casts a random index straight to a target. Adding or moving an entry
    /// changes what a given seed produces.
    /// </summary>
    private enum Target
    {
        Progress,
        Settings,
        Analytics,
        Script,
        FighterScores,
        Ghost,
        LandingScores,
        Stats,
        Level,
        Plane,
        Place,
    }

    /// <summary>How long one run may take before it counts as hung.</summary>
    internal static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// This and the other valid texts are what Mutations.Write starts from when it produces the
    /// damaged file; ghosts are binary and are built in WriteGhost instead.
    /// </summary>
    private const string ValidProgress = "{\n  \"version\": 1,\n  \"ints\": {\n    \"Level_1\": 3,\n    \"Money\": 1400,\n    \"Ads\": 1\n  },\n  \"floats\": {},\n  \"strings\": {}\n}\n";

    private const string ValidSettings = "{\n  \"windowWidth\": 1280,\n  \"windowHeight\": 720,\n  \"quality\": \"Medium\",\n  \"masterVolume\": 0.5,\n  \"gamepadDeadZone\": 0.9,\n  \"ads\": { \"enabled\": true }\n}\n";

    private const string ValidAnalytics = "{\"time\":\"2026-01-01T00:00:00.000Z\",\"name\":\"Start\"}\n";

    private const string ValidScores = "{\n  \"version\": 1,\n  \"Easy\": [],\n  \"Normal\": [\n    { \"score\": 1200, \"plane\": \"Kestrel\", \"date\": \"2026-12-24\" }\n  ],\n  \"Hard\": []\n}\n";

    // Through the tutorial, shot down at once: the score card reads the tables, and a game of no score writes nothing.
    private const string ScoresScript = "0.1 key press Enter\n0.3 key press K\n";
    private const string ValidLandingScores = "{\n  \"version\": 1,\n  \"scores\": [\n    { \"score\": 14, \"date\": \"2026-12-30\" },\n    { \"score\": 3, \"date\": \"2027-01-02\" }\n  ]\n}\n";

    private const string ValidStats = "{\n  \"version\": 1,\n  \"missionsFlown\": 12,\n  \"missionsCompleted\": 9,\n  \"landings\": 3,\n  \"aircraftLanded\": 17,\n  \"enemiesShot\": 140,\n  \"coinsEarned\": 2400,\n  \"secondsPlayed\": 5400\n}\n";

    /// <summary>
    /// The last event is at 2.5 s, inside the 3 simulated seconds (60 frames of 0.05 s) that a
    /// script run lasts, so the run is long enough to reach each line.
    /// </summary>
    private const string ValidScript = "0.5 pointer down 640 360\n0.6 pointer up\n1.0 key down W\n1.5 key up W\n2.0 pad axis LeftX 0.5\n2.5 back\n";

    /// <summary>
    /// Returns 0 when no run failed and 1 otherwise. With keepDir null the work happens in a
    /// temporary folder named after the process, so two benches running at once do not share files.
    /// </summary>
    public static int Run(int count, int seed, string? keepDir, TextWriter output)
    {
        // One generator serves all the runs, so run 40 depends on the draws of the 40 before it:
        // to repeat a failure, use the same seed and a count that reaches it.
        var random = new Random(seed);
        string root = keepDir ?? Path.Combine(Path.GetTempPath(), $"skyfarer-hostile-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        var failures = new List<string>();
        var counts = new Dictionary<Target, int>();
        int damaged = 0, accepted = 0;
        var clock = Stopwatch.StartNew();
        var shipped = HostileContent.Shipped();
        for (int i = 0; i < count; i++)
        {
            var target = (Target)random.Next(Enum.GetValues<Target>().Length);
            counts[target] = counts.GetValueOrDefault(target) + 1;
            string dir = Path.Combine(root, $"run-{i}");
            string? failure;
            bool wasDamaged;
            bool hung = false;
            try
            {
                (failure, wasDamaged) = target >= Target.Level ? HostileContent.One(target.ToString(), shipped, random, dir, out hung) : One(target, random, dir);
            }
            catch (Exception e)
            {
                (failure, wasDamaged) = ($"harness: {e.GetType().Name}: {e.Message}", false);
            }
            // The damaged flag is independent of the verdict: a run can be reported damaged and
            // still fail. A crash or an exception in the harness carries false and so is counted
            // with the accepted ones.
            if (wasDamaged)
            {
                damaged++;
            }
            else
            {
                accepted++;
            }
            if (failure != null)
            {
                failures.Add($"#{i} {target}: {failure}");
                output.WriteLine($"FAIL #{i} {target}: {failure} (kept in {dir})");
            }
            else
            {
                // A pass leaves nothing worth reading, so its folder goes at once, even under a
                // keepDir; only failing folders pile up.
                TryDelete(dir);
            }
            if ((i + 1) % 500 == 0)
            {
                output.WriteLine($"  {i + 1} files, {failures.Count} failures, {clock.Elapsed.TotalSeconds:0} s");
            }
            if (hung)
            {
                // The hung run still holds its thread and the game's statics: later runs would prove nothing.
                output.WriteLine($"stopped after run #{i}: it hung");
                // Shortens the total to the runs that took place, so the summary stays true: a
                // hang at index 41 reports 42 files.
                count = i + 1;
                break;
            }
        }
        // The root is removed only if it is the temporary one and no failing folder inside it
        // needs to be looked at.
        if (keepDir == null && failures.Count == 0)
        {
            TryDelete(root);
        }
        output.WriteLine($"content files: {HostileContent.missionStarts} started in a mission that reads the file, {HostileContent.defaultStarts} in the default scene; "
            + $"{HostileContent.refused} refused with their file and line, {HostileContent.missionStarts + HostileContent.defaultStarts - HostileContent.refused} ran");
        output.WriteLine($"hostile files: {count} mutated files ({string.Join(", ", counts.OrderBy(c => c.Key).Select(c => $"{c.Value} {c.Key.ToString().ToLowerInvariant()}"))}), "
            + $"{damaged} reported damaged, {accepted} accepted, {failures.Count} failures, seed {seed}, {clock.Elapsed.TotalSeconds:0} s");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Does one data-folder run. A null failure means it passed; damaged tells whether the game
    /// reported or refused the file, not whether the bytes were really changed, since a mutation
    /// may still leave something the game accepts.
    /// </summary>
    private static (string? failure, bool damaged) One(Target target, Random random, string dir)
    {
        Directory.CreateDirectory(dir);
        string file = target switch
        {
            Target.Progress => Path.Combine(dir, "progress.json"),
            Target.Settings => Path.Combine(dir, "settings.json"),
            Target.Analytics => Path.Combine(dir, "analytics", "events.jsonl"),
            Target.FighterScores => Path.Combine(dir, "fighter-scores.json"),
            Target.Ghost => Path.Combine(dir, "ghosts", "season-0-level-0.ghost"),
            Target.LandingScores => Path.Combine(dir, Skyfarer.Game.LandingScores.FileName),
            Target.Stats => Path.Combine(dir, Skyfarer.Game.GameStats.FileName),
            _ => Path.Combine(dir, "script.txt"),
        };
        // Two of the files, the events and the ghost, live in subfolders that the game has not
        // made yet at this point.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string valid = target switch
        {
            Target.Progress => ValidProgress,
            Target.Settings => ValidSettings,
            Target.Analytics => ValidAnalytics,
            Target.FighterScores => ValidScores,
            Target.LandingScores => ValidLandingScores,
            Target.Stats => ValidStats,
            _ => ValidScript,
        };
        // The bytes kept here are the reference for the later comparisons. Where Mutations.Write
        // hands back null there is nothing to compare, and each of those checks is skipped.
        byte[]? written = target == Target.Ghost ? WriteGhost(file, random)
            : Mutations.Write(file, valid, target == Target.Script ? Mutations.ScriptKinds : Mutations.JsonKinds, random);

        // The mission reads its level's ghost as it starts.
        var args = new List<string> { "--headless", "--frames", "60", "--fixed-dt", "0.05", "--scene", target == Target.Ghost ? "Gameplay" : "MainMenu", "--data-dir", dir, "--dev" };
        if (target == Target.Ghost)
        {
            args.AddRange(new[] { "--season", "0", "--level", "0", "--plane", "0" });
        }
        if (target == Target.Script)
        {
            args.AddRange(new[] { "--script", file });
        }
        if (target == Target.FighterScores)
        {
            string script = Path.Combine(dir, "game-over.txt");
            File.WriteAllText(script, ScoresScript);
            // Replaces the whole list instead of adding to it: this run needs another scene, a
            // script to end the game, and 120 frames, which make 6 simulated seconds.
            args = new List<string> { "--headless", "--frames", "120", "--fixed-dt", "0.05", "--scene", "FighterGameplay", "--data-dir", dir, "--dev", "--script", script };
        }
        // The lookup relies on MainMenu still being in the list. That holds because only a ghost
        // run starts with another scene and only a fighter-score run replaces the list; a missing
        // entry would give index -1 and throw.
        if (target == Target.LandingScores)
        {
            // The endless shift reads its table as it starts.
            args[args.IndexOf("MainMenu")] = "PlaneLanding";
            args.AddRange(new[] { "--season", "7", "--level", Skyfarer.Game.LandingShift.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        var lines = new List<string>();
        void Sink(LogLevel level, string line)
        {
            // The game may log from threads other than its main one, so the list is filled, and
            // later copied, under the same lock.
            lock (lines)
            {
                lines.Add(line);
            }
        }
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = -1;
        Exception? thrown = null;
        Log.AddSink(Sink);
        // A thread of its own lets the wait below give up after TimeLimit, and its stack is set to
        // 64 MB. The catch inside is essential: an exception that escaped a thread would end the
        // whole bench instead of being recorded as a crash.
        var thread = new Thread(() =>
        {
            try
            {
                code = Launcher.Run(args.ToArray(), stdout, stderr, new HostOptions { LogToStandardError = false });
            }
            catch (Exception e)
            {
                thrown = e;
            }
        }, 64 * 1024 * 1024);
        thread.Start();
        bool finished = thread.Join(TimeLimit);
        // Sinks are static, so this one is taken off before the next run, whose lines would
        // otherwise land in this list too. Once Join has returned true, code and thrown can be
        // read without a lock.
        Log.RemoveSink(Sink);
        if (!finished)
        {
            // A hung run cannot be stopped in-process; report and leave the process.
            Console.Out.WriteLine($"FAIL: the game hung on {file}");
            // The stuck thread is a foreground thread and would keep the process alive after a
            // normal return. Exit code 3 sets a hang apart from the 0 and 1 of Run.
            Environment.Exit(3);
        }
        if (thrown != null)
        {
            return ($"crashed: {thrown.GetType().Name}: {thrown.Message}", false);
        }
        string err = stderr.ToString();
        List<string> log;
        lock (lines)
        {
            log = lines.ToList();
        }
        // A bad script is judged by exit code and error text alone: 0 means it was accepted, 2
        // that it was refused, anything else is a failure. No copy is looked for, so this branch
        // returns before the checks on copies.
        if (target == Target.Script)
        {
            bool bad = code == 2;
            if (code != 0 && code != 2)
            {
                return ($"exit code {code}: {err.Trim()}", bad);
            }
            if (bad && !System.Text.RegularExpressions.Regex.IsMatch(err, @"line \d+: |cannot read script"))
            {
                return ($"exit 2 without a line number: {err.Trim()}", bad);
            }
            // After the trailing newline is trimmed, one or two lines pass and three or more fail.
            if (bad && err.TrimEnd().Split('\n').Length > 2)
            {
                return ($"more than one line for a bad script: {err.Trim()}", bad);
            }
            return (null, bad);
        }
        // For the remaining files damage must never stop the game, so any exit code but 0 fails,
        // whatever was done to the file.
        if (code != 0)
        {
            return ($"exit code {code}: {err.Trim()}", false);
        }
        var naming = log.Where(l => l.Contains(file, StringComparison.Ordinal)).ToList();
        // Looks for names such as progress.json.damaged-* beside the file. It lists folders as
        // well as files, so whatever stood at the path is found once it has been moved aside.
        var asides = Directory.Exists(Path.GetDirectoryName(file)!)
            ? Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".damaged-*") : Array.Empty<string>();
        // The verdict rests on these words in a log line that holds the full path. Rewording the
        // game's messages without changing them here would turn reported damage into apparent
        // acceptance.
        bool reported = naming.Any(l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("malformed", StringComparison.Ordinal)
            || l.Contains("not a regular file", StringComparison.Ordinal));
        if (reported)
        {
            // Counts each line that names the file, not just the complaint, so a second mention of
            // any kind fails the run.
            if (naming.Count != 1)
            {
                return ($"{naming.Count} log lines name the file: {string.Join(" | ", naming)}", true);
            }
            if (asides.Length != 1)
            {
                return ($"reported damaged but {asides.Length} copies kept aside: {naming[0]}", true);
            }
            if (written != null && (!File.Exists(asides[0]) || !File.ReadAllBytes(asides[0]).AsSpan().SequenceEqual(written)))
            {
                return ("the copy kept aside differs from the damaged file", true);
            }
            return (null, true);
        }
        // From here on the game reported no damage, so a copy set aside means it moved the file
        // silently.
        if (asides.Length > 0)
        {
            return ("a copy was kept aside without a word", true);
        }
        if (target == Target.FighterScores)
        {
            // A game of no score is no record: the tables it accepted stay as they were.
            if (written != null && (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(written)))
            {
                return ("the accepted high scores changed", false);
            }
            return (null, false);
        }
        if (target == Target.Analytics)
        {
            // The game only appends; what it accepted must still be there, with its own lines after it.
            if (written != null && (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().StartsWith(written)))
            {
                return ("the events file lost what it held", false);
            }
            return (null, false);
        }
        if (target == Target.Ghost)
        {
            // The short run completes nothing, so an accepted ghost stays exactly as it was.
            return written != null && (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(written))
                ? ("an accepted ghost changed", false) : (null, false);
        }
        // Accepted: the values must have survived (still there, or written back readable).
        if (written != null && File.Exists(file) && !File.ReadAllBytes(file).AsSpan().SequenceEqual(written))
        {
            // Reached by progress, settings, landing scores and stats when the bytes changed.
            // Progress goes through the game's own store; the other three need only parse as JSON.
            // A rewrite with different contents passes as long as it can be read.
            var reread = target == Target.Progress ? ProgressReadable(file) : SettingsReadable(file);
            if (reread != null)
            {
                return ($"accepted, then written back unreadable: {reread}", false);
            }
        }
        if (written != null && !File.Exists(file))
        {
            return ("the accepted file is gone", false);
        }
        return (null, false);
    }

    /// <summary>A ghost of a short flight, damaged one of several ways (or left whole); returns what was written.</summary>
    private static byte[] WriteGhost(string file, Random random)
    {
        // Makes 30 to 229 samples along a straight climb: sample 0 is at height 1.5 and z -350,
        // sample 10 at height 2.5 and z -336.
        var samples = Enumerable.Range(0, 30 + random.Next(200))
            .Select(i => new Skyfarer.Game.GhostSample(new System.Numerics.Vector3(0f, 1.5f + i * 0.1f, -350f + i * 1.4f), System.Numerics.Quaternion.Identity)).ToArray();
        var good = Skyfarer.Game.GhostFile.Encode(new Skyfarer.Game.GhostRun(Skyfarer.Game.GhostFile.Interval, samples));
        // The eight cases are, in order: whole; cut short, possibly to nothing; each byte replaced
        // with a chance of 1 in 40; 1 to 64 random bytes appended; up to 4095 bytes of pure noise;
        // four bytes overwritten at offset 8; four at offset 16; and a long run of zeros appended.
        byte[] bytes = random.Next(8) switch
        {
            0 => good,
            1 => good[..random.Next(good.Length)],
            2 => good.Select(b => random.Next(40) == 0 ? (byte)random.Next(256) : b).ToArray(),
            3 => good.Concat(Enumerable.Range(0, 1 + random.Next(64)).Select(_ => (byte)random.Next(256))).ToArray(),
            4 => Enumerable.Range(0, random.Next(4096)).Select(_ => (byte)random.Next(256)).ToArray(),
            5 => Patch(good, 8, BitConverter.GetBytes(random.Next(2, 1000))),
            6 => Patch(good, 16, BitConverter.GetBytes(random.Next(int.MinValue, int.MaxValue))),
            _ => good.Concat(new byte[Skyfarer.Game.GhostFile.MaxSamples * 28]).ToArray(),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a copy, so the encoded ghost stays intact. The length does not change, and a part
    /// that would run past the end throws.
    /// </summary>
    private static byte[] Patch(byte[] good, int at, byte[] part)
    {
        var copy = (byte[])good.Clone();
        part.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Opens the file with the game's own store and takes the first line logged meanwhile as the
    /// complaint; null means the store opened it without a word.
    /// </summary>
    private static string? ProgressReadable(string file)
    {
        var lines = new List<string>();
        void Sink(LogLevel _, string line) => lines.Add(line);
        Log.AddSink(Sink);
        JsonStore.Open(file);
        Log.RemoveSink(Sink);
        return lines.FirstOrDefault();
    }

    /// <summary>
    /// Checks syntax only: the values are not looked at. Null means the file parsed, otherwise the
    /// parser's message is returned. A file that cannot be read at all throws, and Run records that
    /// as a harness failure.
    /// </summary>
    private static string? SettingsReadable(string file)
    {
        try
        {
            System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)).Dispose();
            return null;
        }
        catch (System.Text.Json.JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Clean-up must not turn a good run into a failure, so a locked, forbidden or already missing
    /// folder is passed over. Soak clears its folder with it too.
    /// </summary>
    internal static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
