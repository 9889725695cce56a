/*
 * Checks that mistakes in the plane and level files are reported with the right file, line and
 * message. Each row of BrokenFiles drives one run: copy the content, alter one line found by its
 * text, start a host on the copy and look for the expected problem in what ContentLint returns.
 * The rows depend on the exact wording and spacing of the content, so editing those files can mean
 * updating the find texts here.
 */
using Skyfarer.Content.Data;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The fighter shop's planes and the landing levels as files: a broken one fails at its file, line and problem.</summary>
public sealed class FighterLandingFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each row, so each row edits its own copy and
    /// cannot see another row's damage.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A row that fails before the copy is made has no folder, and deleting a missing one would
        // throw. The test method has already disposed its host by the time this runs.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    // The file, the text found on the line to edit, what it becomes, the problem; the problem is told
    // at the edited line unless the last column names the text of the line it belongs to.
    public static TheoryData<string, string, string, string, string?> BrokenFiles() => new()
    {
        // Fighter planes: reading.
        { "fighter/planes.json", "\"body\": \"#6B7F3A\"", "\"body\": \"#6B7F3\"", "expected a colour as \"#RRGGBB\", found \"#6B7F3\"", null },
        { "fighter/planes.json", "\"startGun\": \"Dual\"", "\"startGun\": \"dual\"", "\"dual\" is not one of single, Dual, triple, Quad", null },
        { "fighter/planes.json", "\"halfSpan\": 7, \"length\": 9,", "\"halfSpan\": 7, \"lenght\": 9, \"length\": 9,", "unknown field \"lenght\"", null },
        { "fighter/planes.json", "\"exhausts\": [[0, 0, -5.6]]", "\"exhausts\": [[0, -5.6]]", "expected [x, y, z], found a list of 2", null },
        // Fighter planes: rules.
        { "fighter/planes.json", "\"index\": 1, \"name\": \"Hornet\"", "\"index\": 2, \"name\": \"Hornet\"", "plane 2 stands at place 1 of the list: planes are numbered from 0 in shop order", null },
        { "fighter/planes.json", "\"name\": \"Hornet\"", "\"name\": \"Kestrel\"", "\"Kestrel\" is the name of plane 0 already", null },
        { "fighter/planes.json", "\"price\": 0,", "\"price\": 100,", "plane 0 is owned from the start: its price is 0", null },
        { "fighter/planes.json", "\"price\": 600,", "\"price\": -5,", "the price -5 must be above 0: only plane 0 is free", null },
        { "fighter/planes.json", "\"price\": 3000,", "\"price\": 1000,", "Raptor costs 1000, less than the plane before it in the shop (1500)", null },
        { "fighter/planes.json", "\"Armour: light\", \"Guns: single\"]", "\"Armour: light\", \"Guns: single\", \"Fast\"]", "4 lines of shop text: the card has room for 3", null },
        { "fighter/planes.json", "\"Armour: light\", \"Guns: single\"]", "\"Armour: light\", \"\"]", "the shop card shows 1 to 3 lines of text, none of them empty", null },
        { "fighter/planes.json", "\"damagePerHit\": 16,", "\"damagePerHit\": 0,", "the damage per hit 0 must be above 0 and at most 100 (a full health bar)", null },
        { "fighter/planes.json", "\"fireInterval\": 0.17,", "\"fireInterval\": 0.01,", "the fire interval 0.01 must be from 0.05 to 2 seconds", null },
        { "fighter/planes.json", "\"exhausts\": [[0, 0, -5.6]]", "\"exhausts\": [[0, 0, -20]]", "exhaust 1 at <0, 0, -20> is off the plane (half span 5.5, length 11)", null },
        { "fighter/planes.json", "\"exhausts\": [[0, 0, -4.2]]", "\"exhausts\": []", "the plane needs at least one exhaust for its engine trail", null },
        // Landing levels: reading.
        { "landing/levels.json", "\"mix\": \"Helicopters\"", "\"mix\": \"Helicopter\"", "\"Helicopter\" is not one of Airplanes, Helicopters, Both", null },
        { "landing/levels.json", "\"targetLands\": 5,", "\"targetLands\": \"five\",", "expected a whole number, found text", null },
        { "landing/levels.json", "\"speed\": 4, \"mix\": \"Airplanes\"", "\"speed\": 4", "missing \"mix\"", null },
        // Landing levels: rules.
        { "landing/levels.json", "{ \"level\": 2,", "{ \"level\": 3,", "level 3 stands at place 2 of the list: levels are numbered from 0 in order", null },
        { "landing/levels.json", "\"title\": \"Rush Hour\"", "\"title\": \"Mixed Skies\"", "the title \"Mixed Skies\" is level 3's already", null },
        { "landing/levels.json", "\"targetLands\": 3,", "\"targetLands\": 0,", "the target 0 must be at least 1 landing", null },
        { "landing/levels.json", "\"targetLands\": 7,", "\"targetLands\": 5,", "level 4 asks for 5 landings, no more than level 3 (5)", null },
        { "landing/levels.json", "\"speed\": 6,", "\"speed\": 4.5,", "level 4 flies at 4.5, slower than level 3 (5)", null },
        { "landing/levels.json", "\"speed\": 4.5,", "\"speed\": 50,", "the speed 50 must be above 0 and at most 20", null },
        { "landing/levels.json", "{ \"level\": 4,", "", "4 levels: the landing season's grid has 5", "\"levels\": [" },
    };

    /// <summary>
    /// Some edits are valid alone and fail only against a neighbour. Level 4's target changed from
    /// 7 to 5 is a legal number, but level 3 already asks for 5, so level 4 is reported. In the
    /// same way a price of 1000 fails because the plane before it costs 1500.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_fighter_plane_or_landing_level_file_fails_at_its_line(string inside, string find, string replace, string expected, string? reportedAt)
    {
        var root = ContentFileTests.CopyContent(_dir);
        var path = ContentFolder.PathOf(root, inside);
        var lines = File.ReadAllLines(path);
        // Takes the first line containing the text, so a find text that occurs on several lines
        // breaks only the first of them.
        int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
        // Without this check a stale find text would surface as an index error on -1, with no hint
        // of which row needs updating.
        Assert.True(at >= 0, $"the fixture's text {find} is not in {inside}");
        // An empty replacement takes the whole line out.
        lines[at] = replace.Length == 0 ? "" : lines[at].Replace(find, replace, StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        int line = reportedAt == null ? at + 1 : Array.FindIndex(lines, l => l.Contains(reportedAt, StringComparison.Ordinal)) + 1;
        // ContentLint.Run takes no folder, so the edited copy reaches it only through this host,
        // which must be created first and stay open during the run.
        using var host = new GameHost(new HostOptions { LogToStandardError = false, ContentDir = root });
        var problems = ContentLint.Run().problems.Select(p => p.ToString()).ToList();
        string want = $"content/{inside}:{line}: {expected}";
        // Compares whole strings, so path, line and wording must all match. Further problems
        // caused by the same edit are allowed, and a failure prints the full list.
        Assert.True(problems.Contains(want), $"expected \"{want}\"; got:\n{string.Join("\n", problems)}");
    }
}
