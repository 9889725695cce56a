using Skyfarer.Content.Levels;

namespace Skyfarer.Game.Tests;

public class LevelTableTests
{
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
    [InlineData(0)]
    [InlineData(1)]
    public void Every_level_keeps_the_design_rules(int season)
    {
        // Starts on a runway with room to roll, rings clear of the ground, towers and ceiling, courses
        // flyable leg by leg, finish pads on the strip the last gate lines up with, race paths ending in
        // their finish, cameras and restart points in the open: the content lint's rules.
        var problems = LevelLint.Check(LevelTable.File(season));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
