/*
 * Steps a headless physics world that holds a collider of infinite, enormous or far-off extent
 * next to ordinary ones. The gate's recorded events show whether the rest of the world still
 * works, and the captured log shows how often the bad shape was reported. One test keeps the shape
 * bad and switches it off and on; the other starts with a bad gate and then gives it a usable
 * size.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

/// <summary>A shape the physics world cannot hold is left out with one error line; the steps go on.</summary>
public sealed class PhysicsRefusalTests
{
    /// <summary>
    /// The last row is a finite box at the origin, so its size alone gets it refused.
    /// </summary>
    public static TheoryData<string, float, float> Unholdable() => new()
    {
        // A ring of 3e38 has a bounding box without an area; one at 1e30 lies beyond every float's metre.
        { "huge trigger", 3e38f, 0f },
        { "far trigger", 10f, 1e30f },
        { "just too large", 2.1e7f, 0f },
    };

    [Theory]
    [MemberData(nameof(Unholdable))]
    public void A_shape_beyond_the_world_is_left_out_with_one_line_and_the_others_keep_working(string name, float size, float at)
    {
        using var run = new HeadlessRunner();
        var log = new List<string>();
        Log.toStandardError = false;
        Log.AddSink((_, line) =>
        {
            lock (log)
            {
                log.Add(line);
            }
        });
        Recorder gate = null!;
        SceneObject mover = null!;
        SceneObject huge = null!;
        run.Build(() =>
        {
            huge = Box(name, new Vector3(at, 0, 0), new Vector3(size), trigger: true);
            gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Record();
            mover = Box("plane", new Vector3(-5, 0, 0), Vector3.One);
            mover.Body(kinematic: true);
            // The plane covers 10 metres in the 2 seconds, from x = -5 to 5. It overlaps the gate
            // while its centre lies between -1.5 and 1.5, so both events fall inside the run.
            mover.AddComponent<Driver>().Frame = x => x.transform.position += new Vector3(5f * GameClock.deltaTime, 0, 0);
        });
        run.StepSeconds(2);
        Assert.Equal(new[] { "enter:plane", "exit:plane" }, gate.Events);
        Assert.Equal(0, run.Host.HookErrors);
        var refused = log.Where(l => l.Contains($"'{name}'", StringComparison.Ordinal)).ToList();
        // One line after two seconds of steps: the refusal must not be logged again at each step.
        Assert.Single(refused);
        Assert.Contains("left out of physics", refused[0]);

        // Switched off and on again it is refused again, once; hiding it touches nothing.
        huge.SetActive(false);
        run.Step();
        huge.SetActive(true);
        run.Step();
        Assert.Equal(2, log.Count(l => l.Contains($"'{name}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_refused_box_joins_the_world_once_its_size_is_one_the_world_can_hold()
    {
        using var run = new HeadlessRunner();
        Log.toStandardError = false;
        Recorder gate = null!;
        SceneObject gateObj = null!;
        run.Build(() =>
        {
            gateObj = Box("gate", Vector3.Zero, new Vector3(float.PositiveInfinity), trigger: true);
            gate = gateObj.Record();
            var mover = Box("plane", new Vector3(-5, 0, 0), Vector3.One);
            mover.Body(kinematic: true);
            mover.AddComponent<Driver>().Frame = x => x.transform.position += new Vector3(5f * GameClock.deltaTime, 0, 0);
        });
        run.Step();
        Assert.Equal(0, run.Host.HookErrors);
        Assert.Empty(gate.Events);
        // One step has moved the plane only a little from x = -5, so the gate joins the world
        // before the plane arrives and still sees both events.
        gateObj.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 2);
        run.StepSeconds(2);
        Assert.Equal(new[] { "enter:plane", "exit:plane" }, gate.Events);
    }
}
