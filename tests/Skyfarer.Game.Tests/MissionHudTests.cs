/*
 * Starts real missions, gets past the intro and operates the HUD by clicking its buttons, then
 * checks what the player would see: effects, labels, camera views and guidance. BeginPlay has to
 * come before any press on the flight controls, since they are not active until the intro ends.
 * Shown, Press and BeginPlay work on the run they are given and keep no state of their own. Each
 * test disposes of its run at the end.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The mission HUD in the real scene, pressed where a player would press it.</summary>
public class MissionHudTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Throws unless exactly one live, active object has the name, so pressing a hidden button
    /// fails the test at once.
    /// </summary>
    internal static SceneObject Shown(GameplayRun run, string name) =>
        run.Run.Host.Objects.Single(o => o.name == name && o.activeInHierarchy && !o.IsDestroyed);

    /// <summary>
    /// Clicks the middle of the button's current rectangle and steps one frame, so the press has
    /// been handled on return.
    /// </summary>
    internal static void Press(GameplayRun run, string name)
    {
        var r = Shown(run, name).GetComponent<UiRect>()!.ScreenRect;
        run.Run.ClickTopLeft(r.center.X, r.center.Y);
        run.Step(1, Dt);
    }

    /// <summary>Runs the intro through and presses PLAY.</summary>
    internal static void BeginPlay(GameplayRun run, string controls = "FlightControls")
    {
        run.Step(1, Dt);
        // Waits at most 1200 frames, twenty seconds at this step, for the layout to appear. The
        // layout's name differs by aircraft, so a helicopter mission must pass its own.
        Assert.True(run.Run.StepUntil(() => run.Run.Host.Objects.Any(o => o.name == controls && o.activeInHierarchy), 60 * 20, Dt));
        Press(run, "PlayButton");
    }

    [Fact]
    public void The_booster_shows_its_streaks_while_it_is_on()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        BeginPlay(run);
        var booster = SceneObject.FindObjectOfType<SpeedBooster>()!;
        var streaks = booster.ParticalEffects!;
        Assert.False(streaks.activeInHierarchy);

        Press(run, "BoostButton");
        // The streaks need some frames to build up particles before their count can be checked.
        run.Step(20, Dt);
        Assert.True(booster.isBoost);
        Assert.True(streaks.activeInHierarchy);
        Assert.True(streaks.GetComponent<ParticleEffect>()!.particleCount > 10);
        Assert.Equal(1.8f, GameClock.timeScale);
        // The streaks ride with the camera the player looks through.
        Assert.Same(Camera.main!.transform, streaks.transform.parent);

        Press(run, "BoostButton");
        Assert.False(streaks.activeInHierarchy);
        // Switching the boost off returns the clock to 1.4, the cruising scale of this mission,
        // and not to 1.
        Assert.Equal(1.4f, GameClock.timeScale);
    }

    [Fact]
    public void The_helicopter_layout_counts_rings_reads_altitude_and_pauses()
    {
        using var run = GameplayRun.Start(5, 1, 6);
        BeginPlay(run, "HelicopterControls");
        var layout = Shown(run, "HelicopterControls");
        // Searches only inside the visible layout, so a label of the same name in another layout
        // cannot make Single throw.
        TextLabel Under(string name) => layout.GetComponentsInChildren<TextLabel>().Single(l => l.sceneObject.name == name);
        run.Step(2, Dt);
        Assert.Equal($"RINGS 0 / {GameplayHandler.TotalCheckPoints}", Under("CheckpointText").text);
        Assert.True(GameplayHandler.TotalCheckPoints > 0);

        // Spool up and climb: the readout follows the height above the start.
        run.Run.KeyDown(Key.Space);
        // Holding the key for six seconds gives the rotor time to spool up and lift off; a short
        // tap could leave the readout at zero.
        run.StepSeconds(6);
        run.Run.KeyUp(Key.Space);
        run.Step(1, Dt);
        var altitude = Under("AltitudeText");
        Assert.NotEqual("0000 fts", altitude.text);
        Assert.EndsWith(" fts", altitude.text);

        Press(run, "PauseButton");
        Assert.True(Shown(run, "PausePanel").activeInHierarchy);
        Assert.Equal(UIHandler.PauseTimeScale, GameClock.timeScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 0, 4)]
    [InlineData(6, 0, 5)]
    public void The_view_button_shows_the_wing_from_outside_then_the_chase_view_again(int season, int level, int plane)
    {
        using var run = GameplayRun.Start(season, level, plane);
        BeginPlay(run);
        var p = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!;
        var controls = p.GetComponent<EasyAirplaneControls>()!;
        var bodies = p.GetComponentsInChildren<MeshRenderer>().Where(r => r.sceneObject.name == "Model").Select(r => r.WorldBounds).ToList();
        // The plane's nose points against its transform's forward axis, hence the minus sign.
        var nose = -p.transform.forward;

        Press(run, "CameraButton");
        // Single also proves that no second interior camera object is active beside the wing view.
        var wing = controls.InteriorCamera.Single(c => c.sceneObject.activeSelf);
        Assert.Equal("WingView", wing.sceneObject.name);
        Assert.True(wing.enabled);
        // It looks ahead, from above the wing, with the wing tip on screen.
        Assert.True(Vector3.Dot(wing.transform.forward, nose) > 0.9f);
        // Viewport X and Y run from 0 to 1 across the screen and Z is the depth, so a tip behind
        // the camera fails on Z even if X and Y look right.
        var tip = wing.WorldToViewportPoint(p.transform.TransformPoint(Skyfarer.Content.Planes.PlaneModels.Get(plane).layout.wingTipRight));
        Assert.True(tip.Z > 0f && tip.X is > 0f and < 1f && tip.Y is > 0f and < 1f, $"the wing tip is at {tip}");
        Assert.True(wing.transform.position.Y > p.transform.position.Y);

        Press(run, "CameraButton");
        // A camera object may stay active in the chase view, but its camera must then be disabled,
        // so the check is on enabled.
        Assert.All(controls.InteriorCamera.Where(c => c.sceneObject.activeSelf), c => Assert.False(c.enabled));
        Assert.DoesNotContain(controls.InteriorCamera, c => c.sceneObject.name.Contains("Cockpit"));
    }

    [Fact]
    public void The_arrow_and_the_marker_point_at_the_next_ring_then_at_the_landing_pad()
    {
        using var run = GameplayRun.Start(0, 5, 0);
        run.Step(2, Dt);
        var arrow = run.Run.Host.Objects.Single(o => o.name == "GuideArrow").GetComponent<ArrowHandler>()!;
        var marker = run.Run.Host.Objects.Single(o => o.name == "TargetMarker").GetComponent<TargetIndecator>()!;
        // Not over the intro shots.
        Assert.False(arrow.sceneObject.activeInHierarchy);
        Assert.False(marker.sceneObject.activeInHierarchy);
        BeginPlay(run);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var plane = gameplay.SelectedPlaneObject!.transform;
        // Sorts by the number in the name, because as text "Checkpoint 10" would come before
        // "Checkpoint 2" and the expected targets would be out of order.
        var rings = SceneObject.FindAllWithTag("checkpoint").Where(c => c.name.StartsWith("Checkpoint ")).OrderBy(c => int.Parse(c.name.Split(' ')[1])).ToList();
        var pad = SceneObject.Find(Skyfarer.Content.Scenes.Gameplay.LevelBuilder.FinishName)!;
        Assert.True(rings.Count >= 2);
        // The pad goes last: each ring taken must hand the guidance on to the next, and the final
        // one to the pad.
        foreach (var ring in rings.Append(pad))
        {
            // One frame lets the arrow and marker pick up the target left by the previous pass.
            run.Step(1, Dt);
            Assert.True(arrow.sceneObject.activeInHierarchy && marker.sceneObject.activeInHierarchy);
            Assert.Same(ring.transform, arrow.Target);
            Assert.Same(ring.transform, marker.Target);
            var toRing = Vector3.Normalize(ring.transform.position - arrow.transform.position);
            // A dot product above 0.99 allows the arrow about eight degrees of error.
            Assert.True(Vector3.Dot(arrow.transform.forward, toRing) > 0.99f);
            if (ring == pad)
            {
                break;
            }
            // Fly through it: the plane's ground ray takes the ring from just above it.
            plane.position = ring.transform.position + new Vector3(0f, 2f, 0f);
            // The plane is moved by hand, so its grounded flag is cleared to match being in the
            // air.
            plane.GetComponent<EasyAirplaneControls>()!.grounded = false;
            run.Step(1, Dt);
            Assert.False(ring.activeSelf);
        }
    }
}
