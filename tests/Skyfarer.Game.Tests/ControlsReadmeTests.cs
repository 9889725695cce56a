/*
 * Reads the controls table out of README.md and compares it, row by row and in order, with rows
 * built from ControlActions.All, so a changed default fails until the README matches.
 */
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The README's table of default controls is the game's: every action, in order, with its default keys and pad input.</summary>
public sealed class ControlsReadmeTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Skyfarer.slnx, and throws if
    /// the drive's root is passed.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Skyfarer.slnx")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Skyfarer.slnx above the test binaries");
    }

    [Fact]
    public void The_readme_lists_every_action_with_its_default_bindings()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        int head = Array.IndexOf(lines, "| group | action | key | or | gamepad |");
        Assert.True(head >= 0, "the README has no table of default controls");
        // Skips the header and the separator row under it, then stops at the first line that does
        // not begin with a bar.
        var table = lines.Skip(head + 2).TakeWhile(l => l.StartsWith('|')).ToList();
        var expected = ControlActions.All.Select(a =>
            $"| {a.group} | {a.title} | {KeyNames.Shown(a.key)} | {KeyNames.Shown(a.altKey)} | {a.pad.Shown} |".Replace("|  |", "| |")).ToList();
        var written = table.Select(l => l.Replace("|  |", "| |")).ToList();
        Assert.Equal(expected, written);
    }
}
