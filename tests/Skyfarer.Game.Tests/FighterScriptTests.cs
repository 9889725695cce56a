using System.Text.Json;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The committed fighter script, replayed through the executable headless: a whole game to the score card.</summary>
public sealed class FighterScriptTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance means that the run starts with no stored progress, which
    /// the exact money and tutorial counts depend on.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-fighter-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_script_scores_collects_coins_is_shot_down_and_the_card_pays_them()
    {
        var script = Path.Combine(RepoRoot(), "scripts", "fighter", "game.txt");
        var error = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--scene", "FighterGameplay", "--seed", "1", "--headless", "--fixed-dt", "0.0166667", "--script", script, "--data-dir", _dir,
        }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json")));
        var ints = doc.RootElement.GetProperty("ints");
        int best = ints.GetProperty("BestScore").GetInt32();
        int money = ints.GetProperty("Money").GetInt32();
        // Ten points and one coin a hit; coin pick-ups ten coins each on top.
        Assert.True(best >= 100, $"score {best}");
        Assert.Equal(0, best % 10);
        int fromPickups = money - best / 10;
        Assert.True(fromPickups >= 10, $"money {money} for score {best}: no coin pick-up");
        Assert.Equal(0, fromPickups % 10);
        // Normal skill is the game as it was recorded: the same deal, the same hits, to the point.
        Assert.Equal(4250, best);
        Assert.Equal(485, money);
        // The first visit went through the tutorial; the game ended by the plane's death.
        Assert.Equal(1, ints.GetProperty("TutorialShownCount").GetInt32());
        var events = File.ReadAllText(Path.Combine(_dir, "analytics", "events.jsonl"));
        Assert.Contains("shooting_playtime_Finish", events);
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder holding the solution file, and throws if
    /// it reaches the drive's root without one.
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
            // The folder is missing if the run failed before creating it, and that must not hide
            // the test's own failure.
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
