using Skyfarer.Content;

namespace Skyfarer.Game.Tests;

/// <summary>Design faults in the level tables of seasons 2 to 6 that would make a level unwinnable.</summary>
public sealed class LevelPlanTests
{
    public static TheoryData<int, int, IReadOnlyList<LevelPlan>> Seasons => new()
    {
        { 2, 2, Season2Levels.Levels },
        { 3, 3, Season3Levels.Levels },
        { 4, 4, Season4Levels.Levels },
        { 5, 6, Season5Levels.Levels },
        { 6, 5, Season6Levels.Levels },
    };

    [Theory]
    [MemberData(nameof(Seasons))]
    public void Every_season_has_four_winnable_levels(int season, int plane, IReadOnlyList<LevelPlan> levels)
    {
        Assert.Equal(4, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            Assert.Equal(season, l.season);
            Assert.Equal(i, l.level);
            Assert.Equal(plane, l.plane);
            Assert.False(string.IsNullOrWhiteSpace(l.instruction));
            Assert.NotEmpty(l.introCameras);
            switch (l.goal)
            {
                case LevelGoal.Strike:
                    // A checkpoint's own completion request would end the level before the strike.
                    Assert.NotEmpty(l.targets);
                    Assert.Empty(l.checkpoints);
                    Assert.True(l.hasFireButton);
                    break;
                case LevelGoal.Height:
                    Assert.True(l.gaugeMaximum >= l.heightTarget, $"{l.title}: the gauge never reaches its target");
                    Assert.Empty(l.checkpoints);
                    break;
                case LevelGoal.Climb:
                    Assert.Equal(5, season);
                    Assert.Equal(0, i);
                    Assert.Empty(l.checkpoints);
                    break;
                default:
                    Assert.NotEmpty(l.checkpoints);
                    break;
            }
            if (l.ceiling is float c)
            {
                // The ground ray starts 100 above the plane: within 100 of the slab it meets the ceiling first.
                Assert.All(l.checkpoints, p => Assert.True(p.position.Y < c - 100f - 5f, $"{l.title}: a ring at {p.position.Y} is above the ceiling"));
                Assert.True(l.start.position.Y < c - 100f);
            }
            if (season == 5)
            {
                // Only the first level completes by height; later rings stay below the lift ceiling.
                Assert.All(l.checkpoints, p => Assert.InRange(p.position.Y, 2f, 150f));
            }
            if (l.goal == LevelGoal.Race)
            {
                Assert.True(l.rivalPath.Count > l.checkpoints.Count);
            }
        }
        Assert.Equal(LevelGoal.Climb == levels[0].goal, season == 5);
    }
}
