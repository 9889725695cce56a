/*
 * Exercises the fighter game's spawning, path, ground, lifetime and input components in small
 * arenas. Each test hands BuildArena a callback that creates and configures its objects, then
 * advances frames through the inherited Run and reads transforms, log lines or static state.
 * Spawned objects are found again by the start of their names, through Made. The touch point and
 * the game clock are static, so the tests that depend on a starting touch point set it after the
 * arena is built and before they step.
 */
using System.Numerics;
using Skyfarer.Content.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The enemy creator, the paths and their travellers, the ground movers, the destroyer and the touch point.</summary>
public class FighterSpawnTests : FighterFixture
{
    /// <summary>
    /// The 30 degree yaw gives a test something to recognise: a created object that shows it kept
    /// the template's own rotation.
    /// </summary>
    private static Template Thing(string name) => new(name, () => new SceneObject(name), Vector3.Zero, Mathx.Euler(0f, 30f, 0f));

    /// <summary>
    /// Matches by prefix, so an object whose name carries more after it still counts, as
    /// "Path_Dive" finds "Path_Dive_Dart". Helper objects in a test must not share the prefix or
    /// they would be counted too.
    /// </summary>
    private static List<SceneObject> Made(string name) => SceneObject.FindObjectsOfType<Transform>().Select(t => t.sceneObject).Where(o => o.name.StartsWith(name)).ToList();

