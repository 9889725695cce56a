using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The strike target after the missile: what is left of it, in the real mission scene.</summary>
public sealed class StrikeWreckTests
{
    private const double Dt = 1.0 / 60.0;

    private static SceneObject Launch(GameplayHandler gameplay, Vector3 at, Vector3 target) =>
        Scene.Instantiate(gameplay.Missile!, at, Mathx.LookRotation(Vector3.Normalize(target - at), Vector3.UnitY));

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void A_later_missile_bursts_on_the_wreck_and_the_pieces_come_down_on_the_ground(int season, int level)
    {
        using var run = GameplayRun.Start(season, level, LevelTable.SeasonPlane[season]);
        MissionHudTests.BeginPlay(run);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var target = SceneObject.Find(SeasonMissions.TargetName)!;
        var breakup = target.GetComponent<TargetBreakup>()!;
        // The outcome is taken, so the result panel never freezes the scene under the test.
        UIHandler.UI_Handler!.isLevelCompleted = true;
        var centre = target.transform.position;

        var first = Launch(gameplay, centre + new Vector3(0f, 6f, -14f), centre);
        Assert.True(run.Run.StepUntil(() => first.IsDestroyed, 60 * 10, Dt), "the first missile never burst");
        Assert.True(breakup.broken);
        var second = Launch(gameplay, centre + new Vector3(4f, 6f, -14f), centre);
        Assert.True(run.Run.StepUntil(() => second.IsDestroyed, 60 * 10, Dt), "the second missile hangs over the wreck");
        Assert.Equal(2, run.LogLines.Count(l => l == "Destroy Missile"));

        run.StepSeconds(6);
        var debris = SceneObject.FindObjectOfType<DebrisBurst>()!;
        Assert.Equal(0, debris.Flying);
        // None lies on the wreck's invisible solid, which reaches up past the target's centre.
        var pieces = Enumerable.Range(0, debris.transform.childCount).Select(i => debris.transform.GetChild(i).position).ToList();
        Assert.All(pieces, p => Assert.True(p.Y < centre.Y, $"a piece rests at {p}, over the wreck's centre {centre}"));
    }
}
