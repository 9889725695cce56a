/*
 * Checks the transform hierarchy: how local poses combine into world values, how world writes turn
 * back into local ones, and whether values read earlier are renewed after an ancestor changes.
 * Many tests share Chain, a three-level hierarchy with a turn and a scale at the top, so that a
 * wrong order of scale, rotation and translation shows in the numbers. Expected values are worked
 * by hand or taken from a second chain built by Fresh. Tests that create scene objects open a
 * HeadlessRunner first.
 */
using System.Numerics;

namespace Skyfarer.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Takes (x, y, z) to (z, y, -x): forward becomes right, and right becomes backward. The
    /// hand-worked positions in these tests follow from that.
    /// </summary>
    private static readonly Quaternion Yaw90 = Mathx.AngleAxis(90f, Vector3.UnitY);

    /// <summary>grand (10,0,0), turned 90° about up, scale 2 → parent at local (0,0,1) → child at local (1,0,0), tipped 90° about right.</summary>
    private sealed class Chain
    {
        public readonly Transform Grand;
        public readonly Transform Parent;
        public readonly Transform Child;

        /// <summary>
        /// Each object gets its parent when it is made and its pose is then set through the local
        /// properties, so the numbers are relative to the parent. The middle object keeps its
        /// default rotation and scale, which leaves the turn and the scale to grand.
        /// </summary>
        public Chain()
        {
            Grand = new SceneObject("grand").transform;
            Grand.localPosition = new Vector3(10, 0, 0);
            Grand.localRotation = Yaw90;
            Grand.localScale = new Vector3(2, 2, 2);
            Parent = new SceneObject("parent", Grand).transform;
            Parent.localPosition = new Vector3(0, 0, 1);
            Child = new SceneObject("child", Parent).transform;
            Child.localPosition = new Vector3(1, 0, 0);
            Child.localRotation = Mathx.AngleAxis(90f, Vector3.UnitX);
        }
    }

    [Fact]
    public void A_quarter_turn_about_each_axis_follows_the_left_hand_rule()
    {
        // About up, forward swings toward right; about right, forward tips down; about forward, right swings toward up.
        Near.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Yaw90));
        Near.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(90f, Vector3.UnitX)));
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Mathx.AngleAxis(90f, Vector3.UnitZ)));
    }

    [Fact]
    public void World_values_compose_through_the_parent_chain()
    {
        using var run = new HeadlessRunner();
        var c = new Chain();

        // Each level's offset is scaled, turned, then added: parent = (10,0,0) + yaw of (0,0,2) =
        // (12,0,0), and child = (12,0,0) + yaw of (2,0,0) = (12,0,-2).
        Near.Equal(new Vector3(12, 0, 0), c.Parent.position);
        Near.Equal(new Vector3(12, 0, -2), c.Child.position);
        Near.Equal(Yaw90 * Mathx.AngleAxis(90f, Vector3.UnitX), c.Child.rotation);
        Near.Equal(new Vector3(0, -1, 0), c.Child.forward);
        Near.Equal(new Vector3(1, 0, 0), c.Child.up);
        Near.Equal(new Vector3(0, 0, 1), c.Child.right * -1f);
        Near.Equal(new Vector3(2, 2, 2), c.Child.lossyScale);
        // At a pitch of 90° yaw and roll turn about the same line, so many angle triples fit; the
        // expected one puts the whole turn in yaw and leaves roll at 0.
        Near.Equal(new Vector3(90, 90, 0), c.Child.eulerAngles, 1e-2f);
        Near.Equal(new Vector3(90, 0, 0), c.Child.localEulerAngles, 1e-2f);
    }

    [Fact]
    public void Moving_an_ancestor_invalidates_every_cached_world_value_below_it()
    {
        using var run = new HeadlessRunner();
        var c = new Chain();
        var sibling = new SceneObject("sibling").transform;
        sibling.position = new Vector3(5, 5, 5);
        _ = c.Child.position;
        _ = c.Child.rotation;
        _ = sibling.position;

        c.Grand.position = new Vector3(0, 3, 0);
        Near.Equal(new Vector3(2, 3, -2), c.Child.position);

        // Turning the parent back to the world axes swings the child around it.
        c.Parent.localRotation = Mathx.AngleAxis(-90f, Vector3.UnitY);
        // The parent's -90° cancels grand's 90°, so the child's offset of 2 now lies along world
        // x: (2,3,0) + (2,0,0) = (4,3,0).
        Near.Equal(new Vector3(2, 3, 0), c.Parent.position);
        Near.Equal(new Vector3(4, 3, 0), c.Child.position);
        Near.Equal(new Vector3(0, -1, 0), c.Child.forward);
        Near.Equal(new Vector3(0, 0, 1), c.Child.up);

        c.Grand.localScale = Vector3.One;
        // At scale 1 both offsets shrink to one unit: (0,3,0) + (1,0,0) + (1,0,0) = (2,3,0).
        Near.Equal(new Vector3(2, 3, 0), c.Child.position);
        Near.Equal(Vector3.One, c.Child.lossyScale);

        // Reading the middle of the chain first must not leave the bottom stale.
        c.Grand.position = Vector3.Zero;
        _ = c.Parent.position;
        // The parent is fresh again here while the child has not been read, so this write meets a
        // chain that is only partly stale.
        c.Grand.position = new Vector3(0, 0, 10);
        Near.Equal(new Vector3(2, 0, 10), c.Child.position);

        Near.Equal(new Vector3(5, 5, 5), sibling.position);
    }

    /// <summary>The same chain built afresh with the given local poses and read once: the reference.</summary>
    private static Chain Fresh(Vector3 grandPos, Quaternion grandRot, Vector3 parentPos, Vector3 parentScale)
    {
        // Only the four arguments are set; grand's scale of 2 and the child's local pose stay as
        // the constructor made them. A test that changes anything else on its chain cannot use
        // this as its reference.
        var f = new Chain();
        f.Grand.localPosition = grandPos;
        f.Grand.localRotation = grandRot;
        f.Parent.localPosition = parentPos;
        f.Parent.localScale = parentScale;
        return f;
    }

    [Theory]
    [InlineData("")]          // no reads between the writes
    [InlineData("child")]     // the bottom read halfway, which cleans the whole chain
    [InlineData("parent")]    // the middle read halfway, the bottom left dirty
    [InlineData("grand")]     // only the top read halfway
    public void Several_writes_to_ancestors_in_one_frame_leave_the_child_where_the_last_ones_put_it(string readBetween)
    {
        using var run = new HeadlessRunner();
        var c = new Chain();
        _ = c.Child.position;
        var turn = Mathx.AngleAxis(-40f, Vector3.UnitY);

        c.Grand.position = new Vector3(1, 2, 3);
        c.Parent.localScale = new Vector3(3, 3, 3);
        switch (readBetween)
        {
            case "child": _ = c.Child.rotation; break;
            case "parent": _ = c.Parent.position; break;
            case "grand": _ = c.Grand.lossyScale; break;
        }
        // The second round overwrites the position and scale of the first, so any trace of (1,2,3)
        // or of the scale 3 in the result is a stale value. The child should end near (-6.23, 8,
        // 5.64) with a world scale of 2 × 0.5 = 1.
        c.Grand.localRotation = turn;
        c.Parent.localPosition = new Vector3(0, 4, 0);
        c.Grand.position = new Vector3(-7, 0, 5);
        c.Parent.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        var f = Fresh(new Vector3(-7, 0, 5), turn, new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Near.Equal(f.Child.position, c.Child.position);
        Near.Equal(f.Child.rotation, c.Child.rotation);
        Near.Equal(f.Child.lossyScale, c.Child.lossyScale);
        Near.Equal(f.Parent.position, c.Parent.position);
        Near.Equal(f.Child.TransformPoint(Vector3.One), c.Child.TransformPoint(Vector3.One));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_subtree_moved_under_a_parent_follows_that_parent_in_the_same_frame(bool subtreeDirty, bool newParentDirty)
    {
        using var run = new HeadlessRunner();
        var c = new Chain();
        var holder = new SceneObject("holder").transform;
        holder.position = new Vector3(0, 10, 0);
        _ = c.Child.position;
        _ = holder.position;
        if (subtreeDirty)
        {
            c.Parent.localPosition = new Vector3(0, 0, 2);
        }
        if (newParentDirty)
        {
            holder.position = new Vector3(0, 20, 0);
        }

        // Keeping the local pose means the subtree drops grand's turn and scale, so its world
        // scale becomes 1. With a parent local position of (0,0,1) the child then ends at (5,30,0)
        // + yaw of (1,0,1) = (6,30,-1).
        c.Parent.SetParent(holder, false);
        holder.position = new Vector3(5, 30, 0);
        holder.localRotation = Yaw90;

        var parentLocal = c.Parent.localPosition;
        Near.Equal(new Vector3(5, 30, 0) + Vector3.Transform(parentLocal, Yaw90), c.Parent.position);
        Near.Equal(new Vector3(5, 30, 0) + Vector3.Transform(parentLocal + new Vector3(1, 0, 0), Yaw90), c.Child.position);
        Near.Equal(Yaw90 * Mathx.AngleAxis(90f, Vector3.UnitX), c.Child.rotation);
        Near.Equal(Vector3.One, c.Child.lossyScale);

        // And moved again after it was read.
        holder.position = Vector3.Zero;
        Near.Equal(Vector3.Transform(parentLocal + new Vector3(1, 0, 0), Yaw90), c.Child.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        using var run = new HeadlessRunner();
        var c = new Chain();
        var t = new SceneObject("t").transform;
        t.localPosition = new Vector3(1, 2, 3);
        t.localRotation = Mathx.AngleAxis(30f, Vector3.UnitZ);

        t.SetParent(c.Parent, worldPositionStays);

        Assert.Same(c.Parent, t.parent);
        Assert.Contains(t, c.Parent.children);
        if (worldPositionStays)
        {
            Near.Equal(new Vector3(1, 2, 3), t.position);
            Near.Equal(Mathx.AngleAxis(30f, Vector3.UnitZ), t.rotation);
            Near.Equal(Vector3.One, t.lossyScale);
            // From the parent at (12,0,0) the point lies at (-11,2,3); undoing the yaw gives
            // (-3,2,-11), and undoing the scale of 2 gives (-1.5,1,-5.5).
            Near.Equal(new Vector3(-1.5f, 1f, -5.5f), t.localPosition);
        }
        else
        {
            Near.Equal(new Vector3(1, 2, 3), t.localPosition);
            Near.Equal(c.Parent.TransformPoint(new Vector3(1, 2, 3)), t.position);
            Near.Equal(new Vector3(18, 4, -2), t.position);
            Near.Equal(Yaw90 * Mathx.AngleAxis(30f, Vector3.UnitZ), t.rotation);
        }

        // Back to the root: the world pose stays.
        var before = t.position;
        t.SetParent(null);
        Assert.Null(t.parent);
        Near.Equal(before, t.position);
        Assert.DoesNotContain(t, c.Parent.children);
    }

    [Fact]
    public void SetParent_refuses_a_loop()
    {
        using var run = new HeadlessRunner();
        var c = new Chain();
        Assert.Throws<InvalidOperationException>(() => c.Grand.SetParent(c.Child));
        // The refusal must come before any link changes, or grand would be left in a ring with no
        // root.
        Assert.Null(c.Grand.parent);
    }

    [Theory]
    [InlineData(90f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 1f)]
    [InlineData(180f, -1f, 0f, 0f)]
    public void RotateAround_moves_and_turns_about_a_world_axis(float angle, float x, float y, float z)
    {
        using var run = new HeadlessRunner();
        var t = new SceneObject("t").transform;
        t.position = new Vector3(2, 1, 0);

        // The start lies at (1,0,0) from the pivot, and x, y and z are that offset after the turn:
        // 90° takes it to (0,0,-1), so the object ends at (1,1,-1).
        t.RotateAround(new Vector3(1, 1, 0), Vector3.UnitY, angle);

        Near.Equal(new Vector3(1 + x, 1 + y, z), t.position);
        Near.Equal(Mathx.AngleAxis(angle, Vector3.UnitY), t.rotation);
    }

    [Theory]
    [InlineData(Space.Self, 0f, -1f, 0f)]
    [InlineData(Space.World, 1f, 0f, 0f)]
    public void Rotate_turns_about_the_own_axes_or_the_world_axes(Space space, float fx, float fy, float fz)
    {
        using var run = new HeadlessRunner();
        // Under a turned parent so that local, own and world axes all differ.
        var parent = new SceneObject("parent").transform;
        parent.rotation = Mathx.AngleAxis(45f, Vector3.UnitY);
        var euler = new SceneObject("euler", parent).transform;
        var axis = new SceneObject("axis", parent).transform;
        euler.rotation = Yaw90;
        axis.rotation = Yaw90;

        euler.Rotate(new Vector3(90, 0, 0), space);
        axis.Rotate(Vector3.UnitX, 90f, space);

        // Self: tip about the own right (now world -z), so forward drops. World: about world x, which is forward, so forward stays.
        Near.Equal(new Vector3(fx, fy, fz), euler.forward);
        Near.Equal(new Vector3(fx, fy, fz), axis.forward);
        // Equal forwards would still allow a different roll, so the two overloads are compared as
        // whole rotations too.
        Near.Equal(euler.rotation, axis.rotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-4f, 0.5f, 10f)]
    public void TransformPoint_and_InverseTransformPoint_undo_each_other(float x, float y, float z)
    {
        using var run = new HeadlessRunner();
        var c = new Chain();
        c.Child.localScale = new Vector3(1, 3, 0.5f);
        var p = new Vector3(x, y, z);

        // For (1,2,3) the child's scale gives (1,6,1.5), its tip (1,-1.5,6), its offset
        // (2,-1.5,6), the parent's offset (2,-1.5,7), and grand's scale, turn and position
        // (24,-3,-4).
        var world = c.Child.TransformPoint(p);
        Near.Equal(p, c.Child.InverseTransformPoint(world));
        Near.Equal(world, c.Grand.TransformPoint(c.Grand.InverseTransformPoint(world)));
        // The matrix agrees with walking the chain by hand.
        var byHand = c.Grand.TransformPoint(c.Parent.localPosition + Vector3.Transform(c.Child.localPosition + Vector3.Transform(p * c.Child.localScale, c.Child.localRotation), c.Parent.localRotation));
        Near.Equal(byHand, world, 1e-3f);
        Near.Equal(Vector3.Normalize(c.Child.TransformDirection(Vector3.UnitZ)), c.Child.forward);
    }

    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(0f, 0f, -5f)]
    [InlineData(-3f, 4f, 0f)]
    [InlineData(0f, 7f, 0f)]
    public void LookAt_points_forward_at_the_target_and_keeps_up_near_the_world_up(float x, float y, float z)
    {
        using var run = new HeadlessRunner();
        var parent = new SceneObject("parent").transform;
        // With a tilted parent, a world rotation written straight into the local one would miss
        // the target.
        parent.rotation = Mathx.AngleAxis(60f, Vector3.UnitZ);
        parent.position = new Vector3(1, 1, 1);
        var t = new SceneObject("t", parent).transform;
        t.position = new Vector3(2, 0, 0);
        var target = new Vector3(2 + x, y, z);

        t.LookAt(target);

        Near.Equal(Vector3.Normalize(target - t.position), t.forward);
        // Looking straight up makes the direction parallel to the world up, where their cross
        // product is zero and normalising it would give NaN.
        Assert.False(float.IsNaN(t.rotation.X));
        Assert.True(MathF.Abs(Vector3.Dot(t.right, Vector3.UnitY)) < 1e-4f, "the right axis stays level");
        // When forward is vertical, up is horizontal and its Y is about 0, so this check is left
        // out for the straight-up row.
        if (MathF.Abs(Vector3.Normalize(target - t.position).Y) < 0.99f)
        {
            Assert.True(t.up.Y > 0f, "up stays on the world-up side");
        }
    }

    [Theory]
    [InlineData("parent", "parent")]
    [InlineData("parent/child", "child")]
    [InlineData("parent/child/leaf", "leaf")]
    [InlineData("child", null)]
    [InlineData("parent/leaf", null)]
    [InlineData("parent/", null)]
    [InlineData("", null)]
    [InlineData("parent/child/leaf/more", null)]
    public void Find_follows_a_path_one_child_at_a_time(string path, string? expected)
    {
        using var run = new HeadlessRunner();
        var chain = new Chain();
        new SceneObject("leaf", chain.Child);
        // A name that is only the beginning of "parent" guards against matching by prefix.
        new SceneObject("paren", chain.Grand);
        // The search goes down one level per path part and starts at grand's own children, so
        // "child" alone finds nothing, and a missing step gives null.
        Assert.Equal(expected, chain.Grand.Find(path)?.sceneObject.name);
    }
}
