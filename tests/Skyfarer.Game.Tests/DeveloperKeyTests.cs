/*
 * Flies a helicopter mission with developer mode on: holding Space must make it climb without
 * ending the mission, and the fail key must still end it.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Developer mode (--dev) keeps every mode playable: its shortcuts sit on keys no mode flies with.</summary>
public class DeveloperKeyTests
{
    private const double Dt = 1.0 / 60.0;

    [Fact]
    public void The_helicopter_climbs_on_Space_in_developer_mode_and_F8_still_fails_the_mission()
    {
        using var run = GameplayRun.Start(5, 1, 6);
        // Set before the helicopter's controls appear, so the shortcuts are live for the whole
        // flight.
        DevMode.enabled = true;
        Assert.True(run.Run.StepUntil(() => run.Run.Host.Objects.Any(o => o.name == "HelicopterControls" && o.activeInHierarchy), 60 * 20, Dt));
        var ui = UIHandler.UI_Handler!;
        var heli = SceneObject.FindObjectOfType<HelicopterController>()!;
        float start = heli.transform.position.Y;
        run.Run.KeyDown(Key.Space);
        run.StepSeconds(4);
        run.Run.KeyUp(Key.Space);
        Assert.False(ui.isLevelCompleted, "Space ended the mission");
        Assert.True(heli.EngineForce > 1f);
        Assert.True(heli.transform.position.Y > start + 1f, $"from {start} to {heli.transform.position.Y}");

        run.Run.Tap(UIHandler.FailMissionKey);
        run.Step(1, Dt);
        // isLevelCompleted turns true for a failed mission too; the LevelFailedText object below
        // tells the failure from a win.
        Assert.True(ui.isLevelCompleted);
        Assert.True(run.Run.Host.Objects.Single(o => o.name == "LevelFailedText").activeInHierarchy);
    }
}
