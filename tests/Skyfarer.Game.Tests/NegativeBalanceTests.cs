/*
 * Runs the launcher in-process on a progress file holding negative coin totals, and checks what is
 * saved and logged afterwards. The test writes the file, lets a scripted landing win a level, then
 * reads the same file and the run's log from a temporary folder of its own. The script comes from
 * the repository, found by walking up from the test binaries.
 */
using System.Text.Json;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>A saved coin total below zero, met by the executable at start.</summary>
public sealed class NegativeBalanceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-negative-" + Guid.NewGuid().ToString("N"));

    public NegativeBalanceTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void A_negative_total_on_disk_is_logged_once_and_starts_from_zero_keeping_the_other_keys()
    {
        string progress = Path.Combine(_dir, "progress.json");
        // Two damaged totals sit beside three sound keys, which must come through the run
        // unchanged.
        File.WriteAllText(progress, """
            { "version": 1, "ints": { "Money": -500, "TotalCoins": -3, "Level_1": 4, "BestScore": 77, "Ads": 1 }, "floats": {}, "strings": {} }
            """);
        // The landing script wins a level: its reward must land on 0, not on the damaged -500.
        var script = Path.Combine(RepoRoot(), "scripts", "landing", "level-1.txt");
        // Log output is kept off standard error by the host options, so this writer must stay
        // empty even though warnings are logged.
        var error = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--scene", "PlaneLanding", "--season", "7", "--level", "1", "--seed", "3",
            "--headless", "--fixed-dt", "0.0166667", "--script", script, "--data-dir", _dir,
        }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(progress));
        var ints = doc.RootElement.GetProperty("ints");
        // The reward of 200 added to 0; counted from -500 the total would be -300.
        Assert.Equal(200, ints.GetProperty("Money").GetInt32());
        Assert.Equal(0, ints.GetProperty("TotalCoins").GetInt32());
        // Not among the keys written above, so the value comes from the run and shows that the win
        // was recorded.
        Assert.Equal(3, ints.GetProperty("Level_8").GetInt32());
        Assert.Equal((4, 77, 1), (ints.GetProperty("Level_1").GetInt32(), ints.GetProperty("BestScore").GetInt32(), ints.GetProperty("Ads").GetInt32()));
        // Mended, not set aside: the file is the player's progress still.
        Assert.Empty(Directory.GetFiles(_dir, "progress.json.damaged-*"));

        // The player's log says so, one line for each total.
        var log = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "*.log")));
        // Single returns the matching line, so the next two checks apply to that same line: it is
        // a warning and it names the file.
        var money = Assert.Single(log, l => l.Contains("\"Money\" is -500"));
        Assert.Contains("warning", money);
        Assert.Contains(progress, money);
        Assert.Single(log, l => l.Contains("\"TotalCoins\" is -3"));
    }

    /// <summary>
    /// Parent is null at the drive's root, which ends the walk and leads to the exception.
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
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
