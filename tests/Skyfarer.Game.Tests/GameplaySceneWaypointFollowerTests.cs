/*
 * Drives a WaypointFollower frame by frame in a HeadlessRunner and checks where it ends up, which
 * way it faces, its speed and whether it has finished. Place builds the object with speed 10 and
 * no turn rate; a test then overrides the fields it is about and steps. Expected positions follow
 * from frames times frame time times speed, so changing one of these changes the checked numbers.
 */
using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class GameplaySceneWaypointFollowerTests
{
    /// <summary>
    /// The callback fills the captured local, so the result is non-null only because Build has run
    /// it before returning. With turnRate at 0 the heading snaps to the direction of travel, which
    /// the facing checks depend on.
    /// </summary>
    private static WaypointFollower Place(HeadlessRunner run, bool enabled, params Vector3[] points)
    {
        WaypointFollower? follower = null;
        run.Build(() =>
        {
            var obj = new SceneObject("Opponent");
            follower = obj.AddComponent<WaypointFollower>();
            follower.points = points.ToList();
            follower.speed = 10f;
            follower.turnRate = 0f;
            follower.enabled = enabled;
        });
        return follower!;
    }

    [Fact]
    public void Stays_put_until_enabled_then_moves_at_its_speed_facing_its_travel()
    {
        using var run = new HeadlessRunner();
        var f = Place(run, false, new Vector3(0, 50, 0), new Vector3(0, 50, 100));
        // This spot lies off the path: a disabled follower must leave it alone, and an enabled one
        // must start from the first point, not from here.
        f.transform.position = new Vector3(5, 5, 5);
        run.Step(30, 0.1);
        Assert.Equal(new Vector3(5, 5, 5), f.transform.position);

        f.enabled = true;
        run.Step(20, 0.1); // 2 s at 10 u/s
        var p = f.transform.position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(50f, p.Y, 3);
        Assert.InRange(p.Z, 19.5f, 20.5f);
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Carries_the_step_round_corners_and_stops_at_the_last_point()
    {
        using var run = new HeadlessRunner();
        var f = Place(run, true, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10));
        // Six quarter-second frames cover 15 units: 10 along x, then 5 along z.
        run.Step(6, 0.25);
        var p = f.transform.position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(5f, p.Z, 3);
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.UnitZ) > 0.999f, $"faces {f.transform.forward}");
        Assert.False(f.finished);

        // Two more seconds could cover 20 units but only 5 remain, so the surplus must be dropped
        // at the last point.
        run.Step(10, 0.2);
        Assert.Equal(new Vector3(10, 0, 10), f.transform.position);
        Assert.True(f.finished);
    }

    [Fact]
    public void A_looping_path_goes_round_again_and_an_empty_path_does_nothing()
    {
        using var run = new HeadlessRunner();
        var f = Place(run, true, Vector3.Zero, new Vector3(10, 0, 0));
        f.loop = true;
        run.Step(15, 0.1); // 15 units: to the end and 5 back toward the start
        Assert.Equal(5f, f.transform.position.X, 3);
        Assert.False(f.finished);
        Assert.True(Vector3.Dot(f.transform.forward, -Vector3.UnitX) > 0.999f);

        var empty = Place(run, true);
        empty.transform.position = new Vector3(1, 2, 3);
        run.Step(5, 0.1);
        Assert.Equal(new Vector3(1, 2, 3), empty.transform.position);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Turns_gradually_when_a_turn_rate_is_set()
    {
        using var run = new HeadlessRunner();
        // Starts disabled so that the turn rate is in place before the first move. The corner is
        // 10 units away, one second at speed 10.
        var f = Place(run, false, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(100, 0, 10));
        f.turnRate = 90f;
        f.enabled = true;
        run.Step(10, 0.1); // at the corner
        run.Step(5, 0.1);  // 0.5 s past it: at most 45 degrees round
        float angle = Mathx.Angle(Vector3.UnitZ, f.transform.forward);
        Assert.InRange(angle, 40f, 46f);
    }

    [Fact]
    public void Gathers_speed_at_its_acceleration_when_one_is_set()
    {
        using var run = new HeadlessRunner();
        var f = Place(run, false, Vector3.Zero, new Vector3(0, 0, 1000));
        f.acceleration = 5f;
        f.enabled = true;
        // The bounds below allow for stepwise integration: gaining 0.5 u/s per frame gives 9.5
        // units if position moves before speed is raised, 10.5 if after.
        run.Step(20, 0.1); // 2 s: speed reaches its 10 u/s cap, having covered about 10 units
        Assert.Equal(10f, f.currentSpeed, 3);
        Assert.InRange(f.transform.position.Z, 9f, 11.5f);
    }
}
