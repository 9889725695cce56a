using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>When aircraft arrive: the start, the requests at 10 s, 17 s, … and the count test at request time.</summary>
public sealed class LandingSpawnTests
{
    // Times (s) at which the aircraft of each level appear, airplane (P) or helicopter (H), while
    // no landing is made: the start's own aircraft, then one a second after each honoured request.
    public static TheoryData<int, string> Timetables => new()
    {
        // The demonstration spawns nothing at start; its requests (a mixed level: helicopters) come at 10 s and 17 s.
        { 0, "H11 H18" },
        // The handler's immediate request meets a target of 0 and is not honoured.
        { 1, "P0 P11 P18" },
        { 2, "H0 H11 H18 H25" },
        { 3, "P0 H0 H11 H18 H25 H32" },
        { 4, "P0 H0 H11 H18 H25 H32 H39 H46" },
    };

    [Theory]
    [MemberData(nameof(Timetables))]
    public void Aircraft_arrive_on_the_timetable_of_their_level(int level, string expected)
    {
        using var r = new LandingRun(level);
        // Keep every aircraft in play whatever it meets: this test is about arrivals only.
        r.gm.isLevelCompleted = true;
        var seen = new List<string>();
        int known = 0;
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            for (; known < r.gm.spawned.Count; known++)
            {
                seen.Add((r.gm.spawned[known].isHeli ? "H" : "P") + MathF.Round(r.Run.Time));
            }
            r.Run.Step(1, LandingRun.Dt);
        }
        Assert.Equal(expected, string.Join(" ", seen));
        var handler = r.gm.Handler!;
        Assert.True(handler.stopSpawning);
        Assert.Equal(LandingLevels.All[level].targetLands, r.gm.targetlands);
    }

    [Fact]
    public void Each_aircraft_gets_the_shared_line_its_landing_path_and_the_levels_speed_at_an_entry_point()
    {
        using var r = new LandingRun(3, seed: 5);
        r.gm.isLevelCompleted = true;
        r.StepSeconds(12.2);
        var entries = LandingField.EntryPoints.Select(e => e.position).ToList();
        Assert.Equal(3, r.gm.spawned.Count);
        foreach (var p in r.gm.spawned)
        {
            Assert.Same(r.gm.lr, p.lr);
            Assert.Equal(5f, p.speed);
            Assert.Same(r.gm.spawnedPlanesParent!.transform, p.transform.parent);
            Assert.Same(p.isHeli ? r.gm.heliLandingPositions : r.gm.landingPositions, p.isHeli ? p.heliLandingPositions : p.landingPositions);
        }
        // The start's aircraft have flown on since; the helicopter that came at 11 s is still near its entry point.
        var late = r.gm.spawned[2];
        Assert.Contains(entries, e => Vector3.Distance(e, late.transform.position) <= late.speed * 1.3f);
    }

    [Fact]
    public void Airplanes_take_their_looks_from_every_template()
    {
        using var r = new LandingRun(1, seed: 11);
        var looks = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            r.gm.DelaySpawn();
            looks.Add(r.gm.spawned[^1].sceneObject.name);
        }
        Assert.Equal(r.gm.planes.Count, looks.Count);
        Assert.True(r.gm.planes.Count >= 3);
    }

    [Theory]
    // The landing count is tested when the request is made, not when its aircraft appears.
    [InlineData(9.9, true, 2)]   // target reached before the 10 s request: nothing comes
    [InlineData(10.5, true, 3)]  // reached between the request and its aircraft: it still comes
    [InlineData(9.9, false, 3)]
    public void A_request_is_honoured_only_while_the_landings_are_below_the_target_when_it_is_made(double at, bool reach, int spawnedBy12)
    {
        using var r = new LandingRun(3);
        r.gm.isLevelCompleted = true;
        r.StepSeconds(at);
        if (reach)
        {
            r.gm.landCount = r.gm.targetlands;
        }
        r.StepSeconds(12.2 - at);
        Assert.Equal(spawnedBy12, r.gm.spawned.Count);
        // The handler counts the request whether or not it was honoured.
        Assert.Equal(2, r.gm.Handler!.SpawnedPlanes);
    }
}
