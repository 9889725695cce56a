/*
 * Draws paths with a simulated pointer or finger and checks the markers, the line, the tint and
 * the flight that follow. A press on an aircraft starts a drawing, held frames add markers at a
 * fixed interval, and release sends the aircraft along them in order. Most tests use level 0,
 * whose demonstration aircraft stay put until a path is drawn, so a screen position taken from one
 * remains valid for the press. LandingRun turns world points into pixels and steps one frame at a
 * time.
 */
using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Drawing a path for an aircraft with the pointer, and the aircraft flying it.</summary>
public sealed class LandingPathTests
{
    // Away from the landing areas, so nothing lands while these paths are flown.
    private static readonly Vector3[] Zigzag =
    {
        new(-36f, 0f, 8f), new(-32f, 0f, 4f), new(-28f, 0f, 8f), new(-24f, 0f, 4f),
    };

    [Fact]
    public void Samples_come_no_closer_than_the_sampling_time_and_lie_under_the_pointer_at_the_aircrafts_height()
    {
        using var r = new LandingRun(0);
        var plane = r.gm.demoPlayers[0];
        var start = r.Screen(plane.transform.position);
        r.Run.PointerDown(start.X, start.Y).Step(1, LandingRun.Dt);
        Assert.True(plane.touchStartedOnPlayer, "the press landed on the aircraft");
        var sampleTimes = new List<float>();
        var pointers = new List<Vector2>();
        for (int i = 0; i < 60; i++)
        {
            // A steady sweep to the right and down, a pixel or three a frame.
            var p = start + new Vector2(3f * i, -1.5f * i);
            // Comparing the count before and after the frame tells whether this frame took a
            // sample; the pixel is kept only then, so pointers[i] belongs to marker i.
            int before = plane.wayPoints.Count;
            r.Run.PointerMove(p.X, p.Y).Step(1, LandingRun.Dt);
            if (plane.wayPoints.Count > before)
            {
                sampleTimes.Add(r.Run.Time);
                pointers.Add(p);
            }
        }
        // Sixty frames last one second. A sample every 0.05 s, three frames, gives at most 20; if
        // rounding stretches every gap to four frames there are 15.
        Assert.InRange(sampleTimes.Count, 10, 20);
        for (int i = 1; i < sampleTimes.Count; i++)
        {
            // Game time is a float: three frames of 1/60 s read back a hair under 0.05.
            Assert.True(sampleTimes[i] - sampleTimes[i - 1] >= plane.timeForNextRay - 1e-5f, $"samples {i - 1} and {i} are {sampleTimes[i] - sampleTimes[i - 1]} s apart");
        }
        float height = plane.transform.position.Y;
        // Counts the markers actually compared, so that the test cannot pass by skipping all of
        // them as too close to the aircraft.
        int checkedMarkers = 0;
        for (int i = 0; i < plane.wayPoints.Count; i++)
        {
            var m = plane.wayPoints[i].transform.position;
            // The expected marker is the ground point under the pixel lifted straight up to flying
            // height, not the point where the pointer's ray crosses that height.
            var under = r.GroundUnder(pointers[i]);
            Assert.Equal(height, m.Y, 3);
            // Near the aircraft the ray meets its own collider first.
            if (Vector3.Distance(under with { Y = height }, plane.transform.position) < LandingAircraft.CollisionRadius * 2f)
            {
                continue;
            }
            checkedMarkers++;
            Assert.Equal(under.X, m.X, 2);
            Assert.Equal(under.Z, m.Z, 2);
        }
        Assert.True(checkedMarkers >= 8);
        // The line runs from the aircraft through every marker, dotted while drawing.
        Assert.Equal(plane.wayPoints.Count + 1, plane.lr!.positionCount);
        Assert.Same(r.gm.dottedMat, plane.lr.sharedMaterial);
        Assert.Equal(LineTextureMode.Tile, plane.lr.textureMode);
        Assert.False(plane.isIdleMove || plane.move, "the aircraft holds still while its path is drawn");
    }

