using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The warning of two aircraft on their way to meet: early enough to act on, and only a warning.</summary>
public sealed class LandingForecastTests
{
    private sealed record Flight(int collisionFrame, int firstWarning, List<Player> warnedFirst, List<Player> collided, Vector3 crash, List<Vector3> meetings, string outcome);

    /// <summary>Level 4 on seed 3, left alone: two aircraft meet half a minute in.</summary>
    private static Flight FlyAlone(bool forecastOn)
    {
        using var r = new LandingRun(3, seed: 3);
        var forecast = r.gm.GetComponent<CollisionForecast>()!;
        forecast.enabled = forecastOn;
        int frame = 0, firstWarning = -1;
        var warnedFirst = new List<Player>();
        var meetings = new List<Vector3>();
        var last = new Dictionary<Player, Vector3>();
        while (!r.gm.isLevelCompleted && frame < 60 * 60)
        {
            foreach (var p in r.gm.spawned.Where(p => SceneObject.Alive(p)))
            {
                last[p] = p.transform.position;
            }
            r.Run.Step(1, LandingRun.Dt);
            frame++;
            var warned = r.gm.spawned.Where(p => SceneObject.Alive(p) && p.GetComponent<AircraftWarning>()!.warning).ToList();
            if (firstWarning < 0 && warned.Count > 0)
            {
                firstWarning = frame;
                warnedFirst = warned;
                meetings = forecast.MeetingPoints.ToList();
            }
        }
        Assert.True(r.gm.isLevelCompleted, "nothing happened in a minute");
        // The two that met are the two destroyed or about to be.
        var collided = r.gm.spawned.Where(p => !SceneObject.Alive(p) || p.sceneObject.IsDestroyed || !p.enabled).ToList();
        var crash = SceneObject.FindObjectsOfType<ParticleEffect>().First(p => p.sceneObject.name.StartsWith("Explosion")).transform.position;
        r.StepSeconds(4);
        string outcome = r.gm.failPanel!.activeSelf ? "failed" : r.gm.completePanel!.activeSelf ? "won" : "none";
        return new Flight(frame, firstWarning, warnedFirst, collided, crash, meetings, outcome);
    }

    [Fact]
    public void Two_aircraft_heading_for_each_other_are_warned_with_time_to_act_and_the_warning_changes_nothing()
    {
        var on = FlyAlone(true);
        Assert.Equal("failed", on.outcome);
        Assert.True(on.firstWarning > 0, "no warning before the collision");
        double lead = (on.collisionFrame - on.firstWarning) * LandingRun.Dt;
        Assert.InRange(lead, 2.5, 3.2);
        // The first pair warned is the pair that met, and the marker stood where they did.
        Assert.Equal(2, on.warnedFirst.Count);
        Assert.Single(on.meetings);
        Assert.True(Vector2.Distance(new(on.meetings[0].X, on.meetings[0].Z), new(on.crash.X, on.crash.Z)) < 4f,
            $"marked {on.meetings[0]}, met at {on.crash}");

        // Without the warning the same seed plays out the same way, to the frame.
        var off = FlyAlone(false);
        Assert.Equal(-1, off.firstWarning);
        Assert.Equal(on.outcome, off.outcome);
        Assert.Equal(on.collisionFrame, off.collisionFrame);
        Assert.Equal(on.crash, off.crash);
    }

    [Fact]
    public void A_drawn_path_is_looked_along_and_drawing_the_aircraft_apart_clears_the_warning()
    {
        using var r = new LandingRun(1);
        r.gm.DelaySpawn();
        var a = r.gm.spawned[0];
        var b = r.gm.spawned[1];
        var forecast = r.gm.GetComponent<CollisionForecast>()!;
        // Parallel, 12 apart: straight on they never meet.
        LandingRun.Place(a, new Vector3(-20f, 3f, 0f), 90f);
        LandingRun.Place(b, new Vector3(-20f, 3f, -12f), 90f);
        r.Run.Step(2, LandingRun.Dt);
        Assert.False(a.GetComponent<AircraftWarning>()!.warning || b.GetComponent<AircraftWarning>()!.warning);

        // A path for b that cuts across a's way: the warning comes while b still flies parallel to a.
        r.Drag(b.transform.position, new[] { b.transform.position + new Vector3(3f, 0f, 4f), b.transform.position + new Vector3(6f, 0f, 10f), b.transform.position + new Vector3(8f, 0f, 14f) });
        Assert.True(b.move);
        r.Run.Step(1, LandingRun.Dt);
        Assert.True(a.GetComponent<AircraftWarning>()!.warning && b.GetComponent<AircraftWarning>()!.warning);
        Assert.True(Math.Abs(a.transform.position.Z - b.transform.position.Z) > 6f, "warned only once they were close");
        Assert.Single(forecast.MeetingPoints);
        var marker = r.Run.Host.Objects.Single(o => o.name.StartsWith("MeetingPoint") && o.activeInHierarchy);
        Assert.Equal(forecast.MeetingPoints[0], marker.transform.position);

        // Drawn away, down the field: the warning and the marker go.
        r.Drag(b.transform.position, new[] { b.transform.position + new Vector3(2f, 0f, -3f), b.transform.position + new Vector3(4f, 0f, -8f) });
        r.Run.Step(1, LandingRun.Dt);
        Assert.False(a.GetComponent<AircraftWarning>()!.warning || b.GetComponent<AircraftWarning>()!.warning);
        Assert.Empty(forecast.MeetingPoints);
        Assert.DoesNotContain(r.Run.Host.Objects, o => o.name.StartsWith("MeetingPoint") && o.activeInHierarchy);
        Assert.False(r.gm.isLevelCompleted);
    }
}
