/*
 * Plays missions to their end through GameplayRun and checks where the plane, missile or wreck
 * falls on the screen the player is left with. Each test reaches a different ending: a completion
 * called directly, a strike flown from a key script, and a crash under held keys. TopCamera then
 * picks the view drawn last and Frame projects a world point into it. Scene objects and UIHandler
 * come from static lookups, so a run has to be started first.
 */
using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>What the player sees when a mission ends: the plane, the strike, the wreck stay in frame.</summary>
public class MissionPayoffTests
{
    /// <summary>
    /// One frame at 60 Hz, in seconds. Step limits below are counted in these frames, so 60 * 30
    /// allows 30 simulated seconds.
    /// </summary>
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
        // The depth test is needed because a point behind the camera can still project to X and Y
        // between 0 and 1. The band is tighter than the screen: a point at X = 0.95 is visible but
        // fails.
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
        // Guards the rest of the test: a parked plane would stay in frame even if the camera did
        // not follow it.
        Assert.True(controls.currentSpeed > 10f);
        GameplayHandler.PickupCheckPoints = GameplayHandler.TotalCheckPoints;
        UIHandler.UI_Handler!.OnLevelComplete();
        run.Step(2, Dt);
        var cam = TopCamera(run);
        Assert.StartsWith("LevelCompleteCamera", cam.sceneObject.name);
        var bounds = p.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        // The widest horizontal side of any single mesh, height left out. For a 10 m wing the
        // camera must stay more than 8 m from the plane's position.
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
    public void A_strike_is_watched_from_behind_the_missile_to_the_wreck_and_no_view_switch_hides_it()
    {
        using var run = GameplayRun.Start(2, 0, 2);
        // The strike script's flight, with the view key pressed while the missile flies.
        var plan = new (double, Key, bool)[]
        {
            (0.5, Key.R, true), (0.55, Key.R, false), (8.5, Key.S, true), (8.8, Key.S, false),
            (16.5, Key.W, true), (16.75, Key.W, false), (20.5, Key.X, true), (20.55, Key.X, false),
            (24, Key.T, true), (24.05, Key.T, false),
        };
        // Entries are seconds, key, and down or up. Playback ends at 24.5 s, after the last
        // release at 24.05 s, so no scripted key is still held when the loop below takes over the
        // stepping.
        run.PlayKeys(24.5, null, plan);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var target = SceneObject.Find(SeasonMissions.TargetName)!;
        var breakup = target.GetComponent<TargetBreakup>()!;
        var intact = target.GetComponent<MeshRenderer>()!;
        var panel = UIHandler.UI_Handler!.LevelCompletedPanel!;
        int watched = 0;
        while (!breakup.broken && watched < 60 * 60)
        {
            var missile = gameplay.ActiveMissile;
            if (SceneObject.Alive(missile))
            {
                var cam = TopCamera(run);
                Assert.Equal("MissileCamera", cam.sceneObject.name);
                Assert.True(Frame(cam, missile!.transform.position).inFrame, "the missile is off the missile camera's screen");
                // Counts the frames on which the checks above really ran; without the minimum
                // asserted after the loop, a missile that was never alive here would pass unseen.
                watched++;
            }
            run.Step(1, Dt);
        }
        Assert.True(breakup.broken, "the missile never reached the target");
        Assert.True(watched > 30, $"the missile was on screen for only {watched} frames");
        Assert.True(Finished());
        Assert.False(intact.enabled);
        var blast = SceneObject.FindObjectOfType<explosionForce>()!.sceneObject;
        // Read now because the blast object is expected to be destroyed by the time the count is
        // checked.
        int blastParticles = blast.GetComponentsInChildren<ParticleEffect>().Sum(p => p.maxParticles);

        // From the blast to the result panel the view stays on the wreck, whatever view is asked for.
        var debris = SceneObject.FindObjectOfType<DebrisBurst>()!;
        var pieces = Enumerable.Range(0, debris.transform.childCount).Select(i => debris.transform.GetChild(i)).ToList();
        // Copies the positions at the hit; the transforms in pieces keep moving, so the later
        // comparison needs these fixed starting points.
        var from = pieces.Select(p => p.position).ToList();
        int held = 0;
        while (!panel.activeInHierarchy && held < 60 * 5)
        {
            // Asks for another view on frames 10, 30, 50 and so on. A hold of 1.5 s is 90 frames,
            // so at least four presses fall within it.
            if (held % 20 == 10)
            {
                run.Run.Tap(Key.T);
            }
            run.Step(1, Dt);
            held++;
            var top = TopCamera(run);
            Assert.Equal("MissileCamera", top.sceneObject.name);
            Assert.True(Frame(top, target.transform.position).inFrame, $"{held} frames after the hit the wreck is off the screen");
        }
        double hold = held * Dt;
        Assert.InRange(hold, 1.5, 2.0);
        // The salvo's other missile burst on the wreck too.
        Assert.Empty(SceneObject.FindObjectsOfType<missileTargetPositionHandler>());

        // The target broke: a ruin, pieces thrown well clear, fire and smoke still going over the panel.
        Assert.True(target.transform.Find("Ruin")!.sceneObject.activeInHierarchy);
        Assert.Equal(StrikeWreck.PieceCount, pieces.Count);
        var centre = target.transform.position;
        int thrown = pieces.Count(p => Vector3.Distance(p.position, centre) > 12f);
        // Integer arithmetic rounds the three quarters down: with 10 pieces, 7 must have passed 12
        // m.
        Assert.True(thrown >= pieces.Count * 3 / 4, $"only {thrown} of {pieces.Count} pieces left the target");
        Assert.True(pieces.Zip(from).All(pair => Vector3.Distance(pair.First.position, pair.Second) > 3f), "a piece stayed where it was");
        foreach (var name in new[] { "WreckFire", "WreckSmoke" })
        {
            var fx = target.GetComponentsInChildren<ParticleEffect>().Single(p => p.sceneObject.name == name);
            Assert.True(fx.isEmitting && fx.particleCount > 0, $"{name} is out");
        }
        // The blast itself is cheap and goes: a few dozen particles, freed within its second.
        Assert.InRange(blastParticles, 20, 64);
        Assert.True(blast.IsDestroyed);
        // The strike completes the level too, but its ending belongs to the missile camera, so an
        // enabled celebration camera is an error here.
        Assert.DoesNotContain(run.Run.Host.Objects, o => o.name.StartsWith("LevelCompleteCamera") && o.GetComponent<Camera>()!.enabled);
    }

    [Fact]
    public void After_a_crash_the_failed_camera_frames_the_wreck_from_above_the_ground()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        MissionHudTests.BeginPlay(run);
        var p = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!;
        var controls = p.GetComponent<EasyAirplaneControls>()!;
        run.Run.Tap(Key.R);
        // The climb starts only at take-off speed; W then replaces S above 25 m, so that the plane
        // has height to come down from.
        Assert.True(run.Run.StepUntil(() => controls.currentSpeed >= controls.takeOffSpeed, 60 * 30, Dt));
        run.Run.KeyDown(Key.S);
        Assert.True(run.Run.StepUntil(() => p.transform.position.Y > 25f, 60 * 30, Dt));
        run.Run.KeyUp(Key.S);
        run.Run.KeyDown(Key.W);
        // The flag also goes up on a failed mission, so it only marks the end; the camera's name
        // below tells failure from success.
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
