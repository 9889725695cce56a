using System.Text.Json;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>One whole mission of each winged season, flown in the real mission scene with keyboard input.</summary>
public class SeasonMissionTests
{
    /// <summary>Key changes at game times: the same input a player (or a --script file) gives.</summary>
    internal static void Play(GameplaySceneTests.GameplayRun run, double until, Func<bool> done, params (double t, Key key, bool down)[] plan)
    {
        double now = 0;
        const double dt = 1.0 / 60.0;
        int next = 0;
        while (now < until && !done())
        {
            while (next < plan.Length && plan[next].t <= now)
            {
                var (_, key, down) = plan[next++];
                if (down)
                {
                    run.Run.KeyDown(key);
                }
                else
                {
                    run.Run.KeyUp(key);
                }
            }
            run.Step(1, dt);
            now += dt;
        }
    }

    internal static bool Finished() => UIHandler.UI_Handler?.isLevelCompleted == true;

    /// <summary>The completion's reward, progress and analytics, as a first win of the level.</summary>
    internal static void AssertCompletedFirstTime(GameplaySceneTests.GameplayRun run, string progressKey, string prefix, int level)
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
    internal static string[] EventsOnDisk(GameplaySceneTests.GameplayRun run)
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

    [Theory]
    [InlineData(2, 0, "Level_3", "JetFigther_Level_")]
    [InlineData(3, 1, "Level_4", "OldPlane_Level_")]
    public void A_strike_is_won_by_taking_off_and_firing_with_the_key(int season, int level, string key, string prefix)
    {
        using var run = GameplaySceneTests.Start(season, level, LevelTable.SeasonPlane[season]);
        run.Step(1);
        var crates = SceneObject.FindObjectOfType<GameplayHandler>()!.CurrentLevelData!.Levels.transform.Find("LooseCrates")!;
        var before = Enumerable.Range(0, crates.childCount).Select(i => crates.GetChild(i).position).ToArray();
        var plan = TakeOffAndLevel.Concat(new[] { (20.5, Key.X, true), (20.55, Key.X, false) }).ToArray();
        Play(run, 80, Finished, plan);
        Assert.True(Finished(), "the missile never hit");
        Assert.False(SceneObject.Alive(SceneObject.Find("Missile")), "the missile that hit is gone");
        // The blast throws the loose crates about (time runs slowly under the banner).
        run.StepSeconds(0.5);
        float moved = Enumerable.Range(0, crates.childCount).Max(i => System.Numerics.Vector3.Distance(crates.GetChild(i).position, before[i]));
        Assert.True(moved > 1f, $"the crates moved at most {moved}");
        AssertCompletedFirstTime(run, key, prefix, level);
    }

    [Fact]
    public void The_seaplane_that_flies_on_through_the_gate_without_setting_down_does_not_finish()
    {
        // Off the water, through both rings and the gate, then on over the float without landing.
        using var run = GameplaySceneTests.Start(4, 2, 4);
        Play(run, 60, () => UIHandler.UI_Handler?.LevelCompletedPanel?.activeSelf == true, TakeOffAndLevel);
        Assert.Equal(4, GameplayHandler.TotalCheckPoints);
        Assert.Equal(3, GameplayHandler.PickupCheckPoints);
        Assert.False(UIHandler.UI_Handler!.LevelCompletedPanel!.activeSelf);
        Assert.Equal(0, run.Run.Store.GetInt(StoreKeys.Money, 0));
    }

    [Fact]
    public void A_height_target_under_the_lid_is_reached_on_the_gauge_without_being_sent_back()
    {
        using var run = GameplaySceneTests.Start(6, 3, 5);
        run.Step(1);
        // The gauge sits in the flight controls, hidden until the intro begins play.
        var gauge = run.Run.Host.Objects.Select(o => o.GetComponent<CalculateHeighDistance>())
            .Single(g => g != null && g.transform.parent!.parent!.parent!.sceneObject.name == "FlightControls")!;
        Assert.True(gauge.isTargetValues);
        Assert.Equal(600f, gauge.TargetValues);
        Play(run, 90, Finished, (0.5, Key.R, true), (0.55, Key.R, false), (8.5, Key.S, true), (8.9, Key.S, false));
        Assert.True(Finished());
        Assert.True(gauge.distanceSlider.value >= 600f);
        Assert.DoesNotContain("peakLevel", run.LogLines);
        AssertCompletedFirstTime(run, "Level_7", "AdvanceTraining_Level_", 3);
    }
}
