/*
 * Starts every level whose strike target has loose crates and checks that physics leaves them
 * where the level data puts them. The levels are found by walking the level table, so a new one
 * with crates is tested without a change here. Each crate in the scene is matched to its entry in
 * the data by the number in its name.
 */
using Skyfarer.Content.Levels;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class StrikeCrateTests
{
    public static TheoryData<int, int> StrikeLevels()
    {
        var data = new TheoryData<int, int>();
        // The theory data is gathered outside any run, so a host of its own stands while the level
        // table is read.
        using var host = new GameHost();
        for (int s = 0; s < LevelTable.SeasonCount; s++)
        {
            var levels = LevelTable.Season(s);
            for (int l = 0; l < levels.Count; l++)
            {
                // The pattern also fails on a level without extras, without a strike or without a
                // crate list, so none of these needs its own null check.
                if (levels[l].extras?.strike is { looseCrates.Count: > 0 })
                {
                    data.Add(s, l);
                }
            }
        }
        return data;
    }

    // Crates far from the start once fell through ground whose colliders were off, or dropped from
    // where the level put them: they must rest where they stand until a blast moves them.
    [Theory]
    [MemberData(nameof(StrikeLevels))]
    public void Loose_crates_rest_where_the_level_puts_them(int season, int level)
    {
        var def = LevelTable.Season(season)[level];
        using var run = GameplayRun.Start(season, level, LevelTable.SeasonPlane[season]);
        run.StepSeconds(3);
        var crates = SceneObject.FindObjectsOfType<RigidBody>()
            .Where(b => b.sceneObject.name.StartsWith("Crate ", StringComparison.Ordinal) && b.sceneObject.activeInHierarchy)
            .ToList();
        // Without this count a missing or inactive crate would go unnoticed, since the loop checks
        // only those it finds.
        Assert.Equal(def.extras!.strike!.looseCrates.Count, crates.Count);
        foreach (var c in crates)
        {
            // "Crate 3" stands for looseCrates[3], so the names must keep this prefix followed by
            // a valid index.
            int i = int.Parse(c.sceneObject.name["Crate ".Length..]);
            var placed = def.extras.strike.looseCrates[i];
            var at = c.transform.position;
            // Less than one unit on each axis leaves room for settling, while a crate that fell or
            // slid away is caught.
            Assert.True(Math.Abs(at.Y - placed.Y) < 1f && Math.Abs(at.X - placed.X) < 1f && Math.Abs(at.Z - placed.Z) < 1f,
                $"{season}-{level} {c.sceneObject.name}: placed at {placed}, at {at} after 3 s");
        }
    }
}
