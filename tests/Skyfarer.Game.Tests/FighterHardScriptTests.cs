/*
 * Runs the launcher in-process on a recorded flight with a fixed seed and time step, then checks
 * the files the run leaves behind. Replay does one run and hands back the exit code, the error
 * text and the data folder, and the tests read the progress, analytics and score files from there.
 * Each skill gets its own subfolder of _dir, so the Hard and Normal runs share no saved state, and
 * Dispose removes the whole tree.
 */
using System.Text.Json;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The committed Hard fighter script, replayed through the executable headless: shot down within the minute, entered in the Hard table.</summary>
public sealed class FighterHardScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-fighter-hard-" + Guid.NewGuid().ToString("N"));

    private (int code, string error, string dir) Replay(string skill)
    {
        var dir = Path.Combine(_dir, skill);
        var script = Path.Combine(RepoRoot(), "scripts", "fighter", "hard.txt");
        var error = new StringWriter();
        // The seed and step are pinned because the test expects an exact score: changing either,
        // or the script, can move the 1470 asserted below.
        int code = Launcher.Run(new[]
        {
            "--scene", "FighterGameplay", "--skill", skill, "--seed", "1", "--headless", "--fixed-dt", "0.0166667", "--script", script, "--data-dir", dir,
        }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        return (code, error.ToString(), dir);
    }

    [Fact]
    public void On_hard_the_script_is_shot_down_and_the_game_enters_the_hard_table()
    {
        var (code, error, dir) = Replay("Hard");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("shooting_playtime_Finish", File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl")));
        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json")));
        var ints = progress.RootElement.GetProperty("ints");
        int best = ints.GetProperty("BestScore").GetInt32();
        Assert.Equal(1470, best);
        // The flag plays Hard without changing the menu's choice.
        Assert.False(ints.TryGetProperty(FighterSkills.StoreKey, out _));
        using var scores = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, FighterScoreTable.FileName)));
        var hard = scores.RootElement.GetProperty("Hard").EnumerateArray().Single();
        Assert.Equal(best, hard.GetProperty("score").GetInt32());
        Assert.Equal("Kestrel", hard.GetProperty("plane").GetString());
        Assert.Empty(scores.RootElement.GetProperty("Normal").EnumerateArray());

        // The same flying on Normal is still in the air when the script ends.
        var (normalCode, _, normalDir) = Replay("Normal");
        Assert.Equal(0, normalCode);
        var events = Path.Combine(normalDir, "analytics", "events.jsonl");
        // The events file may be absent, so its text is read only when it exists; in both cases
        // the finish event must be missing.
        Assert.False(File.Exists(events) && File.ReadAllText(events).Contains("shooting_playtime_Finish"));
        Assert.False(File.Exists(Path.Combine(normalDir, FighterScoreTable.FileName)));
    }

    [Fact]
    public void A_skill_the_game_does_not_have_is_refused_with_exit_2()
    {
        var error = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--skill", "Insane", "--headless", "--frames", "1", "--data-dir", _dir }, new StringWriter(), error));
        Assert.Contains("Insane", error.ToString());
    }

    /// <summary>
    /// Climbs from the binaries' folder to the nearest parent holding Skyfarer.slnx, because the
    /// script is read from the source tree and not from the build output.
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

    public void Dispose()
    {
        try
        {
            // A test that ends before the launcher creates the folder leaves nothing to delete,
            // hence the ignored exception.
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
