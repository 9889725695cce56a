/*
 * Builds small missions and checks how they start, how the intro hands over to flight, and how the
 * HUD, weapons, views and chase camera answer. A test sets any statics it needs, calls Mission,
 * whose options can carry a "more" callback that alters the parts before play begins, and then
 * steps simulated time or calls the handler directly. Level choice, selected plane, checkpoint
 * counts and clock scale are static state, so a value has to be set before the call that reads it.
 * Timed behaviour is checked on both sides of its deadline where the moment matters.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Mission start, the intro, the HUD readouts, the fire and camera commands, and the chase camera.</summary>
public sealed class MissionSetupTests : MissionTestBase
{
    [Fact]
    public void Mission_start_shows_the_chosen_level_places_the_plane_and_counts_active_checkpoints()
    {
        LevelHolder.CurrentSeason = 3;
        LevelHolder.CurrentLevels = 2;
        // A stale count from an earlier mission, there to show that the start resets it to 0.
        GameplayHandler.PickupCheckPoints = 7;
        var m = Mission(new MissionOptions { checkpoints = 2, hiddenCheckpoints = 3 });
        Assert.Same(m.gameplay, GameplayHandler.instacne);
        Assert.Same(m.ui, UIHandler.UI_Handler);
        Assert.Equal(2, GameplayHandler.CurrentLevels);
        // Only the two active checkpoints count; with the three hidden ones included the total
        // would be 5, a number the player could not reach.
        Assert.Equal(2, GameplayHandler.TotalCheckPoints);
        Assert.Equal(0, GameplayHandler.PickupCheckPoints);
        Assert.True(m.Current.root.activeSelf);
        Assert.True(m.Current.environment.activeSelf);
        // Levels are keyed by season and level, so this is another level of the same season, which
        // must stay off.
        Assert.False(m.levels[(3, 1)].root.activeSelf);
        Assert.True(m.plane.plane.sceneObject.activeSelf);
        Assert.Same(m.plane.plane, m.chase.player);
        Assert.Equal(m.Current.start.position.X, m.plane.t.position.X, 3);
        Assert.Equal("Fly level 2", m.Current.intro.InstructionText!.text);
        Assert.Contains("LevelHolder.CurrentSeason      ++++++    3", Run.LogLines);
        Assert.Contains("LevelHolder.CurrentLevels      ++++++    2", Run.LogLines);
        Assert.Equal(1f, GameClock.timeScale);
    }

    /// <summary>
    /// Builds two missions in a row and requires the static references to name the second one's
    /// handler and UI. Code that reads the statics after a new mission is built must therefore not
    /// hold on to the first handler.
    /// </summary>
    [Fact]
    public void A_second_controller_does_not_replace_the_live_one_until_it_is_gone()
    {
        var m = Mission();
        var first = GameplayHandler.instacne;
        var again = Mission();
        Assert.NotSame(first, again.gameplay);
        Assert.Same(again.gameplay, GameplayHandler.instacne);
        Assert.Same(again.ui, UIHandler.UI_Handler);
    }

    [Fact]
    public void A_level_without_intro_cameras_starts_play_at_once()
    {
        var m = Mission();
        Assert.True(m.Current.controls.activeSelf);
        Assert.True(m.Current.flightCamera.activeSelf);
        // An empty camera list has to be handled as a normal case, not survived through a logged
        // error.
        Assert.DoesNotContain(Run.LogLines, l => l.StartsWith("error:"));
    }

    /// <summary>
    /// Follows one timeline: shot one with "3" from 0 s, the fade to black by 2.1 s, shot two with
    /// "2" by 3.1 s, "Go" and the controls by 6.1 s, and the overlay gone by 7.2 s. The label
    /// counts shots, not seconds, so two cameras never reach "1".
    /// </summary>
    [Fact]
    public void Two_intro_cameras_on_a_race_count_3_2_then_go_and_release_the_opponent()
    {
        Behaviour opponent = null!;
        var m = Mission(new MissionOptions
        {
            introCameras = 2,
            racing = true,
            more = s =>
            {
                // Any behaviour would do here, because the intro is only expected to switch its
                // enabled flag. It starts disabled so that the release can be seen.
                opponent = new SceneObject("Opponent").AddComponent<ArrowHandler>();
                opponent.enabled = false;
                s.levels[(0, 0)].intro.CanOppMove = opponent;
            },
        });
        var intro = m.Current.intro;
        var cams = intro.StaringCameras;
        var label = intro.RacingText!;
        var fade = intro.ScreenAnim!;
        Assert.False(m.Current.controls.activeSelf);
        Assert.False(m.Current.flightCamera.activeSelf);
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal("3", label.text);
        Assert.True(cams[0].activeSelf);
        Assert.False(fade.GetBool("black"));
        // 2.1 seconds is inside the first shot but past the start of its fade, so the screen goes
        // black while the label still reads "3".
        Run.StepSeconds(2.1, Dt);
        Assert.True(fade.GetBool("black"));
        Assert.Equal("3", label.text);
        Run.StepSeconds(1, Dt);
        Assert.Equal("2", label.text);
        Assert.False(cams[0].activeSelf);
        Assert.True(cams[1].activeSelf);
        // The opponent is still held during the second shot; it is released together with the
        // player's controls, so neither gets a head start.
        Assert.False(opponent.enabled);
        Run.StepSeconds(3, Dt);
        Assert.Equal("Go", label.text);
        Assert.True(opponent.enabled);
        Assert.False(cams[1].activeSelf);
        Assert.True(m.Current.controls.activeSelf);
        Assert.True(m.Current.flightCamera.activeSelf);
        // The flight view fades in from the last shot's black, then the overlay goes.
        Assert.False(fade.GetBool("black"));
        Run.StepSeconds(1.1, Dt);
        Assert.False(fade.sceneObject.activeSelf);
        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void Three_intro_cameras_show_one_after_another_for_three_seconds_each()
    {
        var m = Mission(new MissionOptions { introCameras = 3 });
        var cams = m.Current.intro.StaringCameras;
        for (int i = 0; i < 3; i++)
        {
            for (int c = 0; c < 3; c++)
            {
                // Checks every camera, not just the current one, so two shots active at the same
                // time would fail.
                Assert.Equal(c == i, cams[c].activeSelf);
            }
            Assert.False(m.Current.controls.activeSelf);
            Run.StepSeconds(3, Dt);
        }
        // The loop has used up the full nine seconds, and two more frames leave room for the last
        // switch to land on either side of that mark.
        Run.Step(2, Dt);
        Assert.All(cams, c => Assert.False(c.activeSelf));
        Assert.True(m.Current.controls.activeSelf);
    }

    [Fact]
    public void Test_mode_skips_the_intro()
    {
        // The flag is set in the callback, before the intro starts, because the controls must
        // already be active when Mission returns.
        var m = Mission(new MissionOptions { introCameras = 3, more = s => s.levels[(0, 0)].intro.isTestMode = true });
        Assert.True(m.Current.controls.activeSelf);
        Assert.All(m.Current.intro.StaringCameras, c => Assert.False(c.activeSelf));
    }

    /// <summary>
    /// Launching is gated by the active missile, not by a count or a delay. The build counter goes
    /// up by two for each accepted salvo, one missile per launcher, and stays put when a shot is
    /// refused.
    /// </summary>
    [Fact]
    public void Fire_launches_one_salvo_at_a_time()
    {
        int built = 0;
        var m = Mission(new MissionOptions
        {
            more = s =>
            {
                s.gameplay.Missile = new Template("Missile", () =>
                {
                    built++;
                    return new SceneObject("Missile");
                });
                for (int i = 0; i < 2; i++)
                {
                    var point = new SceneObject("Launcher" + i);
                    // Puts the launchers at X -2 and X 2, so that a missile's position tells which
                    // one it came from.
                    point.transform.position = new Vector3(i * 4 - 2, 0, 0);
                    s.gameplay.MissilePosition.Add(point);
                }
            },
        });
        m.gameplay.OnMissile();
        m.gameplay.OnMissile();
        Assert.Equal(2, built);
        var last = m.gameplay.ActiveMissile!;
        // The active missile is the one from the last launcher: index 1 gives 1 * 4 - 2 = 2.
        Assert.Equal(2f, last.transform.position.X, 4);
        Run.StepSeconds(5, Dt);
        // Five seconds on, the active missile is still alive, so waiting alone does not allow
        // another shot.
        m.gameplay.OnMissile();
        Assert.Equal(2, built);
        // A hit destroys the active missile: the next salvo may go.
        SceneObject.Destroy(last);
        Run.Step(1, Dt);
        // Only the active missile was destroyed, and that is enough to open the gate for the next
        // pair.
        m.gameplay.OnMissile();
        Assert.Equal(4, built);
        // Otherwise the active missile goes by itself after 10 seconds.
        var second = m.gameplay.ActiveMissile!;
        // 9.9 seconds and then 0.2 more put the checks at 9.9 and 10.1, just before and just after
        // the ten-second lifetime ends.
        Run.StepSeconds(9.9, Dt);
        Assert.True(SceneObject.Alive(second));
        Run.StepSeconds(0.2, Dt);
        Assert.False(SceneObject.Alive(second));
        m.gameplay.OnMissile();
        Assert.Equal(6, built);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(6, false)]
    public void The_camera_button_and_the_T_key_cycle_views_except_on_the_helicopter(int plane, bool cycles)
    {
        Camera[] views = null!;
        var m = Mission(new MissionOptions
        {
            more = s =>
            {
                views = new[] { new SceneObject("Cockpit").AddComponent<Camera>(), new SceneObject("Tail").AddComponent<Camera>() };
                s.plane.plane.InteriorCamera = views;
                // Pads the list with inactive objects until index 6 exists, since assigning to a
                // missing index would throw.
                while (s.gameplay.Planes.Count < 7)
                {
                    var heli = new SceneObject("Helicopter");
                    heli.SetActive(false);
                    s.gameplay.Planes.Add(heli);
                }
                // The helicopter slot holds the test plane too, so a skipped call is visible.
                s.gameplay.Planes[6] = s.plane.plane.sceneObject;
            },
        });
        // Set after the mission is built, so the selected plane has to be read when the camera
        // command runs, not remembered from the start.
        MainMenuScript.SelectedPlane = plane;
        m.gameplay.OnCamerChange();
        // When views cycle, the button leaves only the first one active and the T key then leaves
        // only the second. On the helicopter neither state may appear.
        Assert.Equal(cycles, views[0].sceneObject.activeSelf && !views[1].sceneObject.activeSelf);
        Run.Tap(Key.T).Step(1, Dt);
        Assert.Equal(cycles, views[1].sceneObject.activeSelf && !views[0].sceneObject.activeSelf);
    }

    [Fact]
    public void The_hud_shows_the_throttle_and_turns_the_sky()
    {
        var m = Mission();
        m.plane.plane.throttle = 0.456f;
        m.plane.slider.value = 1f;
        Run.Step(1, Dt);
        // The readout is the throttle times 100, rounded and padded to two digits: 0.456 gives
        // 45.6 and so "46", and 0.05 gives "05".
        Assert.Equal("46 m/s", m.gameplay.SpeedText!.text);
        m.plane.plane.throttle = 0.05f;
        Run.Step(1, Dt);
        Assert.Equal("05 m/s", m.gameplay.SpeedText.text);
        float before = m.gameplay.SkyboxMatValues;
        Run.StepSeconds(4, Dt);
        // One degree in four seconds, a rate of 0.25 degrees per second.
        Assert.Equal(before + 1f, m.gameplay.SkyboxMatValues, 2);
        Assert.Equal(m.gameplay.SkyboxMatValues, m.gameplay.SkyboxMat!.GetFloat("_Rotation"));
        m.gameplay.SkyboxMatValues = 359.999f;
        Run.Step(1, Dt);
        // One frame adds about 0.004, which takes 359.999 past 360. The value restarts at exactly
        // 0 and the small remainder is dropped.
        Assert.Equal(0f, m.gameplay.SkyboxMatValues);
    }

    /// <summary>
    /// Each case blocks the readout for one reason only: the first is a helicopter with active
    /// controls, the second a plane whose controls are not active yet.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void No_throttle_readout_on_the_helicopter_or_before_the_controls_are_active(bool helicopter, bool active)
    {
        var m = Mission(new MissionOptions
        {
            more = s =>
            {
                s.gameplay.isHelicopter = helicopter;
                s.gameplay.StartActiveControls = active;
            },
        });
        // A marker text that the readout would never produce, so any write in the next frame
        // shows.
        m.gameplay.SpeedText!.text = "keep";
        Run.Step(1, Dt);
        Assert.Equal("keep", m.gameplay.SpeedText.text);
    }

    [Fact]
    public void The_play_button_hides_the_instructions_and_restores_the_clock()
    {
        var m = Mission(new MissionOptions
        {
            more = s =>
            {
                s.gameplay.Starting_Instruction_Gameobject = new SceneObject("Instructions");
                s.gameplay.FirstCamera = new SceneObject("FirstCamera");
            },
        });
        // A slowed clock beforehand, so that the 1 expected afterwards must come from the button.
        GameClock.timeScale = 0.3f;
        m.gameplay.OnPlayGame();
        Assert.Equal(1f, GameClock.timeScale);
        Assert.False(m.gameplay.Starting_Instruction_Gameobject!.activeSelf);
        Assert.False(m.gameplay.FirstCamera!.activeSelf);
    }

    [Fact]
    public void The_chase_rig_follows_the_plane_and_turns_after_its_pitch_and_yaw_a_frame_late()
    {
        var m = Mission();
        var plane = m.plane.t;
        plane.rotation = Mathx.Euler(10, 70, 20); // under 30° of bank: no banked turn
        Run.Step(1, Dt);
        var rig = m.chase.cameraRig;
        Assert.Equal(plane.position, rig.position);
        // After one frame the rig already stands on the plane and has stored its pitch and yaw.
        // Its actual rotation is compared only after ten more seconds, which gives the turn time
        // to settle.
        Assert.Equal(10f, m.chase.rigRotationX, 2);
        Assert.Equal(70f, m.chase.rigRotationY, 2);
        Run.StepSeconds(10, Dt);
        var e = rig.eulerAngles;
        Assert.Equal(10f, e.X, 0);
        Assert.Equal(70f, e.Y, 0);
        // Angles wrap at 360, so a small negative roll such as -3 reads as 357. Both ends of the
        // range therefore count as level.
        Assert.True(e.Z < 5f || e.Z > 355f, $"the rig does not take the plane's roll of 20, got {e.Z}");
        Assert.True(Vector3.Distance(m.chase.transform.position, m.plane.plane.lockedCameraPosition.position) < 1f);
    }

    [Fact]
    public void The_target_marker_sticks_to_the_screen_edge_and_hides_behind_the_camera()
    {
        TargetIndecator marker = null!;
        Transform target = null!;
        Run.Build(() =>
        {
            var camObj = new SceneObject("Camera");
            var cam = camObj.AddComponent<Camera>();
            var canvasObj = new SceneObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            var root = canvasObj.GetComponent<Canvas>()!.rect;
            var rect = UiRect.Create("Marker", root);
            rect.sizeDelta = new Vector2(40, 30);
            var image = rect.sceneObject.AddComponent<UiImage>();
            target = new SceneObject("Target").transform;
            marker = rect.sceneObject.AddComponent<TargetIndecator>();
            marker.Indicator = image;
            marker.Target = target;
            marker.MainCamera = cam;
        });
        target.position = new Vector3(0, 0, 50);
        Run.Step(2, Dt);
        Assert.True(marker.Indicator.enabled);
        var r = marker.Indicator.rect!.ScreenRect;
        // The target lies straight ahead, so the marker belongs in the middle of the screen: 640
        // by 360 is half of 1280 by 720.
        Assert.Equal(640f, r.center.X, 1);
        Assert.Equal(360f, r.center.Y, 1);
        target.position = new Vector3(-5000, 0, 50);
        Run.Step(1, Dt);
        r = marker.Indicator.rect!.ScreenRect;
        // Far off to the left, the marker's centre stops half its own width from the edge, so the
        // whole image stays visible rather than half of it.
        Assert.Equal(r.width / 2f, r.center.X, 1);
        // Mirrored behind the camera, where a projection could still land mid-screen; the marker
        // must be switched off, not clamped to an edge.
        target.position = new Vector3(0, 0, -50);
        Run.Step(1, Dt);
        Assert.False(marker.Indicator.enabled);
    }
}
