/*
 * Drives a CheckpointController chain, its LookAtTargetController arrow and the FailedCollider
 * race finish by calling OnTriggerEnter directly, so no plane has to fly through anything. Chain
 * builds the objects and runs one frame, and the tests then read the current checkpoint, the
 * active flags and the arrow's target after each call. The race finish test needs a whole mission
 * instead, because its result is read from the mission UI.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The optional checkpoint chain with its arrow, and the race finish that fails the mission.</summary>
public sealed class MissionCheckpointTests : MissionTestBase
{
    /// <summary>
    /// The collider carries no special tag and stands for whatever enters a ring. A count of zero
    /// leaves the list empty, which is the case An_empty_chain_shows_nothing relies on.
    /// </summary>
    private (CheckpointController chain, List<Checkpoint> points, LookAtTargetController arrow, Collider plane) Chain(int count)
    {
        CheckpointController chain = null!;
        var points = new List<Checkpoint>();
        LookAtTargetController arrow = null!;
        Collider plane = null!;
        Run.Build(() =>
        {
            arrow = new SceneObject("Arrow").AddComponent<LookAtTargetController>();
            chain = new SceneObject("Chain").AddComponent<CheckpointController>();
            chain.Arrow = arrow;
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("Ring" + i);
                o.transform.position = new Vector3(i * 100, 50, 200);
                points.Add(o.AddComponent<Checkpoint>());
            }
            chain.CheckpointsList.AddRange(points);
            plane = new SceneObject("PlaneBody").AddComponent<BoxCollider>();
        });
        // The chain picks its first checkpoint and hides the others once frames run, so the tests
        // may only look after this step.
        Run.Step(1, Dt);
        return (chain, points, arrow, plane);
    }

    [Fact]
    public void The_chain_shows_one_checkpoint_at_a_time_and_hides_the_arrow_at_the_end()
    {
        var (chain, points, arrow, plane) = Chain(3);
        Assert.Same(points[0], chain.CurrentCheckpoint);
        Assert.Equal(new[] { true, false, false }, points.Select(p => p.sceneObject.activeSelf));
        Assert.Same(points[0].transform, arrow.Target);
        // Passing a checkpoint that is not current does nothing.
        points[2].OnTriggerEnter(plane);
        Assert.Equal(0, chain.CheckpointId);
        points[0].OnTriggerEnter(plane);
        Assert.Equal(1, chain.CheckpointId);
        Assert.Equal(new[] { false, true, false }, points.Select(p => p.sceneObject.activeSelf));
        Assert.Same(points[1].transform, arrow.Target);
        // The old checkpoint no longer drives the chain.
        points[0].OnTriggerEnter(plane);
        Assert.Equal(1, chain.CheckpointId);
        points[1].OnTriggerEnter(plane);
        points[2].OnTriggerEnter(plane);
        Assert.Equal(3, chain.CheckpointId);
        Assert.All(points, p => Assert.False(p.sceneObject.activeSelf));
        Assert.False(arrow.sceneObject.activeSelf);
        // The expected number equals the five OnTriggerEnter calls above, the two ignored ones
        // included, not the three steps the chain advanced.
        Assert.Equal(5, Run.LogLines.Count(l => l == "Activate"));
    }

    [Fact]
    public void An_empty_chain_shows_nothing()
    {
        var (chain, _, arrow, _) = Chain(0);
        Assert.Null(chain.CurrentCheckpoint);
        Assert.Null(arrow.Target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_arrow_turns_toward_its_target_smoothly_or_at_once(bool smooth)
    {
        var (_, points, arrow, _) = Chain(1);
        arrow.smooth = smooth;
        // Chain has already run a frame that may have turned the arrow, so the rotation is reset
        // to give the next single frame a known start. Seen from the origin, the ring at (0, 50,
        // 200) lies about 14 degrees off straight ahead, enough to tell a gradual turn from an
        // instant one.
        arrow.transform.rotation = Quaternion.Identity;
        Run.Step(1, Dt);
        var look = Mathx.LookRotation(points[0].transform.position - arrow.transform.position);
        float left = FlightFixture.AngleBetween(look, arrow.transform.rotation);
        if (smooth)
        {
            Assert.True(left > 1f);
            Run.StepSeconds(3, Dt);
            Assert.True(FlightFixture.AngleBetween(look, arrow.transform.rotation) < 0.5f);
        }
        else
        {
            Assert.True(left < 0.01f);
        }
    }

    [Fact]
    public void The_race_finish_fails_the_mission_only_for_the_opponent()
    {
        var m = Mission();
        FailedCollider finish = null!;
        Collider player = null!;
        Collider opponent = null!;
        finish = new SceneObject("Finish").AddComponent<FailedCollider>();
        player = new SceneObject("PlayerBody").AddComponent<BoxCollider>();
        opponent = new SceneObject("Opponent") { tag = "OppPlane" }.AddComponent<BoxCollider>();
        // The player has to go first: once the mission has ended, a second entry could no longer
        // show that the player's is ignored.
        finish.OnTriggerEnter(player);
        Assert.False(m.ui.isLevelCompleted);
        finish.OnTriggerEnter(opponent);
        Assert.True(m.ui.isLevelCompleted);
        Assert.True(m.failedText.activeSelf);
    }
}
