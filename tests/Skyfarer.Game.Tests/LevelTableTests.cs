using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class LevelTableTests
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        // The later seasons' strikes, water starts and pads have their own checks.
        foreach (var l in LevelTable.All.Where(l => l.season < 2))
        {
            data.Add(l.season, l.level);
        }
        return data;
    }

    private static LevelDef Get(int season, int level) => LevelTable.Season(season)[level];

    [Fact]
    public void Seasons_zero_and_one_have_ten_levels_in_order_and_the_later_ones_four()
    {
        for (int s = 0; s < 2; s++)
        {
            var levels = LevelTable.Season(s);
            Assert.Equal(10, levels.Count);
            Assert.Equal(Enumerable.Range(0, 10), levels.Select(l => l.level));
            Assert.All(levels, l => Assert.Equal(s, l.season));
            Assert.Equal(10, levels.Select(l => l.title).Distinct().Count());
            Assert.Equal(10, levels.Select(l => l.instruction).Distinct().Count());
        }
        for (int s = 2; s < LevelTable.SeasonCount; s++)
        {
            Assert.Equal(Enumerable.Range(0, 4), LevelTable.Season(s).Select(l => l.level));
        }
        Assert.Empty(LevelTable.Season(7));
        Assert.Empty(LevelTable.Season(-1));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Starts_on_a_runway_with_level_ground_under_it_and_room_to_take_off(int season, int level)
    {
        var l = Get(season, level);
        var env = l.Environment;
        var start = l.StartPoint;
        var runway = l.StartRunway;
        Assert.True(runway.Contains(start, 5f), $"{l.title}: start {start} is off {runway.name}");
        Assert.True(env.Inside(start, 200f), $"{l.title}: the start is too near the map's edge");
        Assert.Equal(runway.center.Y, env.GroundHeight(start.X, start.Z), 3);
        // Ground level and clear for the first 400 units of the roll.
        for (float d = 0; d <= 400f; d += 25f)
        {
            var p = start + runway.Direction * d;
            Assert.True(runway.Contains(p), $"{l.title}: the runway ends {d} units after the start");
            Assert.Equal(runway.center.Y, env.GroundHeight(p.X, p.Z), 3);
            Assert.False(env.blocks.Any(b => Overlaps(b.bounds, p, 30f)), $"{l.title}: a building stands on the runway {d} units after the start");
        }
        if (env.waterLevel is float w)
        {
            Assert.True(runway.center.Y > w + 2f, $"{l.title}: the runway is under water");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Checkpoints_sit_inside_the_map_clear_of_ground_towers_and_ceiling(int season, int level)
    {
        var l = Get(season, level);
        var env = l.Environment;
        Assert.NotEmpty(l.checkpoints);
        foreach (var c in l.checkpoints)
        {
            Assert.True(env.Inside(c.position, 150f), $"{l.title}: checkpoint {c.position} is off the map");
            var volume = Volume(c);
            // Sample the footprint: the ring's bottom must clear the land and the sea everywhere under it.
            for (float u = -0.5f; u <= 0.5f; u += 0.25f)
            {
                for (float v = -0.5f; v <= 0.5f; v += 0.5f)
                {
                    var p = c.position + Headings.ToDirection(c.heading + 90f) * (u * c.size) + Headings.ToDirection(c.heading) * (v * CheckpointDef.Depth);
                    float ground = env.SurfaceHeight(p.X, p.Z);
                    Assert.True(volume.min.Y > ground + 5f, $"{l.title}: checkpoint {c.position} touches the ground ({ground:0.0})");
                }
            }
            Assert.False(env.blocks.Any(b => b.bounds.Intersects(volume)), $"{l.title}: checkpoint {c.position} runs into a building");
            if (l.ceiling is float ceiling)
            {
                // The ray starts 100 above the plane: a plane at the ring's top must not meet the ceiling.
                Assert.True(volume.max.Y < ceiling - 120f, $"{l.title}: checkpoint {c.position} is too close to the ceiling");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_course_is_flyable_leg_by_leg(int season, int level)
    {
        var l = Get(season, level);
        var from = l.StartPoint;
        float heading = l.StartHeading;
        for (int i = 0; i < l.checkpoints.Count; i++)
        {
            var c = l.checkpoints[i];
            var leg = c.position - from;
            float flat = new Vector2(leg.X, leg.Z).Length();
            float need = i == 0 ? 450f : 250f;
            Assert.True(flat >= need, $"{l.title}: leg {i} is only {flat:0} long");
            Assert.True(MathF.Abs(leg.Y) / flat <= 0.3f, $"{l.title}: leg {i} climbs or dives too steeply");
            float legHeading = Headings.FromDirection(leg with { Y = 0 });
            Assert.True(MathF.Abs(Mathx.DeltaAngle(heading, legHeading)) <= 75f, $"{l.title}: leg {i} turns {Mathx.DeltaAngle(heading, legHeading):0} degrees");
            Assert.True(MathF.Abs(Mathx.DeltaAngle(legHeading, c.heading)) <= 60f, $"{l.title}: checkpoint {i} faces away from its leg");
            from = c.position;
            heading = legHeading;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_finish_pad_lies_on_a_runway_after_the_last_gate_and_off_the_departure(int season, int level)
    {
        var l = Get(season, level);
        if (l.finish is not FinishDef f)
        {
            Assert.False(l.landingCutscene, $"{l.title}: a cut-scene needs an airport to land at");
            return;
        }
        var env = l.Environment;
        var half = f.size * 0.5f;
        var corners = new[] { new Vector3(-half.X, 0, -half.Z), new Vector3(half.X, 0, -half.Z), new Vector3(-half.X, 0, half.Z), new Vector3(half.X, 0, half.Z) }
            .Select(o => f.center + o).ToArray();
        var gate = l.checkpoints[^1];
        Assert.Equal(CheckpointShape.Gate, gate.shape);
        // The pad lies on the strip the last gate lines the plane up with.
        var runway = env.runways.FirstOrDefault(r => corners.All(p => r.Contains(p)) && MathF.Abs(Mathx.DeltaAngle(gate.heading, r.heading)) < 1f);
        Assert.True(runway != null, $"{l.title}: the finish pad is not on the runway the last gate lines up with");
        Assert.Equal(runway!.center.Y, f.center.Y, 3);
        Assert.True(Vector3.Dot(f.center - runway.center, runway.Direction) > 0f, $"{l.title}: the pad is not on the far half of {runway.name}");

        // The ray hides the finish the first time it meets it: nothing before the last gate may fly over it.
        var padBox = new Bounds(f.center + new Vector3(0, 500, 0), new Vector3(f.size.X + 20, 1000, f.size.Z + 20));
        var from = l.StartPoint;
        foreach (var c in l.checkpoints.Take(l.checkpoints.Count - 1))
        {
            for (float t = 0; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(from, c.position, t) with { Y = 10f + f.center.Y };
                Assert.False(padBox.Contains(p), $"{l.title}: the course passes over the finish pad before the end");
            }
            from = c.position;
        }
        if (l.season == 1)
        {
            Assert.True(l.landingCutscene, $"{l.title}: airliner levels that land play the landing cut-scene");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_race_path_starts_on_a_strip_and_ends_in_its_finish_trigger(int season, int level)
    {
        var l = Get(season, level);
        if (l.race is not RaceDef race)
        {
            Assert.True(l.introCameras.Count >= 2, $"{l.title}: needs intro cameras");
            return;
        }
        var env = l.Environment;
        Assert.Equal(3, l.introCameras.Count); // one camera per count: 3, 2, 1, then "Go"
        Assert.True(race.path.Count >= 4);
        Assert.True(env.RunwayAt(race.path[0]) != null, $"{l.title}: the opponent does not start on a strip");
        var finish = new Bounds(race.finishCenter, race.finishSize);
        Assert.True(finish.Contains(race.path[^1]), $"{l.title}: the race path ends outside its finish");
        Assert.All(race.path, p => Assert.True(env.Inside(p, 100f), $"{l.title}: race point {p} is off the map"));
        // The player's last ring comes before the opponent's finish, and the finish sits clear of every ring.
        Assert.All(l.checkpoints, c => Assert.False(finish.Intersects(Volume(c)), $"{l.title}: the finish covers checkpoint {c.position}"));
        float toFinish = Vector3.Distance(l.checkpoints[^1].position, race.finishCenter);
        Assert.InRange(toFinish, 100f, 400f);
        Assert.True(race.speed > 0f && race.opponentPlane is >= 0 and < 6);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Intro_cameras_and_restart_points_stand_in_the_open(int season, int level)
    {
        var l = Get(season, level);
        var env = l.Environment;
        foreach (var cam in l.introCameras)
        {
            Assert.True(env.Inside(cam.position, 50f), $"{l.title}: camera {cam.position} is off the map");
            Assert.True(cam.position.Y > env.SurfaceHeight(cam.position.X, cam.position.Z) + 3f, $"{l.title}: camera {cam.position} is underground");
            Assert.False(env.blocks.Any(b => Overlaps(b.bounds, cam.position, 3f)), $"{l.title}: camera {cam.position} is inside a building");
            Assert.True(Vector3.Distance(cam.position, cam.lookAt) > 5f);
        }
        if (l.ceiling is float ceiling)
        {
            Assert.True(l.restart.HasValue, $"{l.title}: a ceiling level needs a restart point");
            var r = l.restart!.Value;
            Assert.True(r.Y < ceiling - 150f && r.Y > env.SurfaceHeight(r.X, r.Z) + 40f, $"{l.title}: restart point {r} is badly placed");
        }
    }

    private static Bounds Volume(CheckpointDef c)
    {
        // The volume is turned to the checkpoint's heading; its axis-aligned bounds are what can touch things.
        var along = Headings.ToDirection(c.heading);
        var across = Headings.ToDirection(c.heading + 90f);
        var ext = new Vector3(
            MathF.Abs(across.X) * c.size * 0.5f + MathF.Abs(along.X) * CheckpointDef.Depth * 0.5f,
            c.size * 0.5f,
            MathF.Abs(across.Z) * c.size * 0.5f + MathF.Abs(along.Z) * CheckpointDef.Depth * 0.5f);
        return new Bounds(c.position, ext * 2f);
    }

    private static bool Overlaps(Bounds b, Vector3 p, float radius) => new Bounds(b.center, b.size + new Vector3(radius * 2f)).Contains(p);
}
