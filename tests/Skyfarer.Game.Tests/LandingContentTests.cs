/*
 * Checks the fixed data of the landing game: the level table, the points on the field and the
 * camera's view of it. The first two tests read LandingLevels and LandingField without an engine.
 * The view test loads the real scene at several window sizes, because what the camera covers
 * depends on the window's shape.
 */
using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The landing level table and the field it plays on.</summary>
public sealed class LandingContentTests
{
    [Fact]
    public void Every_level_of_the_season_exists_with_a_positive_target_and_speed_and_they_rise_in_difficulty()
    {
        var season = SeasonCatalogue.Get(LandingStart.Season)!;
        Assert.Equal(season.levelCount, LandingLevels.All.Count);
        for (int i = 0; i < LandingLevels.All.Count; i++)
        {
            var l = LandingLevels.All[i];
            // A level's number must equal its place in the table, since the table is read by
            // index.
            Assert.Equal(i, l.level);
            Assert.True(l.targetLands > 0, $"level {i}: target");
            Assert.True(l.speed > 0f, $"level {i}: speed");
            Assert.False(string.IsNullOrWhiteSpace(l.title));
        }
        // Level 0 is the demonstration and stays out of the climb. After the skip played[i] is
        // level i + 1, so i = 1 compares level 2 with level 1. Targets must rise strictly, while
        // speed may stay the same.
        var played = LandingLevels.All.Skip(1).ToList();
        for (int i = 1; i < played.Count; i++)
        {
            Assert.True(played[i].targetLands > played[i - 1].targetLands, $"level {i + 1} asks for more landings");
            Assert.True(played[i].speed >= played[i - 1].speed, $"level {i + 1} is no slower");
        }
        // Airplanes only, helicopters only, both.
        Assert.Equal(new[] { LandingMix.Airplanes, LandingMix.Helicopters, LandingMix.Both }, played.Select(l => l.mix).Distinct());
    }

    [Fact]
    public void Entry_points_landing_areas_and_landing_paths_lie_inside_the_boundary()
    {
        var points = LandingField.EntryPoints.Select(e => e.position)
            .Concat(LandingField.LandingPositions).Concat(LandingField.HeliLandingPositions)
            .Append(LandingField.RunwayTriggerCenter).Append(LandingField.HeliTriggerCenter)
            .Append(LandingField.DemoAirplane.position).Append(LandingField.DemoHelicopter.position);
        foreach (var p in points)
        {
            // The collision radius is kept as a margin, so an aircraft's whole circle fits inside
            // and not just its centre.
            Assert.True(LandingField.InsideBoundary(p, LandingAircraft.CollisionRadius), $"{p} is outside the boundary");
        }
        foreach (var e in LandingField.EntryPoints)
        {
            // An arrival faces into the field: its first seconds of flight stay inside.
            var ahead = e.position + Vector3.Transform(Vector3.UnitZ, e.rotation) * 10f;
            Assert.True(LandingField.InsideBoundary(ahead), $"the entry point at {e.position} faces out");
        }
    }

    /// <summary>
    /// The shapes run from square to 2560 by 1080, about 2.37 to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    public void Every_pixel_of_the_view_reaches_the_ground_within_the_sample_ray(int width, int height)
    {
        var list = new SceneBuildList().Add(LandingScene.Name, LandingScene.Build);
        using var run = new HeadlessRunner(list, width: width, height: height);
        LandingStart.Apply(1);
        run.Load(LandingScene.Name).Step(1);
        var cam = Camera.main!;
        // The corners are the directions furthest from the view's centre, so they stand for the
        // pixels between them.
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height) })
        {
            var far = cam.ScreenToWorldPoint(new Vector3(corner, Player.RayLength));
            var dir = Vector3.Normalize(far - cam.transform.position);
            Assert.True(Physics.Raycast(cam.transform.position, dir, out var hit, Player.RayLength, Physics.AllLayers), $"corner {corner} meets nothing within {Player.RayLength} m");
            // The height limit makes sure the ray met something low on the field and not an object
            // high above it.
            Assert.True(hit.point.Y < 13f);
        }
        // And the boundary lies in view, so no aircraft flies out of sight.
        foreach (var c in new[] { LandingField.BoundaryMin, LandingField.BoundaryMax })
        {
            // The boundary is two-dimensional: its Y is the world's Z. The two pixels of slack
            // below absorb rounding at the window's edge.
            var s = cam.WorldToScreenPoint(new Vector3(c.X, LandingField.AircraftHeight, c.Y));
            Assert.InRange(s.X, -2f, width + 2f);
            Assert.InRange(s.Y, -2f, height + 2f);
        }
    }
}
