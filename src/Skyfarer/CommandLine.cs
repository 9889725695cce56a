/*
 * Turns the argument array into a LaunchOptions record, or into an exit code when the program
 * should stop at once. Parse declares the options, hangs parsers and validators on them, runs the
 * parse, and then looks at errors, --version and --help in that order before it fills the record.
 * Rules about a single option sit on that option, while rules that weigh two options against each
 * other sit on the root command. ApplyMissionSelection and ApplySkill take the finished record and
 * pass its choices on to the scene classes, the mission selection before the first scene loads.
 */
using System.CommandLine;
using System.CommandLine.Help;

namespace Skyfarer;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Nullable members stay null when their option is left out, so a reader can tell "not given"
    /// from a given 0.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? FixedDt { get; init; }
    public string? Screenshot { get; init; }
    public bool Dev { get; init; }
    public string? Script { get; init; }
    public string? Quality { get; init; }
    public bool ListScenes { get; init; }
    public bool Lint { get; init; }
    /// <summary>
    /// Null and 0 differ here: --season 0 asks for a direct start into season 0, while null
    /// together with no level and no plane leaves the normal start alone.
    /// </summary>
    public int? Season { get; init; }
    public int? Level { get; init; }
    public int? Plane { get; init; }
    public int? Seed { get; init; }
    public string? Skill { get; init; }
    public int? Monkey { get; init; }
    public string? Record { get; init; }
}