    [Fact]
    public void The_aircraft_flies_the_markers_in_order_then_straight_on_along_the_last_leg()
    {
        using var r = new LandingRun(0);
        var plane = r.gm.demoPlayers[0];
        r.Drag(plane.transform.position, Zigzag);
        Assert.True(plane.move);
        Assert.Same(r.gm.defaultLineRendererMat, plane.lr!.sharedMaterial);
        Assert.Equal(LineTextureMode.Stretch, plane.lr.textureMode);
        // Positions are copied now because the waypoint list is emptied when the path ends, before
        // the last comparisons.
        var markers = plane.wayPoints.Select(w => w.transform.position).ToList();
        Assert.True(markers.Count >= 4);
        var reachedAt = new List<int>();
        int frame = 0;
        // Stops when the path is finished, or after 40 s of frames, so an aircraft that circles a
        // marker fails instead of hanging the test.
        while (plane.move && frame++ < 60 * 40)
        {
            // The index is read before the step. A higher one afterwards means this marker was
            // reached; for the last marker the only sign is that move turns false.
            int next = plane.currentWayPoint;
            r.Run.Step(1, LandingRun.Dt);
            if (plane.currentWayPoint > next || !plane.move)
            {
                reachedAt.Add(next);
                Assert.True(Vector3.Distance(plane.transform.position, markers[next]) < Player.ReachDistance, $"marker {next} counted from afar");
            }
        }
        // Equal to 0, 1, 2 and so on, which rules out a marker skipped, repeated or taken out of
        // order.
        Assert.Equal(Enumerable.Range(0, markers.Count), reachedAt);
        Assert.True(plane.isIdleMove);
        Assert.Empty(plane.wayPoints);
        // Drag holds the pointer on each point for six frames, about two samples, so the last two
        // markers can coincide and give no direction. The third from the end lies on the previous
        // point.
        var lastLeg = Vector3.Normalize(markers[^1] - markers[^3]);
        Assert.True(Vector3.Dot(plane.transform.forward, lastLeg) > 0.95f, "it keeps the heading of its last leg");
        var at = plane.transform.position;
        r.StepSeconds(1);
        // One second of straight flight must cover the aircraft's speed in units.
        Assert.Equal(plane.speed, Vector3.Distance(at, plane.transform.position), 1);
    }

    [Fact]
    public void A_new_drawing_clears_the_path_being_followed_at_its_first_sample()
    {
        using var r = new LandingRun(0);
        var plane = r.gm.demoPlayers[0];
        r.Drag(plane.transform.position, Zigzag);
        // A copy of the list, since the aircraft's own list is refilled by the new drawing.
        var old = plane.wayPoints.ToList();
        r.StepSeconds(0.5);
        Assert.True(plane.move);
        var here = r.Screen(plane.transform.position);
        r.Run.PointerDown(here.X, here.Y).Step(1, LandingRun.Dt);
        // Five frames last about 0.083 s, enough for one sampling interval of 0.05 s, and it is
        // that first sample which clears the old markers.
        r.Run.PointerMove(here.X, here.Y - 40).Step(5, LandingRun.Dt);
        Assert.All(old, m => Assert.True(m.IsDestroyed));
        Assert.NotEmpty(plane.wayPoints);
        Assert.DoesNotContain(plane.wayPoints, old.Contains);
        Assert.False(plane.move, "held while the new path is drawn");
    }

    [Fact]
    public void A_tap_places_one_marker_and_the_aircraft_flies_to_it_then_on()
    {
        using var r = new LandingRun(0);
        var plane = r.gm.demoPlayers[0];
        var p = r.Screen(plane.transform.position);
        // Held for about 0.083 s: longer than one sampling interval of 0.05 s but shorter than
        // two, hence a single marker.
        r.Run.PointerDown(p.X, p.Y).Step(5, LandingRun.Dt);
        r.Run.PointerUp().Step(1, LandingRun.Dt);
        Assert.Single(plane.wayPoints);
        Assert.True(plane.move);
        r.StepSeconds(2);
        Assert.True(plane.isIdleMove);
        Assert.Empty(plane.wayPoints);
    }

    [Fact]
    public void A_drag_that_began_off_the_aircraft_draws_nothing()
    {
        using var r = new LandingRun(1);
        var plane = r.gm.spawned.Single();
        // Twelve units beside the aircraft, so the press misses it; the drag that follows must
        // then have no effect on its flight.
        var from = plane.transform.position + new Vector3(12f, 0f, 0f);
        r.Drag(from, new[] { from + new Vector3(0, 0, 6), from + new Vector3(4, 0, 8) });
        Assert.Empty(plane.wayPoints);
        Assert.True(plane.isIdleMove);
        Assert.False(plane.touchStartedOnPlayer);
        // A single point draws no segment, so the shared line shows no path.
        Assert.Equal(1, r.gm.lr!.positionCount);
    }

