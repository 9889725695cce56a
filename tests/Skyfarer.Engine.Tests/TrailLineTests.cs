/*
 * Checks the trail and line renderers by driving a HeadlessRunner frame by frame and reading back
 * points, widths, colours and bounds. Each test creates its object inside run.Build and then works
 * on it from outside. The trail tests move the object first and step afterwards, because a trail
 * samples the position during the step. The line test takes no steps: its points, length and
 * bounds answer as soon as they are set.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class TrailLineTests
{
    [Fact]
    public void A_trail_records_moves_past_the_minimum_distance_and_its_points_expire()
    {
        using var run = new HeadlessRunner();
        TrailRenderer? trail = null;
        run.Build(() =>
        {
            trail = new SceneObject("plane").AddComponent<TrailRenderer>();
            trail.time = 0.5f;
            trail.minVertexDistance = 1f;
        });
        var obj = trail!.sceneObject;
        // 0.6 units a frame from 0.6 on: points at 0.6, 1.8, 3.0 and 4.2 (frames 1, 3, 5, 7).
        for (int i = 1; i <= 8; i++)
        {
            // Moved before the step, so frame i records z = i * 0.6 and the first point lies at
            // 0.6, not at the origin.
            obj.transform.position = new Vector3(0, 0, i * 0.6f);
            run.Step(1, 0.1);
        }
        // Kept: the points younger than 0.5 s, oldest first.
        var z = trail.points.ToArray().Select(p => MathF.Round(p.position.Z, 3)).ToArray();
        // By now the four points are 0.7, 0.5, 0.3 and 0.1 s old, and a point of exactly 0.5 s is
        // already gone. The object stands at 4.8, just 0.6 past the last point, so that place is
        // not recorded.
        Assert.Equal(new[] { 3f, 4.2f }, z);
        Assert.Equal(trail.GetPosition(1), trail.points[1].position);
        // Ages 0.3 and 0.1 of 0.5: width and alpha fall with age.
        trail.startWidth = 2f;
        trail.endWidth = 0f;
        // The age fraction is 0.3 / 0.5 = 0.6, so the width is 2 + (0 - 2) * 0.6 = 0.8. The
        // younger point has the fraction 0.2 and gives 1.6.
        Assert.Equal(0.8f, trail.WidthAt(0), 3);
        Assert.Equal(1.6f, trail.WidthAt(1), 3);
        Assert.Equal(0.4f, trail.ColorAt(0).a, 3);
        // Standing still: the old points run out, leaving one fresh point where the object stands,
        // from which the trail grows once it moves again.
        run.Step(5, 0.1);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(obj.transform.position, trail.GetPosition(0));
        Assert.True(trail.points[0].age < 0.5f);
    }

    [Fact]
    public void A_trail_that_is_not_emitting_records_nothing_and_clear_empties_it()
    {
        using var run = new HeadlessRunner();
        TrailRenderer? trail = null;
        run.Build(() =>
        {
            trail = new SceneObject("plane").AddComponent<TrailRenderer>();
            trail.minVertexDistance = 0.1f;
        });
        for (int i = 0; i < 5; i++)
        {
            trail!.transform.position = new Vector3(i, 0, 0);
            run.Step();
        }
        Assert.Equal(5, trail!.positionCount);
        var box = trail.WorldBounds;
        Assert.True(box.Contains(new Vector3(0, 0, 0)) && box.Contains(new Vector3(4, 0, 0)));
        trail.emitting = false;
        // A jump of 6 units is far past the 0.1 minimum, so the count stays at 5 because emitting
        // is off.
        trail.transform.position = new Vector3(10, 0, 0);
        run.Step();
        Assert.Equal(5, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        trail.emitting = true;
        run.Step();
        Assert.Equal(new Vector3(10, 0, 0), trail.GetPosition(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(1));
    }

    [Fact]
    public void Line_points_can_be_set_resized_and_read_in_world_space()
    {
        using var run = new HeadlessRunner();
        LineRenderer? line = null;
        run.Build(() =>
        {
            line = new SceneObject("rope").AddComponent<LineRenderer>();
            line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 4, 0) });
        });
        Assert.Equal(3, line!.positionCount);
        Assert.Equal(7f, line.worldLength, 4);
        line.loop = true;
        // The sides are 3 and 4; closing the loop adds the way back to the first point, which is
        // 5.
        Assert.Equal(12f, line.worldLength, 4);
        line.positionCount = 5;
        // Growing keeps the old points and fills the new places with zero.
        Assert.Equal(new Vector3(3, 4, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(0, 0, 10));
        // Writing past the end throws and does not lengthen the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 0, 10) }, line.positions.ToArray());

        // Local points follow the object.
        line.useWorldSpace = false;
        line.transform.SetPositionAndRotation(new Vector3(100, 0, 0), Mathx.Euler(0, 90, 0));
        var end = line.GetWorldPosition(1);
        // A yaw of 90° turns local +Z into world +X, so (0, 0, 10) lands 10 units along X from the
        // object.
        Assert.True(Vector3.Distance(new Vector3(110, 0, 0), end) < 1e-4f, $"end at {end}");
        line.startWidth = 2f;
        line.endWidth = 4f;
        line.widthMultiplier = 0.5f;
        // Halfway between 2 and 4 is 3, and the multiplier halves it.
        Assert.Equal(1.5f, line.WidthAt(0.5f), 4);
        var box = line.WorldBounds;
        Assert.True(box.Contains(new Vector3(100, 0, 0)) && box.Contains(end));
        // Both points lie at y = 0, so the height comes from the line's greatest width, 4 * 0.5.
        Assert.Equal(2f, box.size.Y, 4);
    }
}