    /// <summary>
    /// The delay is set to 2 s and the interval is left at its default, which the expected times
    /// show to be one second.
    /// </summary>
    [Fact]
    public void The_creator_starts_after_its_delay_repeats_at_its_interval_and_stops_when_disabled()
    {
        ObjectCreatorOnScene creator = null!;
        BuildArena(_ =>
        {
            var owner = new SceneObject("Owner");
            // Owner and offset differ on Z, so the expected position proves that both are used: 7
            // + 100 = 107, with X = 3 taken from the owner alone.
            owner.transform.position = new Vector3(3, 0, 7);
            creator = owner.AddComponent<ObjectCreatorOnScene>();
            creator.PrefabToCreate = new[] { Thing("Spawned") };
            creator.startAtCreationTime = 2f;
            creator.Owner = owner.transform;
            creator.OffsetPosition = new Vector3(0, 0, 100);
        });
        var times = new List<float>();
        int seen = 0;
        // Runs 305 frames of 1/60 s, about 5.08 s, so the creation due at 5 s falls inside the
        // loop and the one due at 6 s does not.
        for (int f = 0; f < 60 * 5 + 5; f++)
        {
            Run.Step();
            int n = Made("Spawned").Count;
            // Notes a time only when the count grows. Two objects made in one frame would give a
            // single time, which the final count of 4 would expose.
            if (n > seen)
            {
                times.Add(GameClock.timeSinceLevelLoad);
                seen = n;
            }
        }
        // A creation happens on a frame, not at the exact second, so times are rounded to a tenth
        // before comparing.
        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, times.Select(t => MathF.Round(t, 1)));
        var made = Made("Spawned");
        Assert.All(made, o => Assert.Equal(new Vector3(3, 0, 107), o.transform.position));
        Assert.All(made, o => Assert.Equal(30f, o.transform.eulerAngles.Y, 2));
        // Three more seconds would bring three more objects if the schedule outlived the
        // component's enabled state.
        creator.enabled = false;
        Run.StepSeconds(3);
        Assert.Equal(4, Made("Spawned").Count);
    }

    [Fact]
    public void A_creator_started_by_itself_and_by_startExample_runs_two_schedules()
    {
        BuildArena(_ =>
        {
            var owner = new SceneObject("Owner");
            var creator = owner.AddComponent<ObjectCreatorOnScene>();
            creator.PrefabToCreate = new[] { Thing("Spawned") };
            creator.Owner = owner.transform;
            // Gives startExample the creator that already starts itself, so the same component is
            // started twice: 2 schedules times 4 creations make the 8 objects expected.
            owner.AddComponent<startExample>().EnemyPlaneCreator = creator;
        });
        // Both schedules create at 0, 1, 2 and 3 s.
        Run.StepSeconds(3.05);
        Assert.Equal(8, Made("Spawned").Count);
    }

    /// <summary>
    /// The reach on X is 5 times the factor 2, so values lie within 10 either way. Y has a range
    /// too, but its axis flag is false, so it must stay at 0.
    /// </summary>
    [Fact]
    public void Random_offsets_spread_only_the_chosen_axes_over_their_range_times_the_factor()
    {
        ObjectCreatorOnScene creator = null!;
        BuildArena(_ =>
        {
            var owner = new SceneObject("Owner");
            creator = owner.AddComponent<ObjectCreatorOnScene>();
            creator.Owner = owner.transform;
            // Kept disabled because the test calls GetRandomizeValues itself and supplies no
            // prefab to create.
            creator.enabled = false;
        });
        creator.RandomizeOffsetAxis = new[] { true, false, false };
        creator.RandomizeLastValueForX = 5f;
        creator.RandomizeLastValueForY = 5f;
        creator.X_multipler = 2;
        var xs = Enumerable.Range(0, 400).Select(_ => creator.GetRandomizeValues()).ToList();
        Assert.All(xs, v => Assert.InRange(v.X, -10f, 10f));
        Assert.All(xs, v => Assert.Equal(0f, v.Y));
        Assert.All(xs, v => Assert.Equal(0f, v.Z));
        // The outer bands, beyond 8 on each side, are a tenth of the range each. With 400 even
        // draws, missing either one is practically impossible, so the check is steady without a
        // fixed seed.
        Assert.True(xs.Min(v => v.X) < -8f && xs.Max(v => v.X) > 8f);
    }

    [Fact]
    public void A_creator_without_an_owner_says_so()
    {
        BuildArena(_ =>
        {
            var c = new SceneObject("Creator").AddComponent<ObjectCreatorOnScene>();
            c.ObjectName = "Enemies";
        });
        Run.Step();
        // The object name is joined straight to the message with no space, and the expected text
        // has to keep that.
        Assert.Contains("error: UNABLE TO FIND PLAYER FOR OBJECT CREATOREnemies", Run.LogLines);
    }

    /// <summary>
    /// The step belongs to the frame and not to elapsed time: at one unit a frame, 30 frames a
    /// second cover 30 units and 60 frames cover 60.
    /// </summary>
    [Theory]
    [InlineData(30, 30f)]
    [InlineData(60, 60f)]
    public void A_traveller_steps_a_fixed_distance_per_frame(int fps, float unitsPerSecond)
    {
        pathTraveller traveller = null!;
        BuildArena(_ =>
        {
            var root = new SceneObject("Path");
            root.AddComponent<getPathPoisition>();
            for (int i = 0; i < 2; i++)
            {
                var w = new SceneObject("wayPoint" + i, root.transform);
                // The second marker lies 500 units away, so the traveller cannot arrive and stop
                // within the measured second, which covers 60 units at most.
                w.transform.localPosition = new Vector3(0, 0, -500f * i);
                // Markers get a renderer only so that the test can see it switched off later.
                w.AddComponent<MeshRenderer>();
            }
            traveller = new SceneObject("Plane", root.transform).AddComponent<pathTraveller>();
        });
        // One frame runs before the start position is read, which keeps start-up out of the
        // measured distance.
        Run.Step(1, 1.0 / fps);
        var start = traveller.transform.position;
        Run.Step(fps, 1.0 / fps);
        Assert.Equal(unitsPerSecond, Vector3.Distance(start, traveller.transform.position), 2);
        // The markers are found in order and hidden.
        var path = traveller.pathInstance!;
        Assert.Equal(new[] { "wayPoint0", "wayPoint1" }, path.wayPoints.Select(w => w.sceneObject.name));
        Assert.All(path.wayPoints, w => Assert.False(w.sceneObject.GetComponent<MeshRenderer>()!.enabled));
    }

    /// <summary>
    /// At 0.5 units a frame each 10 unit leg takes about 20 frames, so 200 frames leave a long wait
    /// at the end in which overshooting or looping would show.
    /// </summary>
    [Fact]
    public void A_traveller_advances_through_its_waypoints_and_waits_at_the_last()
    {
        pathTraveller traveller = null!;
        BuildArena(_ =>
        {
            var root = new SceneObject("Path");
            root.AddComponent<getPathPoisition>();
            var points = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10) };
            for (int i = 0; i < points.Length; i++)
            {
                var w = new SceneObject("wayPoint" + i, root.transform);
                w.transform.localPosition = points[i];
                // Waypoints are turned 0, 90 and 180 degrees, so the final heading of 180 shows
                // that the traveller took on the last one's rotation.
                w.transform.localRotation = Mathx.Euler(0f, 90f * i, 0f);
            }
            traveller = new SceneObject("Plane", root.transform).AddComponent<pathTraveller>();
            traveller.movementSpeed = 0.5f;
        });
        Run.Step(200);
        // Index 2 is the last of three waypoints; the index must not run past it.
        Assert.Equal(2, traveller.currentWaypoint);
        Assert.Equal(new Vector3(10, 0, 10), traveller.transform.position);
        Assert.Equal(180f, traveller.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void A_path_goes_with_its_plane_once_no_camera_sees_it()
    {
        BuildArena(_ => Scene.Instantiate(FighterEnemies.PathTemplate(FighterEnemies.Dive, FighterEnemies.Dart, null), new Vector3(0, 0, 175), Quaternion.Identity));
        var path = Made("Path_Dive").Single();
        // Taken while the path is alive, since the plane has to be checked after its parent has
        // gone.
        var plane = path.GetComponentInChildren<pathTraveller>()!.sceneObject;
        Run.StepSeconds(5);
        Assert.True(SceneObject.Alive(path));
        // The limit of 1800 frames, 30 s, turns a path that never goes into a failure and not an
        // endless loop.
        Assert.True(Run.StepUntil(() => !SceneObject.Alive(path), 60 * 30));
        Assert.False(SceneObject.Alive(plane));
        Assert.Contains(Run.LogLines, l => l.StartsWith("started on object Path_Dive_Dart"));
    }

    /// <summary>
    /// The tile covers 200 units at 10 a second, so it reaches its end after 20 s. At 19.9 s it is
    /// near -99, and 0.2 s later it has jumped and is just below 100 again.
    /// </summary>
    [Fact]
    public void A_ground_tile_jumps_back_to_its_start_once_past_its_end()
    {
        GroundMover tile = null!;
        BuildArena(_ =>
        {
            tile = new SceneObject("Tile").AddComponent<GroundMover>();
            tile.transform.position = new Vector3(0, -40, 100);
            tile.startPosition = new Vector3(0, -40, 100);
            // The end height is 0 while the tile rides at -40, so the jump must not depend on the
            // heights matching.
            tile.EndPosition = new Vector3(0, 0, -100);
            tile.MoveSpeed = new Vector3(0, 0, -10);
        });
        Run.StepSeconds(19.9);
        Assert.InRange(tile.transform.position.Z, -100f, -98f);
        Run.StepSeconds(0.2);
        Assert.InRange(tile.transform.position.Z, 98f, 100f);
        // With the time scale at zero, frames still run but the tile must stand still.
        GameClock.timeScale = 0f;
        var z = tile.transform.position.Z;
        Run.Step(30);
        Assert.Equal(z, tile.transform.position.Z);
    }

    /// <summary>
    /// Compares two identical boxes in view: the one with a time goes after 1 s although visible,
    /// the one without stays until it has been out of view for 2 s.
    /// </summary>
    [Fact]
    public void A_destroyer_without_a_time_goes_two_seconds_after_leaving_the_view()
    {
        SceneObject thing = null!, timed = null!;
        BuildArena(_ =>
        {
            thing = new SceneObject("Thing");
            thing.transform.position = new Vector3(0, 0, 40);
            thing.AddComponent<MeshRenderer>().mesh = Skyfarer.Content.Meshes.Box(Vector3.One);
            thing.AddComponent<Destroyer>();
            timed = new SceneObject("Timed");
            timed.transform.position = new Vector3(0, 0, 40);
            timed.AddComponent<MeshRenderer>().mesh = Skyfarer.Content.Meshes.Box(Vector3.One);
            timed.AddComponent<Destroyer>().timeToDestroy = 1f;
        });
        Run.StepSeconds(1.1);
        Assert.False(SceneObject.Alive(timed));
        Run.StepSeconds(3);
        Assert.True(SceneObject.Alive(thing));
        // Moves the box far out of view, which starts the wait. The looks at 1.9 s and 2.0 + 0.1 s
        // bracket the two seconds.
        thing.transform.position = new Vector3(0, 0, 5000);
        Run.StepSeconds(1.9);
        Assert.True(SceneObject.Alive(thing));
        Run.StepSeconds(0.2);
        Assert.False(SceneObject.Alive(thing));
    }

    [Fact]
    public void The_finger_sets_the_touch_point_ten_units_beyond_the_ground_hit_and_a_miss_keeps_it()
    {
        CameraControllerFighter cam = null!;
        SceneObject ground = null!;
        var a = BuildArena(_ =>
        {
            ground = new SceneObject("Touch") { layer = 8 };
            // The plate is 0.2 thick around height 0 and reaches 30 units to each side, so X = 45
            // below is off it. It is a trigger, and the touch ray must still hit it.
            ground.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(60, 0.2f, 400))).isTrigger = true;
            cam = new SceneObject("FighterCamera").AddComponent<CameraControllerFighter>();
            // The mask holds the single bit of layer 8, the layer given to the plate.
            cam.maskedLayed = 1 << 8;
        });
        CameraControllerFighter.touchPoint = new Vector3(1, 0, 2);
        Run.Step();
        // No pointer is down yet, so a frame must leave the preset point alone.
        Assert.Equal(new Vector3(1, 0, 2), CameraControllerFighter.touchPoint);
        var centre = a.camera.WorldToScreenPoint(new Vector3(0, 0, 40));
        Run.PointerDown(centre.X, centre.Y).Step();
        var p = CameraControllerFighter.touchPoint;
        Assert.Equal(0f, p.X, 1);
        // Height is compared exactly: the hit is on the plate's top at 0.1, yet the touch point is
        // laid flat at 0.
        Assert.Equal(0f, p.Y);
        // The plate's top is 0.1 above the planes' height.
        Assert.InRange(p.Z, 49.5f, 50.5f);
        // Off the plate at the side: the ray hits nothing and the point stays.
        var side = a.camera.WorldToScreenPoint(new Vector3(45, 0, 40));
        Run.PointerMove(side.X, side.Y).Step();
        Assert.Equal(p, CameraControllerFighter.touchPoint);
        // In the other state the finger is ignored.
        cam.currentCamState = CameraStates.soloMove;
        // Aims at a different spot from the one that produced p, so an unchanged point means the
        // pointer was not used.
        Run.PointerMove(centre.X, centre.Y - 100).Step();
        Assert.Equal(p, CameraControllerFighter.touchPoint);
    }

    [Fact]
    public void The_keys_move_the_touch_point_at_a_steady_speed_and_keep_it_on_screen()
    {
        FighterDesktopControls keys = null!;
        BuildArena(_ => keys = new SceneObject("Keys").AddComponent<FighterDesktopControls>());
        CameraControllerFighter.touchPoint = new Vector3(0, 0, 30);
        Run.KeyDown(Key.D).Step(30).KeyUp(Key.D);
        // Thirty frames are half a second, hence half the speed in units.
        Assert.Equal(keys.speed * 0.5f, CameraControllerFighter.touchPoint.X, 1);
        // Ten seconds of left and up together is far more than the screen needs, so the point ends
        // pressed into the upper left limits.
        Run.KeyDown(Key.LeftArrow).KeyDown(Key.W).Step(600);
        var v = Camera.main!.WorldToViewportPoint(CameraControllerFighter.touchPoint);
        Assert.InRange(v.X, keys.minViewport.X, keys.minViewport.X + 0.02f);
        Assert.InRange(v.Y, keys.maxViewport.Y - 0.02f, keys.maxViewport.Y);
    }

    [Theory]
    // Fly up rebound to I: I moves the point up the screen and W no longer does; the stick pushed up moves it up too.
    [InlineData(Key.I, 0f, 1)]
    [InlineData(Key.W, 0f, 0)]
    [InlineData(Key.None, 0.8f, 1)]
    [InlineData(Key.None, -0.8f, -1)]
    public void The_fighters_movement_follows_its_bindings(Key held, float stickY, int way)
    {
        BuildArena(_ => new SceneObject("Keys").AddComponent<FighterDesktopControls>());
        Controls.Bindings.SetKey(ControlAction.FighterUp, 0, Key.I);
        // The second slot is cleared as well; otherwise a key left there could still move the
        // point and spoil the W row.
        Controls.Bindings.SetKey(ControlAction.FighterUp, 1, Key.None);
        CameraControllerFighter.touchPoint = new Vector3(0, 0, 30);
        // Measured in viewport height, because "up" here means up the screen and not along a world
        // axis.
        float before = Camera.main!.WorldToViewportPoint(CameraControllerFighter.touchPoint).Y;
        if (held != Key.None)
        {
            Run.KeyDown(held);
        }
        Run.PadAxisTo(PadAxis.LeftY, stickY).Step(20);
        float moved = Camera.main!.WorldToViewportPoint(CameraControllerFighter.touchPoint).Y - before;
        // Tiny differences count as no movement, since Math.Sign would turn rounding noise into 1
        // or -1.
        Assert.Equal(way, Math.Abs(moved) < 1e-4f ? 0 : Math.Sign(moved));
    }

    /// <summary>
    /// In the second row the object faces left: the first "right" turns it, the second changes
    /// nothing, and "left" turns it back, giving "Right,Left". The third row shows that a longer
    /// name such as "turn_left" also counts as left.
    /// </summary>
    [Theory]
    // The direction it faces at first, the presses, and the triggers fired.
    [InlineData(RotationStates.left, "left,left", "")]
    [InlineData(RotationStates.left, "right,right,left", "Right,Left")]
    [InlineData(RotationStates.right, "turn_left,right", "Left,Right")]
    public void The_display_object_turns_only_when_the_direction_changes(RotationStates first, string presses, string triggers)
    {
        cubeController cube = null!;
        var fired = new List<string>();
        BuildArena(_ =>
        {
            cube = new SceneObject("Cube").AddComponent<cubeController>();
            cube.currentRotation = first;
        });
        cube.cubeAnimator = cube.sceneObject.AddComponent<Animator>();
        foreach (var p in presses.Split(','))
        {
            var before = cube.currentRotation;
            // Raises the press event directly; the direction is read back at once, with no frame
            // stepped in between.
            OnpointerDown.RaiseDown(p);
            if (cube.currentRotation != before)
            {
                // The trigger name is worked out from the new direction, one for each change.
                fired.Add(cube.currentRotation == RotationStates.left ? "Left" : "Right");
            }
        }
        Assert.Equal(triggers, string.Join(",", fired));
    }
}
