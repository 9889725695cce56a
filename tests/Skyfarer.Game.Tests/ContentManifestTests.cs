/*
 * Checks what ContentLint and Launcher report about a content folder whose manifest and files
 * disagree. Each test gets a content folder from CopyContent under its own temp folder, damages
 * one or two things there, and compares the exact problem lines. Line numbers in the expected text
 * are looked up in the manifest at run time by LineOf, so entries can move without breaking the
 * tests.
 */
using Skyfarer.Content.Data;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The manifest names every content file: the lint tells a file it leaves out, a named file that is missing, and a bad manifest.</summary>
public sealed class ContentManifestTests : IDisposable
{
    /// <summary>
    /// The name holds a fresh GUID, so tests running side by side do not share a folder. Nothing
    /// creates it here, which is why Dispose asks whether it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-manifest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static int LineOf(string[] lines, string text)
    {
        int at = Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(at >= 0, $"the fixture's text {text} is not in the manifest");
        return at + 1;
    }

    private static HostOptions Quiet(string root) => new() { LogToStandardError = false, ContentDir = root };

    /// <summary>
    /// ContentLint.Run takes no folder: the host opened over root has to be alive while it runs.
    /// </summary>
    private static List<string> Lint(string root)
    {
        using var host = new GameHost(Quiet(root));
        return ContentLint.Run().problems.Select(p => p.ToString()).ToList();
    }

    [Fact]
    public void A_file_the_manifest_leaves_out_and_a_named_file_that_is_missing_are_each_told_once()
    {
        var root = ContentFileTests.CopyContent(_dir);
        File.WriteAllText(Path.Combine(root, "fighter", "planes-old.json"), "{}");
        File.Delete(Path.Combine(root, "landing", "levels.json"));
        int named = LineOf(File.ReadAllLines(Path.Combine(root, ContentManifest.Inside)), "\"landingLevels\"");
        Assert.Equal(new[]
        {
            $"content/manifest.json:{named}: landing/levels.json is missing",
            "content/fighter/planes-old.json:1: the manifest does not name this file, so the game does not read it (content/manifest.json)",
        }, Lint(root));
    }

    // The manifest's line to edit, what it becomes, the problem; told at the edited line unless the
    // last column names the text of the line it belongs to.
    public static TheoryData<string, string, string, string?> BrokenManifests() => new()
    {
        { "\"Slalom\": \"places/slalom.json\"", "\"Slalon\": \"places/slalom.json\"", "\"Slalon\" is not one of AirportPlain, Coast, Mountains, City, Desert, Canyon, Harbour, Islands, Downtown, Slalom", null },
        { "\"Slalom\": \"places/slalom.json\"", "", "no file is named for the place Slalom", "\"places\": {" },
        { "\"levels/season-6.json\"", "", "6 season files: the game has seasons 0 to 6, one file each", "\"seasons\": [" },
        { "\"fighterPlanes\": \"fighter/planes.json\"", "\"fighterPlanes\": \"../planes.json\"", "\"../planes.json\" is not a file inside the content folder: a relative path with / between folders", null },
        { "\"fighterPlanes\": \"fighter/planes.json\"", "\"fighterPlanes\": \"/etc/passwd\"", "\"/etc/passwd\" is not a file inside the content folder: a relative path with / between folders", null },
        { "\"landingLevels\": \"landing/levels.json\"", "\"landingLevels\": \"fighter/planes.json\"", "fighter/planes.json is named already, at line {fighterPlanes}", null },
        { "\"landingLevels\": \"landing/levels.json\"", "\"landingLevels\": \"landing/levels.json\", \"extra\": 1", "unknown field \"extra\"", null },
    };

    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public void A_broken_manifest_stops_the_lint_at_its_line(string find, string replace, string expected, string? reportedAt)
    {
        var root = ContentFileTests.CopyContent(_dir);
        var path = Path.Combine(root, ContentManifest.Inside);
        var lines = File.ReadAllLines(path);
        int at = LineOf(lines, find) - 1;
        // An empty replacement blanks the whole line, any trailing comma included, but keeps the
        // line itself, so the lines below keep their numbers. Otherwise only the matched text
        // changes.
        lines[at] = replace.Length == 0 ? "" : lines[at].Replace(find, replace, StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        int line = reportedAt == null ? at + 1 : LineOf(lines, reportedAt);
        // Filled in for every row, so each edited manifest must still hold the "fighterPlanes"
        // key; only the row with the doubly named file uses the number.
        expected = expected.Replace("{fighterPlanes}", LineOf(lines, "\"fighterPlanes\"").ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without a manifest that reads, no other file is read: its problem is the only one.
        Assert.Equal(new[] { $"content/manifest.json:{line}: {expected}" }, Lint(root));
    }

    [Fact]
    public void Without_a_manifest_the_start_and_the_lint_say_so_and_exit_2()
    {
        var root = ContentFileTests.CopyContent(_dir);
        File.Delete(Path.Combine(root, ContentManifest.Inside));
        var output = new StringWriter();
        // The lint writes its problem to the output writer, while the ordinary start below writes
        // it to the error writer.
        Assert.Equal(2, Launcher.Run(new[] { "--lint" }, output, new StringWriter(), Quiet(root)));
        Assert.Equal("content/manifest.json:1: the file is missing", output.ToString().Trim());
        var error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), error, Quiet(root)));
        Assert.Contains("content/manifest.json:1: the file is missing", error.ToString());
    }
}
