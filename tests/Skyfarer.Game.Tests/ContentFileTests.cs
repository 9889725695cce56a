/*
 * Checks how content files are read and linted, from the shipped files, from a small season text
 * in Base, and from copies with a fault put in. For season text, With swaps one line of Base and
 * Lint parses and checks the result in memory. For files on disk, CopyContent makes a copy, a test
 * or Break spoils it, and _content is pointed at it. Quiet passes that folder to the next GameHost
 * or Launcher.Run, so _content must be set before the run. Expected problems carry a file name and
 * a line counted from 1.
 */
using Skyfarer.Engine;
using System.Text;
using Skyfarer.Content.Data;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;

namespace Skyfarer.Game.Tests;

/// <summary>The content files: the shipped ones read and lint clean; broken ones fail at the right line.</summary>
public sealed class ContentFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives every
    /// case a folder of its own. The folder does not exist until a test copies content into it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-content-" + Guid.NewGuid().ToString("N"));

    // The content folder the next host reads (null: the shipped one).
    private string? _content;

    /// <summary>The options of a quiet run that reads the chosen content folder.</summary>
    private HostOptions Quiet => new() { LogToStandardError = false, ContentDir = _content };

    /// <summary>Reads content in a host of its own, as a run would.</summary>
    private T Read<T>(Func<T> read)
    {
        // The delegate runs while the host is alive. A lazy query must be finished inside it, as
        // with LevelTable.All.Count(); handed out unfinished, it would run after the host is
        // disposed.
        using var host = new GameHost(Quiet);
        return read();
    }

    public void Dispose()
    {
        // Tests that work on text in memory make no folder, and Directory.Delete throws when the
        // folder is missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>A copy of the shipped content folder that a test may break.</summary>
    internal static string CopyContent(string to)
    {
        string from;
        // This host is given no ContentDir, so the root is the shipped folder, whatever _content
        // holds in the calling test.
        using (new GameHost(new HostOptions { LogToStandardError = false }))
        {
            from = ContentFolder.Root;
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so the copy has the same layout that the
            // loader looks for.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without an overwrite argument throws if the target exists. One folder can
            // therefore take one copy, and a test that needs a second must name another folder.
            File.Copy(file, target);
        }
        return to;
    }

    // The seasons, the planes, the places, and the manifest, the fighter planes and challenge, the landing levels and shift, the ads.
    private static int FileCount => LevelTable.SeasonCount + PlaneCatalog.Count + Enum.GetValues<EnvironmentKind>().Length + 6;

    [Fact]
    public void The_shipped_content_lints_clean()
    {
        // Both values come from one host, so the lint's count and the table's count are about the
        // same content.
        var (result, levels) = Read(() => (ContentLint.Run(), LevelTable.All.Count()));
        Assert.True(result.problems.Count == 0, string.Join("\n", result.problems));
        // FileCount follows the seasons, planes and places by itself. A new single file, beside
        // the six it adds as a number, needs that number raised.
        Assert.Equal(FileCount, result.files);
        Assert.Equal(levels, result.levels);
    }

    // A small season file of one level; each case below changes one of its lines.
    private static readonly string[] Base =
    {
        /* 1 */ "{",
        /* 2 */ "  \"season\": 0,",
        /* 3 */ "  \"levels\": [",
        /* 4 */ "    {",
        /* 5 */ "      \"level\": 0,",
        /* 6 */ "      \"title\": \"First Flight\",",
        /* 7 */ "      \"environment\": \"AirportPlain\",",
        /* 8 */ "      \"startRunway\": \"Main\",",
        /* 9 */ "      \"instruction\": \"Fly through the rings.\",",
        /* 10 */ "      \"checkpoints\": [",
        /* 11 */ "        { \"position\": [0, 45, 520], \"heading\": 0, \"size\": 70 },",
        /* 12 */ "        { \"position\": [0, 60, 900], \"heading\": 0, \"size\": 70 }",
        /* 13 */ "      ],",
        /* 14 */ "      \"introCameras\": [",
        /* 15 */ "        { \"position\": [0, 10, -440], \"lookAt\": [0, 2, -350] },",
        /* 16 */ "        { \"position\": [45, 8, -392], \"lookAt\": [0, 2, -410] }",
        /* 17 */ "      ]",
        /* 18 */ "    }",
        /* 19 */ "  ]",
        /* 20 */ "}",
    };

    /// <summary>
    /// The line counts from 1, like the numbers beside Base; 0 leaves the text as it is. A
    /// replacement that holds a line break moves the lines after it down.
    /// </summary>
    private static string With(int line, string text)
    {
        // Base is shared by the tests of the class, so the change is made in a clone; otherwise
        // one case's fault would stay for the next.
        var lines = (string[])Base.Clone();
        if (line > 0)
        {
            lines[line - 1] = text;
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Reads and lints a season file's text, as --lint does: each problem as "file:line: problem".</summary>
    private static List<string> Lint(string text, int season = 0)
    {
        // The bytes are passed in, so no file needs to exist at this path; it is the name that the
        // problems are expected to begin with.
        const string name = "content/levels/season-0.json";
        try
        {
            // There are two ways to fail. A fault in reading throws, and gives a list with that
            // one message; the rules are then not checked. A file that reads gives what LevelLint
            // finds, which is an empty list when it is clean.
            var file = LevelFile.Parse(name, Encoding.UTF8.GetBytes(text), season);
            return LevelLint.Check(file).Select(p => p.ToString()).ToList();
        }
        catch (ContentException e)
        {
            return new List<string> { e.Message };
        }
    }

    [Fact]
    public void The_small_base_file_is_clean_also_when_saved_with_a_byte_order_mark()
    {
        Assert.Empty(Lint(With(0, "")));
        // Encoding.UTF8 writes no mark for a string: the mark is the text's first character.
        Assert.Empty(Lint("\uFEFF" + With(0, "")));
    }

    [Fact]
    public void A_checkpoint_written_without_a_heading_faces_along_the_course()
    {
        // The second ring moved aside, its heading left out: it faces from the first ring onwards.
        var text = With(12, "        { \"position\": [300, 60, 900], \"size\": 70 }");
        // The first ring keeps its written heading of 0. The leg to the second runs from (0, 45,
        // 520) to (300, 60, 900), which is (300, 0, 380) with the height left out, and the heading
        // must match that direction to three decimals.
        var level = LevelFile.Parse("content/levels/season-0.json", Encoding.UTF8.GetBytes(text), 0).levels[0];
        Assert.Equal(0f, level.checkpoints[0].heading);
        Assert.Equal(Headings.FromDirection(new System.Numerics.Vector3(300, 0, 380)), level.checkpoints[1].heading, 3);

        // The first one without a heading faces from the start towards the second.
        text = With(11, "        { \"position\": [0, 45, 520], \"size\": 70 },");
        level = LevelFile.Parse("content/levels/season-0.json", Encoding.UTF8.GetBytes(text), 0).levels[0];
        // No ring comes before the first, so the direction is taken from the start point to the
        // second ring at z 900. The first ring's own z of 520 plays no part.
        var start = level.StartPoint;
        Assert.Equal(Headings.FromDirection(new System.Numerics.Vector3(0 - start.X, 0, 900 - start.Z)), level.checkpoints[0].heading, 3);
    }

    /// <summary>
    /// Columns: the line of Base to replace, its new text, the line where the problem is told, and
    /// part of its words. The two lines can differ. A comma dropped on 11 is noticed at 12, a
    /// missing title is told at the level's opening brace on 4, and a finish added on 13 puts the
    /// last ring, on 12, at fault. In the leg case the second ring moves to z 650, which is 650 -
    /// 520 = 130 after the first.
    /// </summary>
    public static TheoryData<int, string, int, string> BrokenLevels() => new()
    {
        // Reading: syntax, missing and unknown fields, wrong types and names.
        { 11, "        { \"position\": [0, 45, 520], \"heading\": 0, \"size\": 70 }", 12, "not valid JSON" },
        { 6, "", 4, "missing \"title\"" },
        { 2, "  \"season\": 3,", 2, "this is the file of season 0, not 3" },
        { 7, "      \"environment\": \"Airport\",", 7, "\"Airport\" is not one of AirportPlain" },
        { 8, "      \"startRunway\": \"Runway 9\",", 8, "AirportPlain has no runway \"Runway 9\"" },
        { 9, "      \"instruction\": \"Fly through the rings.\", \"ceilng\": 300,", 9, "unknown field \"ceilng\"" },
        { 11, "        { \"position\": [0, 45], \"heading\": 0, \"size\": 70 },", 11, "expected [x, y, z], found a list of 2" },
        { 12, "        { \"position\": [0, 60, 900], \"heading\": \"north\", \"size\": 70 }", 12, "expected a number, found text" },
        { 9, "      \"instruction\": \"Fly through the rings.\", \"\\udc00\": 1,", 9, "text that is not valid Unicode" },
        { 12, "        { \"position\": [0, 60, 1e6], \"heading\": 0, \"size\": 70 }", 12, "1e6 is out of range: numbers in content files are from -100000 to 100000" },
        // Rules: the start, the rings, the ceiling, the finish, the race, the cameras.
        { 5, "      \"level\": 1,", 5, "levels are numbered from 0 in order" },
        { 8, "      \"startRunway\": \"Main\", \"startAlong\": 5000,", 8, "is off Main" },
        { 11, "        { \"position\": [0, 20, 520], \"heading\": 0, \"size\": 70 },", 11, "checkpoint 1 at <0, 20, 520> touches the ground" },
        { 12, "        { \"position\": [0, 60, 90000], \"heading\": 0, \"size\": 70 }", 12, "checkpoint 2 at <0, 60, 90000> is off the map" },
        { 9, "      \"instruction\": \"Fly through the rings.\", \"ceiling\": 150, \"restart\": [0, 60, 0],", 11, "checkpoint 1 at <0, 45, 520> is too close to the ceiling" },
        { 9, "      \"instruction\": \"Fly through the rings.\", \"ceiling\": 900,", 9, "a level with a ceiling needs a restart point" },
        { 12, "        { \"position\": [0, 60, 650], \"heading\": 0, \"size\": 70 }", 12, "leg 1 is only 130 long" },
        { 12, "        { \"position\": [0, 60, 900], \"heading\": 180, \"size\": 70 }", 12, "checkpoint 2 faces away from its leg" },
        { 13, "      ], \"finish\": { \"center\": [300, 0, 300], \"size\": [40, 0.6, 40] },", 12, "ends its checkpoints with a gate" },
        { 13, "      ], \"landingCutscene\": true,", 13, "a landing cut-scene needs a finish" },
        { 13, "      ], \"race\": { \"opponentPlane\": 5, \"speed\": 36, \"acceleration\": 5, \"path\": [[80, 1.5, -370], [80, 1.5, -140], [80, 25, 60], [0, 85, 700]], \"finishCenter\": [0, 70, 1200], \"finishSize\": [160, 140, 60] },", 13, "the race path ends outside its finish" },
        { 15, "        { \"position\": [0, -5, -440], \"lookAt\": [0, 2, -350] },", 15, "camera <0, -5, -440> is underground" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_fails_at_the_line_of_its_fault(int line, string text, int expectedLine, string expected)
    {
        var problems = Lint(With(line, text));
        string want = $"content/levels/season-0.json:{expectedLine}: ";
        Assert.True(problems.Any(p => p.StartsWith(want, StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"expected \"{want}...{expected}\"; got:\n{string.Join("\n", problems)}");
    }

    [Theory]
    [InlineData("        { \"position\": [0, 60, 900], \"heading\": 0, \"size\": tru\n          }")]
    [InlineData("        { \"position\": [0, 60, 900], \"heading\": 0, \"size\": t\u00ff\u00fe\u0001\u0002\r\n\t\u00ff\u00ff\u00ff\u00ff\u00ff\u00ff\u00ff\u00ff }")]
    public void A_syntax_error_over_broken_bytes_is_told_on_one_printable_line(string ring)
    {
        // Latin-1: each char one byte, so \u00ff is a lone 0xFF that is no UTF-8.
        var text = With(12, ring);
        var bytes = Encoding.UTF8.GetBytes(text[..text.IndexOf("\"size\": t", StringComparison.Ordinal)])
            .Concat(Encoding.Latin1.GetBytes(text[text.IndexOf("\"size\": t", StringComparison.Ordinal)..])).ToArray();
        var e = Assert.Throws<ContentException>(() => LevelFile.Parse("content/levels/season-0.json", bytes, 0));
        Assert.StartsWith("content/levels/season-0.json:12: not valid JSON", e.Message);
        // U+FFFD is what a decoder puts in place of bytes it cannot read. Neither it nor a control
        // character may reach the message, whose length is measured with the file name and line
        // included.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\uFFFD');
        Assert.InRange(e.Message.Length, 1, 240);
    }

    [Fact]
    public void A_problem_quoting_the_file_stays_on_one_printable_line()
    {
        // A key with a line break and a control character, and an enum value of a megabyte.
        var e = Assert.Throws<ContentException>(() => LevelFile.Parse("content/levels/season-0.json", Encoding.UTF8.GetBytes(With(9, "      \"instruction\": \"Fly.\", \"a\\nb\\u0007\": 1,")), 0));
        // The escapes in the key decode to a line break and to U+0007, and each is shown as one
        // question mark, which gives a?b?.
        Assert.Equal("content/levels/season-0.json:9: unknown field \"a?b?\"", e.Message);
        e = Assert.Throws<ContentException>(() => LevelFile.Parse("content/levels/season-0.json", Encoding.UTF8.GetBytes(With(7, $"      \"environment\": \"{new string('x', 1 << 20)}\",")), 0));
        Assert.StartsWith("content/levels/season-0.json:7: \"xxx", e.Message);
        // The value has 1 << 20 = 1,048,576 letters, so the problem has to be cut. The limit
        // applies to the problem without its file and line, and one character above
        // MaxProblemLength is allowed.
        Assert.InRange(e.problem.Length, 1, ContentException.MaxProblemLength + 1);
    }

    /// <summary>
    /// Columns: the season, the text to find, what replaces it, and part of the problem. The text
    /// must match the shipped file letter for letter, so a change to that content needs its row
    /// changed too. In the last row a height target of 900 stands above a gauge that ends at 800.
    /// </summary>
    public static TheoryData<int, string, string, string> BrokenShippedLevels() => new()
    {
        // Faults of the later seasons, made in the shipped files: the problem is at the edited line.
        { 2, "[-487.10513, 184.70842, 1305.4519]", "[-487.10513, 194.70842, 1305.4519]", "crate 1 does not rest on the ground" },
        { 2, "\"target\": { \"position\": [1400, 5, 600], \"heading\": 20 }", "\"target\": { \"position\": [1400, 40, 600], \"heading\": 20 }", "the ship is not afloat" },
        { 4, "\"start\": { \"position\": [1000, 0, 400] }", "\"start\": { \"position\": [1000, 0, 4000] }", "is too near the map's edge" },
        { 5, "{ \"position\": [-520, 48, 330] }", "{ \"position\": [-520, 70, 330] }", "floats in the air" },
        { 6, "\"height\": { \"target\": 600, \"gaugeMaximum\": 1500 }", "\"height\": { \"target\": 900, \"gaugeMaximum\": 800 }", "the gauge never reaches its target" },
    };

    [Theory]
    [MemberData(nameof(BrokenShippedLevels))]
    public void An_edit_that_breaks_a_later_season_fails_at_the_edited_line(int season, string find, string replace, string expected)
    {
        // The shipped file is only read. The edit is made on the lines in memory and parsed from
        // there, so this test needs no copy.
        var path = ContentFolder.PathOf(Read(() => ContentFolder.Root), LevelFile.PathInside(season));
        var lines = File.ReadAllLines(path);
        // Only the first line with the text is edited. The index counts from 0 and problems count
        // from 1, hence at + 1 below.
        int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
        Assert.True(at >= 0, $"the fixture's text is not in season {season}'s file");
        lines[at] = lines[at].Replace(find, replace, StringComparison.Ordinal);
        var file = LevelFile.Parse(ContentFolder.Display(LevelFile.PathInside(season)), Encoding.UTF8.GetBytes(string.Join("\n", lines)), season);
        var problems = LevelLint.Check(file).Select(p => p.ToString()).ToList();
        string want = $"content/levels/season-{season}.json:{at + 1}: ";
        Assert.True(problems.Any(p => p.StartsWith(want, StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"expected \"{want}...{expected}\"; got:\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// The rows edit the Trainer's file, and the last column is the whole problem after the file
    /// and line. Some faults depend on other values in the file: 52 is too high a take-off speed
    /// because the top speed is 48. Rotor is a known power that does not suit a plane with wings,
    /// while Piston is no known power at all. The name and index rows clash with the file's own
    /// name and with another plane's file.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPlanes() => new()
    {
        { "\"takeOffSpeed\": 32", "\"takeOffSpeed\": 52", "the take-off speed 52 must be above 30 and the stalling speed (18) and below the top speed (48)" },
        { "\"maxSpeed\": 62", "\"maxSpeed\": 40", "the boosted maximum 40 must be above the top speed 48" },
        { "\"rudderRotationSpeed\": 40", "\"rudderRotationSpeed\": 0", "rudderRotationSpeed must be above 0, or the plane cannot steer or roll" },
        { "\"power\": \"Propeller\"", "\"power\": \"Rotor\"", "plane 0 has wings: its power is \"Propeller\" or \"Jet\"" },
        { "\"power\": \"Propeller\"", "\"power\": \"Piston\"", "\"Piston\" is not one of Propeller, Jet, Rotor" },
        { "\"body\": \"#F4F4F0\"", "\"body\": \"F4F4F0\"", "expected a colour as \"#RRGGBB\", found \"F4F4F0\"" },
        { "\"name\": \"Trainer\"", "\"name\": \"Tutor\"", "the file of \"Tutor\" is content/planes/tutor.json" },
        { "\"index\": 0", "\"index\": 1", "plane 1 is content/planes/airliner.json too" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlanes))]
    public void A_broken_plane_file_fails_at_the_edited_line(string find, string replace, string expected) =>
        AssertFailsAtEditedLine(PlaneFile.PathInside("Trainer"), find, replace, expected);

    /// <summary>
    /// The first column is the file's name without .json. The same runway line is broken in two
    /// ways: a height of 1 puts it under water, and an x of -2900 runs it off the map. The list
    /// rows each drop one number, such as three for a mesa that needs four.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenPlaces() => new()
    {
        { "harbour", "\"center\": [-1000, 12, -1400]", "\"center\": [-1000, 1, -1400]", "runway \"Airbase\" is under water" },
        { "harbour", "\"center\": [-1000, 12, -1400]", "\"center\": [-2900, 12, -1400]", "runway \"Airbase\" runs off the map" },
        { "harbour", "\"size\": [300, 8, 24]", "\"size\": [300, 0, 24]", "a building needs a size above 0 on every axis" },
        { "harbour", "\"skyTop\": \"#33689E\"", "\"skyTop\": \"#33689\"", "expected a colour as \"#RRGGBB\", found \"#33689\"" },
        { "airport-plain", "\"name\": \"Parallel\"", "\"name\": \"Main\"", "two runways are named \"Main\"" },
        { "desert", "[-900, -600, 260, 170]", "[-900, -600, 260]", "each of \"mesas\" is a list of 4 numbers, not 3" },
        { "coast", "\"island\": [[1900, 1700]]", "\"island\": [[1900]]", "each of \"island\" is a list of 2 numbers, not 1" },
        { "desert", "\"prop\": \"Rocks\"", "\"prop\": \"Cacti\"", "\"Cacti\" is not one of TreesAndHouses, Pines, Rocks" },
        { "desert", "\"count\": 160", "\"count\": 90000", "90000 scattered props: from 0 to 5000" },
        { "airport-plain", "\"kind\": \"AirportPlain\"", "\"kind\": \"Coast\"", "this is the file of AirportPlain, not Coast" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlaces))]
    public void A_broken_place_file_fails_at_the_edited_line(string place, string find, string replace, string expected) =>
        AssertFailsAtEditedLine($"{PlaceFile.Folder}/{place}.json", find, replace, expected);

    /// <summary>Makes one edit in a copy of a shipped file and lints the copy: the problem is at the edited line.</summary>
    private void AssertFailsAtEditedLine(string inside, string find, string replace, string expected)
    {
        // The whole folder is linted here, not the edited file alone, because a fault may show
        // only against another file: index 1 is wrong because airliner.json has it too.
        var root = CopyContent(_dir);
        var path = ContentFolder.PathOf(root, inside);
        var lines = File.ReadAllLines(path);
        int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
        Assert.True(at >= 0, $"the fixture's text is not in {inside}");
        lines[at] = lines[at].Replace(find, replace, StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        // The edited file must be on disk and _content set before Read, whose host takes its
        // folder from Quiet when it is made.
        _content = root;
        var problems = Read(() => ContentLint.Run()).problems.Select(p => p.ToString()).ToList();
        string want = $"content/{inside}:{at + 1}: {expected}";
        // Contains on a list compares whole strings, so the expected text must be the complete
        // problem. The level tests accept a part of it.
        Assert.True(problems.Contains(want), $"expected \"{want}\"; got:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void Lint_flag_prints_one_line_per_problem_and_exits_2_or_a_summary_and_0()
    {
        var root = CopyContent(_dir);
        _content = root;
        var output = new StringWriter();
        // The untouched copy is linted first: the same folder must give 0 before the edits and 2
        // after them, so the change of exit code comes from the edits.
        Assert.Equal(0, Launcher.Run(new[] { "--lint" }, output, new StringWriter(), Quiet));
        int levels = Read(() => LevelTable.All.Count());
        Assert.Equal($"content OK: {FileCount} files, {levels} levels", output.ToString().Trim());

        var season3 = ContentFolder.PathOf(root, LevelFile.PathInside(3));
        var lines = File.ReadAllLines(season3);
        int ring = Array.FindIndex(lines, l => l.Contains("\"position\": [0, 90, 900]", StringComparison.Ordinal));
        lines[ring] = lines[ring].Replace("[0, 90, 900]", "[0, 2, 900]", StringComparison.Ordinal);
        File.WriteAllLines(season3, lines);
        File.WriteAllText(Path.Combine(root, "levels", "season-9.json"), "{}");
        // A new writer keeps the summary of the first run out of the text compared below.
        output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--lint" }, output, error, Quiet));
        // Line ends are made the same first, since a writer ends lines with \r\n on Windows. The
        // whole text is then compared, so an extra problem or another order fails the test.
        var printed = output.ToString().ReplaceLineEndings("\n").TrimEnd();
        Assert.Equal(string.Join("\n", new[]
        {
            $"content/levels/season-3.json:{ring + 1}: checkpoint 1 at <0, 2, 900> touches the ground (4.0)",
            "content/levels/season-9.json:1: the manifest does not name this file, so the game does not read it (content/manifest.json)",
        }), printed);
        // The count goes to the error output, which leaves the normal output with nothing but the
        // problem lines.
        Assert.Contains("2 content problems", error.ToString());
    }

    /// <summary>Breaks one file of a content copy; returns the line the start and the lint must print.</summary>
    private static string Break(string root, string fault)
    {
        // The edit returns the new lines together with the line, counted from 1, where the problem
        // should be told. Edit saves the lines and builds the expected text from that number.
        string Edit(string inside, Func<string[], (string[] lines, int line)> edit, string problem)
        {
            var path = ContentFolder.PathOf(root, inside);
            var (lines, line) = edit(File.ReadAllLines(path));
            File.WriteAllLines(path, lines);
            return $"content/{inside}:{line}: {problem}";
        }
        (string[], int) Replace(string[] lines, string find, string with)
        {
            // Changes the first line that holds the text, so of the many rings that may have size
            // 70 only the first such line is touched.
            int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
            Assert.True(at >= 0, $"the fixture's text {find} is not in the file");
            lines[at] = lines[at].Replace(find, with, StringComparison.Ordinal);
            return (lines, at + 1);
        }
        string season2 = ContentFolder.PathOf(root, LevelFile.PathInside(2));
        switch (fault)
        {
            case "missing title":
                return Edit(LevelFile.PathInside(0), lines =>
                {
                    int title = Array.FindIndex(lines, l => l.Contains("\"title\"", StringComparison.Ordinal));
                    // Searches backwards from the title for a line that is only an opening brace,
                    // which is where its level begins. That line stands above the removed one, so
                    // its number stays the same after the removal.
                    int level = Array.FindLastIndex(lines, title, l => l.Trim() == "{");
                    return (lines.Where((_, i) => i != title).ToArray(), level + 1);
                }, "missing \"title\"");
            case "bad place":
                return Edit($"{PlaceFile.Folder}/coast.json", lines => Replace(lines, "\"skyTop\": \"#2B79D8\"", "\"skyTop\": \"#2B79D\""), "expected a colour as \"#RRGGBB\", found \"#2B79D\"");
            case "lone surrogate":
                return Edit(LevelFile.PathInside(1), lines => Replace(lines, "\"title\": \"", "\"title\": \"\\ud800"), "text that is not valid Unicode");
            case "huge ring":
                // 3e38 still fits in a float, whose largest value is about 3.4e38, so converting
                // it does not fail and the range rule has to refuse it.
                return Edit(LevelFile.PathInside(0), lines => Replace(lines, "\"size\": 70", "\"size\": 3e38"), "3e38 is out of range");
            case "beyond a double":
                // 1e400 is above the largest double, about 1.8e308. It must still be told as out
                // of range, and quoted as it is written in the file.
                return Edit(LevelFile.PathInside(0), lines => Replace(lines, "\"size\": 70", "\"size\": 1e400"), "1e400 is out of range");
            case "no tuning":
                return Edit(PlaneFile.PathInside("Trainer"), lines =>
                {
                    int from = Array.FindIndex(lines, l => l.Contains("\"tuning\"", StringComparison.Ordinal));
                    int to = Array.FindIndex(lines, from, l => l.Trim() == "},");
                    return (lines.Where((_, i) => i < from || i > to).ToArray(), 1);
                }, "a winged plane needs a \"tuning\"");
            case "endless scatter":
                return Edit($"{PlaceFile.Folder}/airport-plain.json", lines => Replace(lines, "\"count\": 900", "\"count\": 10000000"), "10000000 scattered props: from 0 to 5000");
            case "bad fighter plane":
                return Edit("fighter/planes.json", lines => Replace(lines, "\"startGun\": \"triple\"", "\"startGun\": \"laser\""), "\"laser\" is not one of single, Dual, triple, Quad");
            case "landing level out of order":
                // The entry at place 3 gets the number 5, so its number and its place in the list
                // no longer agree.
                return Edit("landing/levels.json", lines => Replace(lines, "{ \"level\": 3,", "{ \"level\": 5,"), "level 5 stands at place 3 of the list");
            case "fifo":
                File.Delete(season2);
                // Opening a named pipe to read waits for a writer, and none comes here. A start
                // that opened it like a plain file would hang, so the kind of file has to be known
                // before it is read.
                using (var p = System.Diagnostics.Process.Start("mkfifo", season2))
                {
                    p.WaitForExit();
                }
                return "content/levels/season-2.json:1: cannot be read: it is not a regular file";
            case "link to /dev/zero":
                File.Delete(season2);
                // The device gives zero bytes without end, so reading the link to its end would
                // not finish. It must be refused for what it points to.
                File.CreateSymbolicLink(season2, "/dev/zero");
                return "content/levels/season-2.json:1: cannot be read: it is not a regular file";
            default:
                throw new ArgumentException(fault);
        }
    }

    public static TheoryData<string, string> BadFilesAtStart()
    {
        var data = new TheoryData<string, string>();
        // Eleven faults with three starts make 33 cases. A new fault needs its name here and a
        // case in Break, which throws on a name it does not know.
        foreach (var fault in new[] { "missing title", "bad place", "lone surrogate", "huge ring", "beyond a double", "no tuning", "endless scatter", "bad fighter plane", "landing level out of order", "fifo", "link to /dev/zero" })
        {
            foreach (var start in new[] { "default scene", "Gameplay", "lint" })
            {
                data.Add(fault, start);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFilesAtStart))]
    public void A_bad_file_stops_every_start_and_the_lint_with_its_line_and_exit_2(string fault, string start)
    {
        // The or belongs to the pattern, so the test reads: on Windows, and the fault is one of
        // these two. Windows has no mkfifo or /dev/zero of its own, so there these cases end
        // without checking anything.
        if (OperatingSystem.IsWindows() && fault is "fifo" or "link to /dev/zero")
        {
            return;
        }
        // The level flown from the broken file, or one set in the broken place.
        int coastLevel = Read(() => LevelTable.Season(0).First(l => l.environment == EnvironmentKind.Coast).level);
        // The coast level was read above while _content was still null, so it came from the
        // shipped files and not from the copy that is about to be broken. From here the order is
        // copy, break, then point _content at the copy.
        var root = CopyContent(_dir);
        string expected = Break(root, fault);
        _content = root;
        // The Gameplay start flies the season whose file is broken: 1 for the surrogate, 2 for the
        // pipe and the link. The other faults are in season 0 or outside the seasons, and use
        // season 0.
        string season = fault switch { "lone surrogate" => "1", "fifo" or "link to /dev/zero" => "2", _ => "0" };
        string level = fault == "bad place" ? coastLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
        // The default start picks no level, so it shows that a bad file stops the game even when
        // nothing has asked for that level. Should a start get through, it ends after five frames.
        // The data folder lies inside _dir, so Dispose removes it too.
        string[] args = start switch
        {
            "lint" => new[] { "--lint" },
            "Gameplay" => new[] { "--scene", "Gameplay", "--season", season, "--level", level, "--plane", "0", "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data") },
            _ => new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data") },
        };
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, Launcher.Run(args, output, error, Quiet));
        // The lint prints its problems on the normal output, while a start that fails gives its
        // reason on the error output. The message joins in the error text either way.
        string said = start == "lint" ? output.ToString() : error.ToString();
        Assert.True(said.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\"; got:\n{said}{error}");
    }

    /// <summary>
    /// Season 7 is refused whether or not a level is given. Season 3 is refused because the test
    /// empties its list, and the words depend on the choice: with no level given it has no mission
    /// levels, and with level 0 it has no levels to start.
    /// </summary>
    public static TheoryData<string[], string> NoMissionLevel() => new()
    {
        { new[] { "--season", "7", "--level", "0" }, "season 7 has no mission levels: the Gameplay scene flies seasons 0 to 6 (season 7 is the PlaneLanding scene)" },
        { new[] { "--season", "7" }, "season 7 has no mission levels" },
        { new[] { "--season", "3" }, "season 3 has no mission levels" },
        { new[] { "--season", "3", "--level", "0" }, "season 3 has no levels to start" },
    };

    [Theory]
    [MemberData(nameof(NoMissionLevel))]
    public void A_Gameplay_start_without_a_mission_level_exits_2_with_the_reason(string[] selection, string expected)
    {
        var root = CopyContent(_dir);
        // Season 3 with its levels taken out: a file that reads, with nothing to fly.
        File.WriteAllText(ContentFolder.PathOf(root, LevelFile.PathInside(3)), "{ \"season\": 3, \"levels\": [] }\n");
        _content = root;
        var error = new StringWriter();
        // The selection comes after the fixed arguments, so the cases differ only in the season
        // and level they ask for.
        var args = new[] { "--scene", "Gameplay", "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data") }.Concat(selection).ToArray();
        Assert.Equal(2, Launcher.Run(args, new StringWriter(), error, Quiet));
        Assert.Contains(expected, error.ToString());
    }

    [Fact]
    public void A_missing_or_bad_content_file_stops_the_game_at_start_with_exit_2()
    {
        var root = CopyContent(_dir);
        _content = root;
        File.WriteAllText(ContentFolder.PathOf(root, LevelFile.PathInside(4)), "{ \"season\": 4, \"levels\": [ { \"level\": 0 } ] }");
        var error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), error, Quiet));
        Assert.Contains("content/levels/season-4.json:1: missing \"title\"", error.ToString());

        // A second copy without season 4's file.
        root = CopyContent(Path.Combine(_dir, "second"));
        File.Delete(ContentFolder.PathOf(root, LevelFile.PathInside(4)));
        _content = root;
        error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), error, Quiet));
        Assert.Contains("content/levels/season-4.json:1: the file is missing", error.ToString());

        // Nothing creates this folder, so there is no content file to name.
        _content = Path.Combine(_dir, "elsewhere");
        error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), error, Quiet));
        Assert.Contains("there is no content folder at", error.ToString());
        error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--lint" }, new StringWriter(), error, Quiet));
        // This time the lint must report on the error output, as the start does, and not on the
        // normal output where it lists the problems of files.
        Assert.Contains("there is no content folder at", error.ToString());
    }
}
