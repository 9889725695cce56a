using System.Numerics;
using Skyfarer.Content;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>Design faults in the level table of seasons 2 to 6 that would make a level unwinnable.</summary>
public class SeasonLevelTableTests
{
    public static TheoryData<int, int> Levels()
    {
        var d = new TheoryData<int, int>();
        foreach (var l in LevelTable.All.Where(l => l.season >= 2))
        {
            d.Add(l.season, l.level);
        }
        return d;
    }

    private static LevelDef Get(int season, int level) => LevelTable.Season(season)[level];

    private static bool Helicopter(LevelDef l) => LevelTable.SeasonPlane[l.season] == PlaneCatalog.Helicopter;

    [Fact]
    public void Each_later_season_has_four_levels_with_their_own_goal_words_and_plane()
    {
        for (int s = 2; s < LevelTable.SeasonCount; s++)
        {
            var levels = LevelTable.Season(s);
            Assert.Equal(Enumerable.Range(0, 4), levels.Select(l => l.level));
            Assert.All(levels, l => Assert.Equal(s, l.season));
            Assert.Equal(4, levels.Select(l => l.title).Distinct().Count());
            Assert.Equal(4, levels.Select(l => l.instruction).Distinct().Count());
            Assert.All(levels, l => Assert.True(l.extras != null || l.race != null || l.checkpoints.Count > 0, $"{l.title}: no goal"));
        }
        Assert.Equal(new[] { 2, 3, 4, 6, 5 }, LevelTable.SeasonPlane.Skip(2));
        // Only the first helicopter level completes by height; the others by triggers.
        Assert.Equal(LevelGoal.Climb, LevelTable.Season(5)[0].extras!.goal);
        Assert.All(LevelTable.Season(5).Skip(1), l => Assert.True(l.checkpoints.Count + l.extras!.pads.Count > 0));
        // The seasons carry the strikes, the race, water, and the height goals they are about.
        Assert.Equal(3, LevelTable.Season(2).Count(l => l.extras?.strike != null));
        Assert.Single(LevelTable.Season(2), l => l.race != null);
        Assert.Equal(2, LevelTable.Season(3).Count(l => l.extras?.strike != null));
        Assert.All(LevelTable.Season(4), l => Assert.NotNull(l.extras?.start));
        Assert.Equal(2, LevelTable.Season(6).Count(l => l.extras?.height != null));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Starts_on_a_runway_or_on_open_water_with_room_ahead(int season, int level)
    {
        var l = Get(season, level);
        var env = l.Environment;
        var start = l.StartPoint;
        var dir = Headings.ToDirection(l.StartHeading);
        Assert.True(env.Inside(start, 200f), $"{l.title}: the start is too near the map's edge");
        var runway = env.RunwayAt(start, 5f);
        if (runway != null)
        {
            Assert.Equal(runway.center.Y, env.GroundHeight(start.X, start.Z), 3);
        }
        else
        {
            Assert.True(env.waterLevel is float, $"{l.title}: the start {start} is neither on a runway nor on water");
            Assert.Equal(env.waterLevel!.Value, start.Y, 3);
        }
        // A winged plane needs 400 units of level runway or deep water ahead; the helicopter lifts straight up.
        float roll = Helicopter(l) ? 0f : 400f;
        for (float d = 0; d <= roll; d += 25f)
        {
            var p = start + dir * d;
            if (runway != null)
            {
                Assert.True(runway.Contains(p), $"{l.title}: the runway ends {d} units after the start");
            }
            else
            {
                Assert.True(env.GroundHeight(p.X, p.Z) < env.waterLevel!.Value - 3f, $"{l.title}: land {d} units ahead of the water start");
            }
            Assert.False(env.blocks.Any(b => Overlaps(b.bounds, p, 30f)), $"{l.title}: a building stands {d} units after the start");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Checkpoints_pads_and_finish_lie_inside_the_map_clear_of_the_ground_and_under_any_ceiling(int season, int level)
    {
        var l = Get(season, level);
        var env = l.Environment;
        var volumes = l.checkpoints.Select(Volume).ToList();
        foreach (var (c, v) in l.checkpoints.Zip(volumes))
        {
            Assert.True(env.Inside(c.position, 150f), $"{l.title}: checkpoint {c.position} is off the map");
            foreach (var corner in Corners(v))
            {
                Assert.True(v.min.Y > env.SurfaceHeight(corner.X, corner.Z) + 5f, $"{l.title}: checkpoint {c.position} touches the ground");
            }
            Assert.False(env.blocks.Any(b => b.bounds.Intersects(v)), $"{l.title}: checkpoint {c.position} runs into a building");
        }
        if (l.ceiling is float ceiling)
        {
            // The ground ray starts 100 above the plane: within 100 of the slab it meets the ceiling first.
            Assert.All(volumes, v => Assert.True(v.max.Y < ceiling - 120f, $"{l.title}: a checkpoint is too close to the ceiling"));
            Assert.True(l.restart is Vector3 r && r.Y < ceiling - 150f && r.Y > env.SurfaceHeight(r.X, r.Z) + 40f, $"{l.title}: bad restart point");
        }
        if (Helicopter(l))
        {
            // Above 200 the helicopter has no lift; above 150 the first level ends.
            Assert.Null(l.ceiling);
            Assert.All(volumes, v => Assert.True(v.max.Y < HelicopterController.CompletionHeight, $"{l.title}: a ring is out of the helicopter's reach"));
            foreach (var pad in l.extras!.pads)
            {
                Assert.True(env.Inside(pad.position, 150f));
                float ground = env.SurfaceHeight(pad.position.X, pad.position.Z);
                bool onRoof = env.blocks.Any(b => MathF.Abs(b.bounds.max.Y - pad.position.Y) < 0.01f && b.bounds.Contains(pad.position - new Vector3(0, 0.5f, 0)));
                bool onShip = l.extras.ships.Any(s => Vector2.Distance(new(s.position.X, s.position.Z), new(pad.position.X, pad.position.Z)) < 30f && pad.position.Y == LevelRows.ShipDeck);
                Assert.True(onRoof || onShip || MathF.Abs(ground - pad.position.Y) < 0.5f, $"{l.title}: pad {pad.position} floats in the air");
            }
        }
        else
        {
            Assert.Empty(l.extras?.pads ?? Array.Empty<Placement>());
        }
        if (l.finish is FinishDef f)
        {
            Assert.True(env.Inside(f.center, 150f));
            var runway = env.RunwayAt(f.center);
            bool onWater = env.waterLevel is float w && f.center.Y == w && Corners(new Bounds(f.center, f.size)).All(p => env.GroundHeight(p.X, p.Z) < w - 3f);
            Assert.True(runway != null || onWater, $"{l.title}: the finish is neither on a runway nor on open water");
            Assert.Equal(CheckpointShape.Gate, l.checkpoints[^1].shape);
            var gate = l.checkpoints[^1];
            Assert.True(Vector3.Distance(gate.position with { Y = 0 }, f.center with { Y = 0 }) < 520f, $"{l.title}: the last gate is far from the finish");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Strikes_have_a_target_on_the_ground_or_afloat_and_crates_within_the_blast(int season, int level)
    {
        var l = Get(season, level);
        if (l.extras?.strike is not StrikeDef strike)
        {
            Assert.False(l.extras?.hasFireButton ?? false);
            return;
        }
        var env = l.Environment;
        var t = strike.target.position;
        Assert.True(l.extras.hasFireButton);
        // A checkpoint left untaken would keep the missile's hit from completing the level.
        Assert.Empty(l.checkpoints);
        Assert.Null(l.race);
        Assert.True(env.Inside(t, 300f));
        float bottom = t.Y - strike.HalfSize.Y;
        if (strike.kind == TargetKind.Ship)
        {
            Assert.True(env.waterLevel is float w && env.GroundHeight(t.X, t.Z) < w - 5f && bottom < w && t.Y > w, $"{l.title}: the ship is not afloat");
        }
        else
        {
            Assert.InRange(bottom - env.GroundHeight(t.X, t.Z), -1f, 1f);
        }
        foreach (var c in strike.looseCrates)
        {
            Assert.InRange(Vector3.Distance(c, t), strike.HalfSize.X + StrikeKit.CrateSize, StrikeKit.BlastRadius * 0.8f);
            Assert.InRange(c.Y - StrikeKit.CrateSize * 0.5f - env.GroundHeight(c.X, c.Z), 0f, 0.5f);
        }
        Assert.Equal(strike.kind != TargetKind.Ship, strike.looseCrates.Count > 0);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Height_goals_fit_on_the_gauge_and_under_the_ceiling(int season, int level)
    {
        var l = Get(season, level);
        if (l.extras?.height is not HeightDef h)
        {
            return;
        }
        Assert.Empty(l.checkpoints);
        Assert.True(h.gaugeMaximum >= h.target, $"{l.title}: the gauge never reaches its target");
        // Three gauge units a metre above the start; the plane is sent back within 100 of a ceiling.
        float needed = l.StartPoint.Y + h.target / 3f;
        if (l.ceiling is float c)
        {
            Assert.True(needed < c - 100f - 20f, $"{l.title}: the target lies above where the ceiling sends the plane back");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Intro_cameras_stand_in_the_open(int season, int level)
    {
        var l = Get(season, level);
        var env = l.Environment;
        Assert.Equal(l.race != null ? 3 : 2, l.introCameras.Count);
        foreach (var cam in l.introCameras)
        {
            Assert.True(env.Inside(cam.position, 50f), $"{l.title}: camera {cam.position} is off the map");
            Assert.True(cam.position.Y > env.SurfaceHeight(cam.position.X, cam.position.Z) + 3f, $"{l.title}: camera {cam.position} is underground");
            Assert.False(env.blocks.Any(b => Overlaps(b.bounds, cam.position, 3f)), $"{l.title}: camera {cam.position} is inside a building");
        }
    }

    private static IEnumerable<Vector3> Corners(Bounds b) => new[]
    {
        new Vector3(b.min.X, 0, b.min.Z), new Vector3(b.max.X, 0, b.min.Z), new Vector3(b.min.X, 0, b.max.Z), new Vector3(b.max.X, 0, b.max.Z), b.center,
    };

    private static Bounds Volume(CheckpointDef c)
    {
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