    [Fact]
    public void A_spawned_aircraft_switches_the_shared_line_off_outside_the_demonstration()
    {
        using var r = new LandingRun(1);
        var plane = r.gm.spawned.Single();
        r.Run.Step(2, LandingRun.Dt);
        // The aircraft uses the manager's own line renderer here, so switching it off through one
        // is seen through the other.
        Assert.Same(r.gm.lr, plane.lr);
        Assert.False(r.gm.lr!.enabled);
        var p = r.Screen(plane.transform.position);
        r.Run.PointerDown(p.X, p.Y).Step(1, LandingRun.Dt);
        Assert.True(r.gm.lr.enabled, "a press shows it again");
        // The guidance arrow's chevrons run while drawing and stop on release.
        Assert.All(Chevrons(r.gm.arrow!), a => Assert.True(a.enabled));
        r.Run.PointerMove(p.X + 30, p.Y).Step(6, LandingRun.Dt);
        r.Run.PointerUp().Step(1, LandingRun.Dt);
        Assert.All(Chevrons(r.gm.arrow!), a => Assert.False(a.enabled));
    }

    [Fact]
    public void Touch_zero_draws_like_the_mouse()
    {
        using var r = new LandingRun(0);
        var plane = r.gm.demoPlayers[0];
        var p = r.Screen(plane.transform.position);
        // A finger: touch 0 only, no mouse button, fed to the engine frame by frame.
        void Finger(TouchPhase phase, Vector2 at)
        {
            // Each call plays one frame: the input state is opened, pointer and touch are set, and
            // only then does the frame run and read them.
            var input = r.Run.Host.Input;
            input.BeginFrame();
            input.SetPointer(at);
            input.AddTouch(new Touch(0, phase, at, Vector2.Zero));
            r.Run.Host.Frame(LandingRun.Dt);
        }
        Finger(TouchPhase.Began, p);
        Assert.True(plane.touchStartedOnPlayer);
        // Twenty frames are a third of a second, room for about six samples at 0.05 s; the test
        // asks for at least three.
        for (int i = 1; i <= 20; i++)
        {
            Finger(TouchPhase.Moved, p + new Vector2(4f * i, -2f * i));
        }
        Finger(TouchPhase.Ended, p + new Vector2(80f, -40f));
        Assert.True(plane.wayPoints.Count >= 3);
        Assert.True(plane.move);
    }

    [Theory]
    [InlineData("runway")]
    [InlineData("pad")]
    [InlineData("grass")]
    public void A_path_that_ends_in_a_landing_area_wears_its_colour(string end)
    {
        using var r = new LandingRun(0);
        var plane = r.gm.demoPlayers[0];
        // Targets are brought down to height 0 because markers come from the ground under the
        // pointer; a raised point would show at another pixel and miss the area.
        var target = end switch
        {
            "runway" => LandingField.RunwayTriggerCenter with { Y = 0f },
            "pad" => LandingField.HeliTriggerCenter with { Y = 0f },
            _ => new Vector3(-30f, 0f, 4f),
        };
        var from = plane.transform.position;
        // Without a release the drawing stays open, so the pointer move further down extends this
        // same path. Twelve frames per point leave time for several samples inside the area.
        r.Drag(from, new[] { Vector3.Lerp(from, target, 0.5f), target }, framesPerPoint: 12, release: false);
        var tint = plane.GetComponent<PathTint>()!;
        var expected = end switch
        {
            "runway" => tint.runwayMaterial,
            "pad" => tint.heliMaterial,
            _ => null,
        };
        // For grass both sides are null: no tint is set, the halo is off and the markers keep
        // their plain material.
        Assert.Same(expected, tint.tint);
        Assert.Equal(expected != null, tint.halo!.activeSelf);
        // The whole path takes the colour, including markers placed before it reached the area.
        Assert.All(plane.wayPoints, m => Assert.Same(expected ?? tint.markerMaterial, m.GetComponent<MeshRenderer>()!.sharedMaterial));
        // Drawn on, away from the area: the colour goes again.
        if (expected != null)
        {
            var p = r.Screen(new Vector3(-30f, 0f, 4f));
            // The end of the path decides: once newer markers lie outside, the earlier ones inside
            // the area lose the colour too.
            r.Run.PointerMove(p.X, p.Y).Step(12, LandingRun.Dt);
            Assert.Null(tint.tint);
            Assert.False(tint.halo.activeSelf);
            Assert.All(plane.wayPoints, m => Assert.Same(tint.markerMaterial, m.GetComponent<MeshRenderer>()!.sharedMaterial));
        }
    }

    /// <summary>
    /// Reads the arrow's direct children only, each of which must carry an Animator. The query runs
    /// anew at each use, so it reports the current state.
    /// </summary>
    private static IEnumerable<Animator> Chevrons(SceneObject arrow) =>
        Enumerable.Range(0, arrow.transform.childCount).Select(i => arrow.transform.GetChild(i).GetComponent<Animator>()!);
}
