using Skyfarer.Content.Levels;

namespace Skyfarer.Game.Tests;

/// <summary>Design faults in the level table of seasons 2 to 6 that would make a level unwinnable.</summary>
public class SeasonLevelTableTests
{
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
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_level_keeps_the_design_rules(int season)
    {
        // Starts on a runway or open water with room ahead; checkpoints, pads and finish inside the map,
        // clear of the ground and under any ceiling; strikes on a target that stands or floats with
        // crates inside the blast; height goals on the gauge; cameras in the open: the content lint's rules.
        var problems = LevelLint.Check(LevelTable.File(season));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
