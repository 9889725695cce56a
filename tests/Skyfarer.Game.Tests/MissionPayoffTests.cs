using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>What the player sees when a mission ends: the plane, the strike, the wreck stay in frame.</summary>
public class MissionPayoffTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>The enabled camera that draws last, the one on top of the screen.</summary>
    private static Camera TopCamera(GameplayRun run) => run.Run.Host.Objects
        .Where(o => o.activeInHierarchy && !o.IsDestroyed)
        .Select(o => o.GetComponent<Camera>())
        .Where(c => c != null && c.enabled)
        .OrderBy(c => c!.depth)
        .Last()!;

    /// <summary>Where a point falls on the screen of a camera, 0..1 across, and whether it is in front.</summary>
    private static (bool inFrame, Vector3 viewport) Frame(Camera cam, Vector3 world)
    {
        var vp = cam.WorldToViewportPoint(world);
        bool inFrame = vp.Z > 0f && vp.X > 0.1f && vp.X < 0.9f && vp.Y > 0.1f && vp.Y < 0.9f;
        return (inFrame, vp);
    }

    private static bool Finished() => UIHandler.UI_Handler?.isLevelCompleted == true;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    public void The_celebration_keeps_the_finishing_plane_in_frame_from_outside_it(int season, int level, int plane)
    {
        using var run = GameplayRun.Start(season, level, plane);
        MissionHudTests.BeginPlay(run);
        var p = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!;
        var controls = p.GetComponent<EasyAirplaneControls>()!;
        // Full throttle down the runway, then the mission completes under way.
        run.Run.Tap(Key.R);
        run.StepSeconds(5);
        Assert.True(controls.currentSpeed > 10f);
        GameplayHandler.PickupCheckPoints = GameplayHandler.TotalCheckPoints;
        UIHandler.UI_Handler!.OnLevelComplete();
        run.Step(2, Dt);
        var cam = TopCamera(run);
        Assert.StartsWith("LevelCompleteCamera", cam.sceneObject.name);
        var bounds = p.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        float size = bounds.Max(b => MathF.Max(b.size.X, b.size.Z));
        for (int i = 0; i < 90; i++)
        {
            run.Step(1, Dt);
            var (inFrame, vp) = Frame(cam, p.transform.position);
            Assert.True(inFrame, $"frame {i}: the plane is at {vp} on the celebration's screen");
            Assert.True(Vector3.Distance(cam.transform.position, p.transform.position) > size * 0.8f, "the camera sits inside the plane");
        }
    }

    [Fact]
    public void A_strike_is_watched_from_behind_the_missile_to_the_blast_on_the_target()
    {
        using var run = GameplayRun.Start(2, 0, 2);
        var plan = new (double, Key, bool)[]
        {
            (0.5, Key.R, true), (0.55, Key.R, false), (8.5, Key.S, true), (8.8, Key.S, false),
            (16.5, Key.W, true), (16.75, Key.W, false), (20.5, Key.X, true), (20.55, Key.X, false),
        };
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>();
        run.PlayKeys(21, null, plan);
        gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var target = SceneObject.Find(SeasonMissions.TargetName)!;
        int watched = 0;
        while (!Finished() && watched < 60 * 60)
        {
            var missile = gameplay.ActiveMissile;
            if (SceneObject.Alive(missile))
            {
                var cam = TopCamera(run);
                Assert.Equal("MissileCamera", cam.sceneObject.name);
                Assert.True(Frame(cam, missile!.transform.position).inFrame, "the missile is off the missile camera's screen");
                watched++;
            }
            run.Step(1, Dt);
        }
        Assert.True(SceneObject.Alive(target) || Finished());
        Assert.True(watched > 30, $"the missile was on screen for only {watched} frames");
        Assert.True(UIHandler.UI_Handler!.isLevelCompleted);
        run.Step(3, Dt);
        var blast = SceneObject.FindObjectOfType<explosionForce>()!.sceneObject;
        var top = TopCamera(run);
        Assert.StartsWith("LevelCompleteCamera", top.sceneObject.name);
        Assert.True(Frame(top, blast.transform.position).inFrame, "the blast is off the celebration's screen");
        Assert.True(Frame(top, target.transform.position).inFrame, "the target is off the celebration's screen");
    }

    [Fact]
    public void After_a_crash_the_failed_camera_frames_the_wreck_from_above_the_ground()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        MissionHudTests.BeginPlay(run);
        var p = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!;
        var controls = p.GetComponent<EasyAirplaneControls>()!;
        run.Run.Tap(Key.R);
        Assert.True(run.Run.StepUntil(() => controls.currentSpeed >= controls.takeOffSpeed, 60 * 30, Dt));
        run.Run.KeyDown(Key.S);
        Assert.True(run.Run.StepUntil(() => p.transform.position.Y > 25f, 60 * 30, Dt));
        run.Run.KeyUp(Key.S);
        run.Run.KeyDown(Key.W);
        Assert.True(run.Run.StepUntil(() => UIHandler.UI_Handler!.isLevelCompleted, 60 * 30, Dt), "never crashed");
        run.Run.KeyUp(Key.W);
        run.Step(3, Dt);
        var cam = TopCamera(run);
        Assert.Equal(GameplayScene.FailedCameraName, cam.sceneObject.name);
        var wreck = p.transform.position;
        var (inFrame, vp) = Frame(cam, wreck);
        Assert.True(inFrame, $"the wreck is at {vp} on the failed camera's screen");
        float distance = Vector3.Distance(cam.transform.position, wreck);
        Assert.InRange(distance, 25f, 90f);
        Assert.True(cam.transform.position.Y > wreck.Y + 10f, "the camera sits at ground level");
    }
}