/// <summary>The executable's command line.</summary>
internal static class CommandLine
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Parses the arguments. Returns the options, or null with <paramref name="exitCode"/> set when the
    /// program should stop now: 0 after --help, <see cref="UsageError"/> after a message on <paramref name="error"/>.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var scene = new Option<string>("--scene") { Description = "Start in this scene instead of the first one", HelpName = "NAME" };
        var dataDir = new Option<string>("--data-dir") { Description = "Keep progress, settings, logs and screenshots in this folder", HelpName = "DIR" };
        // The limits in this text and the next are typed out, whereas the validators take theirs
        // from WindowSize, so a change there needs a change here too.
        var width = new Option<int?>("--width") { Description = "Window width in pixels (short side at least 360, long side at least 640)", HelpName = "W" };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (short side at least 360, long side at least 640)", HelpName = "H" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen" };
        var mute = new Option<bool>("--mute") { Description = "Open no sound device" };
        var headless = new Option<bool>("--headless") { Description = "Run the frames with no window (nothing is drawn)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit with code 0", HelpName = "N" };
        var fixedDt = new Option<double?>("--fixed-dt") { Description = "Use this frame time in seconds instead of the measured one", HelpName = "S" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the last frame (needs a window)", HelpName = "FILE" };
        var dev = new Option<bool>("--dev") { Description = "Developer shortcuts" };
        var script = new Option<string>("--script") { Description = "Play timed input events from a text file (format in the README)", HelpName = "FILE" };
        var quality = new Option<string>("--quality") { Description = "Quality level for this run: Low, Medium or High", HelpName = "LEVEL" };
        var season = new Option<int?>("--season") { Description = "Season to start: 0 training .. 6 in Gameplay, 7 plane landing in PlaneLanding", HelpName = "S" };
        var level = new Option<int?>("--level") { Description = "Mission level of that season, from 0", HelpName = "L" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random picks (the plane-landing aircraft, the fighter waves) and of --monkey (default 1): the same seed plays the same run", HelpName = "N" };
        var plane = new Option<int?>("--plane") { Description = "Plane to fly: 0 trainer, 1 airliner, 2 jet, 3 warbird, 4 seaplane, 5 aerobatic, 6 helicopter", HelpName = "P" };
        var monkey = new Option<int?>("--monkey") { Description = "Play N frames of random input (seeded by --seed), checking the game's invariants; exit 1 if any broke", HelpName = "N" };
        var skill = new Option<string>("--skill") { Description = "Skill of the fighter games of this run: Easy, Normal or Hard (the menu's choice stays as it is)", HelpName = "SKILL" };
        var record = new Option<string>("--record") { Description = "Write the run's input to FILE as a --script file", HelpName = "FILE" };
        // These options share one parser so that digits are read the same under every system
        // culture and the message names the option.
        foreach (var o in new[] { width, height, frames, season, level, plane, monkey, seed })
        {
            var name = o.Name;
            o.CustomParser = r =>
            {
                // Without a token the text is empty, TryParse fails and the error quotes an empty
                // value.
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // A sign is accepted, so "-5" gets through here and is left to the range checks;
                // "1.5", "1,000" and numbers too big for an int fail here.
                if (int.TryParse(token, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v))
                {
                    return v;
                }
                r.AddError($"{name} expects a whole number, not '{token}'");
                return null;
            };
        }
        fixedDt.CustomParser = r =>
        {
            var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture reads "0.016" alike on systems that write a decimal comma.
            // This style also accepts exponents and "NaN", so the validator below has to look at
            // more than the range.
            if (double.TryParse(token, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v))
            {
                return v;
            }
            r.AddError($"--fixed-dt expects a number of seconds, not '{token}'");
            return null;
        };
        quality.AcceptOnlyFromAmong("Low", "Medium", "High");
        // ApplySkill hands the chosen text to Enum.Parse, so each of these words must also be a
        // FighterSkill member name.
        skill.AcceptOnlyFromAmong("Easy", "Normal", "Hard");
        var listScenes = new Option<bool>("--list-scenes") { Description = "Print the scene names, one a line, and exit" };
        var lint = new Option<bool>("--lint") { Description = "Check every content file (levels, planes, places), print one line per problem and exit: 2 if there is any, else 0" };

        // Either side may be the short one, so each is held only to the short side's minimum here.
        // By the limits in the help text, 500 by 500 passes this check and is refused by the pair
        // check on the root command, since neither side reaches 640.
        foreach (var o in new[] { width, height })
        {
            var name = o.Name;
            o.Validators.Add(r =>
            {
                if (Value<int?>(r) is { } v && (v < WindowSize.ShortSide || v > WindowSize.Largest))
                {
                    r.AddError($"{name} must be from {WindowSize.ShortSide} to {WindowSize.Largest}, not {v}");
                }
            });
        }
        // A count of zero or less would run no frames. --seed is in none of these range checks, so
        // any int is accepted for it.
        foreach (var o in new[] { frames, monkey })
        {
            var name = o.Name;
            o.Validators.Add(r =>
            {
                if (Value<int?>(r) is { } v && v < 1)
                {
                    r.AddError($"{name} must be 1 or more, not {v}");
                }
            });
        }
        // The 99 for --level is only a coarse cap; the root validator below compares the level
        // with the number its season really has. The 7 admits the landing season.
        foreach (var (o, max) in new[] { (season, 7), (level, 99), (plane, 6) })
        {
            var name = o.Name;
            o.Validators.Add(r =>
            {
                if (Value<int?>(r) is { } v && (v < 0 || v > max))
                {
                    r.AddError($"{name} must be from 0 to {max}, not {v}");
                }
            });
        }
        fixedDt.Validators.Add(r =>
        {
            // NaN is neither <= 0 nor > 1, so without the IsFinite test it would pass both
            // comparisons.
            if (Value<double?>(r) is { } v && (!double.IsFinite(v) || v <= 0 || v > 1))
            {
                r.AddError($"--fixed-dt must be more than 0 and at most 1 second, not {v}");
            }
        });
        // Catches an option given with an empty or blank value, such as --scene "". An option left
        // out has no result to validate and stays legal.
        foreach (var o in new[] { scene, dataDir, screenshot, script, record })
        {
            var name = o.Name;
            o.Validators.Add(r =>
            {
                if (string.IsNullOrWhiteSpace(Value<string>(r)))
                {
                    r.AddError($"{name} needs a value");
                }
            });
        }

        // An option must be in this list to be recognised; declaring it above is not enough.
        var root = new RootCommand("Skyfarer, a 3D airplane game.")
        {
            scene, dataDir, width, height, fullscreen, mute, headless, frames, fixedDt, screenshot, dev, script, quality, listScenes, lint,
            season, level, plane, seed, monkey, record, skill,
        };
        // RootCommand brings its own version option. It is looked up here to reword its help text
        // and, after the parse, to tell whether it was given.
        var version = root.Options.OfType<VersionOption>().First();
        version.Description = "Print the game's version and exit";
        root.Validators.Add(r =>
        {
            // A level the season does not have would start an empty mission.
            if (r.GetResult(level) is not { } lr || Value<int?>(lr) is not { } l || l < 0)
            {
                return;
            }
            // A season left out counts as 0, the same default ApplyMissionSelection uses, so
            // --level 3 alone is checked against season 0.
            int s = r.GetResult(season) is { } sr ? Value<int?>(sr) ?? 0 : 0;
            if (s < 0 || s > 7)
            {
                // The season's own check reports it.
                return;
            }
            // The highest level allowed is count - 1. If the landing season had 10 levels, count
            // would be 11 and level 10 would be the endless shift.
            int count;
            try
            {
                // The landing season's endless shift comes after its last level.
                count = s < 7 ? Skyfarer.Content.Levels.LevelTable.Season(s).Count : Skyfarer.Game.SeasonCatalogue.Seasons[s].levelCount + 1;
            }
            catch (Exception e) when (e is Skyfarer.Content.Data.ContentException or Skyfarer.Content.Data.ContentMissingException)
            {
                // The start-up check of the content reports it.
                return;
            }
            if (l >= count)
            {
                // With no levels the range would read "from 0 to -1", so that case has its own
                // message.
                r.AddError(count == 0 ? $"season {s} has no levels to start" : $"--level must be from 0 to {count - 1} in season {s}, not {l}");
            }
        });
        root.Validators.Add(r =>
        {
            // Landscape or portrait, but never smaller than 640x360 either way round.
            if (r.GetResult(width) is { } wr && Value<int?>(wr) is { } w && r.GetResult(height) is { } hr && Value<int?>(hr) is { } h
                && WindowSize.Problem(w, h) is { } problem)
            {
                r.AddError($"--width {w} --height {h}: {problem}");
            }
        });
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) != null)
            {
                r.AddError("--screenshot needs a window: drop --headless (headless runs draw nothing)");
            }
        });

        var result = root.Parse(args);
        // Errors are looked at first, so a command line that has one ends with UsageError even if
        // it also holds --version.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                // Every message is printed, not just the first, so several mistakes can be mended
                // in one go.
                error.WriteLine($"skyfarer: {e.Message}");
            }
            error.WriteLine("Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }
        // Answered here rather than by the library's own action, so that the text is GameVersion's
        // and goes to the caller's writer.
        if (result.GetResult(version) != null)
        {
            output.WriteLine(GameVersion.Text);
            exitCode = 0;
            return null;
        }
        if (result.Action is HelpAction)
        {
            // The help action gets the caller's writers in place of the console, and its own
            // result becomes the exit code.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        // The non-null return tells the caller to go on, and this 0 only satisfies the out
        // parameter. --list-scenes and --lint do not stop here either: they travel as flags for
        // the caller to act on.
        exitCode = 0;
        var options = new LaunchOptions
        {
            Scene = result.GetValue(scene),
            DataDir = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            Mute = result.GetValue(mute),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            FixedDt = result.GetValue(fixedDt),
            Screenshot = result.GetValue(screenshot),
            Dev = result.GetValue(dev),
            Script = result.GetValue(script),
            Quality = result.GetValue(quality),
            ListScenes = result.GetValue(listScenes),
            Lint = result.GetValue(lint),
            Season = result.GetValue(season),
            Level = result.GetValue(level),
            Plane = result.GetValue(plane),
            Seed = result.GetValue(seed),
            Skill = result.GetValue(skill),
            Monkey = result.GetValue(monkey),
            Record = result.GetValue(record),
        };
        return options;
    }

    /// <summary>
    /// A direct start into a mission: --season, --level and --plane set the level selection before the
    /// first scene loads, as the menu would. Options left out keep their start value 0.
    /// </summary>
    public static void ApplyMissionSelection(LaunchOptions options)
    {
        // The landing season has its own start, which takes only a level; --plane is not passed to
        // it. A null season never matches and falls through.
        if (options.Season == Skyfarer.Content.Scenes.Landing.LandingStart.Season)
        {
            Skyfarer.Content.Scenes.Landing.LandingStart.Apply(options.Level ?? 0);
            return;
        }
        // With none of the three given the level selection must stay untouched, or an ordinary
        // start would be turned into a mission start.
        if (options.Season == null && options.Level == null && options.Plane == null)
        {
            return;
        }
        // One option is enough to get here: --plane 2 alone applies season 0, level 0, plane 2.
        Skyfarer.Content.Scenes.Gameplay.GameplayStart.Apply(options.Season ?? 0, options.Level ?? 0, options.Plane ?? 0);
    }

    /// <summary>The fighter games' skill from --skill, for this run's host.</summary>
    public static void ApplySkill(LaunchOptions options)
    {
        // The field is static and is assigned even without --skill, so null overwrites a skill set
        // earlier in the process. Enum.Parse throws on an unknown name, which Parse has already
        // ruled out for options it returned.
        Skyfarer.Content.Scenes.Fighter.FighterGameplayScene.skill = options.Skill == null ? null : Enum.Parse<Skyfarer.Game.FighterSkill>(options.Skill);
    }

    // A value that does not convert is reported by the parser itself; validators skip it.
    private static T? Value<T>(System.CommandLine.Parsing.OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            // Callers use nullable or reference types for T, so the default is null and their
            // checks skip it. With a plain int it would be 0 and be judged as if the user had
            // typed it.
            return default;
        }
    }
}
