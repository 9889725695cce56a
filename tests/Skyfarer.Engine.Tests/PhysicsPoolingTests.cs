using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

/// <summary>
/// Pooled objects (bullets, pick-ups) are switched off and on all game long: the world keeps the
/// bodies of static colliders for the next one, so a reused body must stand for its new owner.
/// </summary>
public class PhysicsPoolingTests
{
    [Fact]
    public void Colliders_switched_off_and_back_on_with_each_others_bodies_are_met_as_themselves_where_they_now_are()
    {
        using var run = new HeadlessRunner();
        SceneObject a = null!, b = null!;
        run.Build(() =>
        {
            a = Box("a", new Vector3(0, 0, 10), Vector3.One);
            b = Box("b", new Vector3(0, 0, 20), Vector3.One);
        });
        // Long enough for the static bodies to have settled asleep: only those are kept.
        run.Step(10);
        a.SetActive(false);
        b.SetActive(false);
        run.Step(1);
        // Back on in the same order: the kept bodies come back last in first out, so each takes the
        // body the other one left.
        a.transform.position = new Vector3(5, 0, 10);
        b.transform.position = new Vector3(-5, 0, 20);
        a.SetActive(true);
        b.SetActive(true);
        run.Step(1);
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var hitA, 100f));
        Assert.Equal("a", hitA.collider.name);
        Assert.Equal("a", hitA.transform.sceneObject.name);
        Assert.InRange(hitA.distance, 9.4f, 9.6f);
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitZ, out var hitB, 100f));
        Assert.Equal("b", hitB.collider.name);
        Assert.InRange(hitB.distance, 19.4f, 19.6f);
        // Nothing is left where they were.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out _, 100f));
        // A reused body follows its new owner's moves, not its old one's.
        a.transform.position = new Vector3(10, 0, 10);
        run.Step(1);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var moved, 100f));
        Assert.Equal("a", moved.collider.name);
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitZ, out hitB, 100f));
        Assert.Equal("b", hitB.collider.name);
    }
}
