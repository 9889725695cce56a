using System.Text.Json;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>A winged season's flight in the real mission scene with keyboard input that a script cannot show: one that must not finish.</summary>
public class SeasonMissionTests
{
    internal static bool Finished() => UIHandler.UI_Handler?.isLevelCompleted == true;

    /// <summary>The completion's reward, progress and analytics, as a first win of the level.</summary>
    internal static void AssertCompletedFirstTime(GameplayRun run, string progressKey, string prefix, int level)
    {
        Assert.True(UIHandler.UI_Handler!.LevelCompletedPanel!.activeSelf || UIHandler.UI_Handler.LevelCompletedText!.activeSelf, "no completion shown");
        Assert.False(UIHandler.UI_Handler.LevelFailedText!.activeSelf, "the mission failed");
        run.StepSeconds(2);
        Assert.True(UIHandler.UI_Handler.LevelCompletedPanel!.activeSelf);
        Assert.Equal(200, PersistentStore.GetInt("Money"));
        Assert.Equal(level + 1, PersistentStore.GetInt(progressKey));
        Assert.Equal(new[] { $"{prefix}{level}_Started", $"{prefix}{level}_Completed" }, EventsOnDisk(run));
    }

    /// <summary>The analytics events written so far.</summary>
    internal static string[] EventsOnDisk(GameplayRun run)
    {
        AnalyticsClient.Flush();
        var file = Path.Combine(run.Run.DataDir, "analytics", "events.jsonl");
        if (!File.Exists(file))
        {
            return Array.Empty<string>();
        }
        return File.ReadAllLines(file).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("name").GetString()!;
        }).ToArray();
    }

    private static readonly (double, Key, bool)[] TakeOffAndLevel =
    {
        (0.5, Key.R, true), (0.55, Key.R, false),
        (8.5, Key.S, true), (8.8, Key.S, false),
        (16.5, Key.W, true), (16.75, Key.W, false),
    };

    [Fact]
    public void The_seaplane_that_flies_on_through_the_gate_without_setting_down_does_not_finish()
    {
        // Off the water, through both rings and the gate, then on over the float without landing.
        using var run = GameplayRun.Start(4, 2, 4);
        run.PlayKeys(60, () => UIHandler.UI_Handler?.LevelCompletedPanel?.activeSelf == true, TakeOffAndLevel);
        Assert.Equal(4, GameplayHandler.TotalCheckPoints);
        Assert.Equal(3, GameplayHandler.PickupCheckPoints);
        Assert.False(UIHandler.UI_Handler!.LevelCompletedPanel!.activeSelf);
        Assert.Equal(0, run.Run.Store.GetInt(StoreKeys.Money, 0));
    }
}
