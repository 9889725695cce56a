namespace Skyfarer.Engine.Tests;

/// <summary>
/// A scene of very many objects (a level file of a hundred thousand rings) builds and activates in
/// time linear in its size: no step searches a list of every behaviour or renderer so far.
/// </summary>
public sealed class LargeSceneTests
{
    /// <summary>Counts how often anything compares it with another object, as a search of a list does.</summary>
    private sealed class Counted : Behaviour
    {
        public static readonly AsyncLocal<int[]> Comparisons = new();

        public override bool Equals(object? obj)
        {
            Interlocked.Increment(ref Comparisons.Value![0]);
            return ReferenceEquals(this, obj);
        }

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    }

    [Fact]
    public void Building_and_showing_many_objects_searches_no_list_of_them()
    {
        Counted.Comparisons.Value = new int[1];
        using var run = new HeadlessRunner();
        const int n = 3000;
        SceneObject root = null!;
        run.Build(() =>
        {
            root = new SceneObject("Level");
            root.SetActive(false);
            for (int i = 0; i < n; i++)
            {
                var o = new SceneObject("Ring " + i, root.transform);
                o.AddComponent<Counted>();
                o.AddComponent<MeshRenderer>();
            }
        });
        root.SetActive(true);
        run.Step();
        // A search of the list per object would compare about n * n / 2 times.
        Assert.Equal(0, Counted.Comparisons.Value[0]);
        Assert.Equal(n, RenderRegistry.Of(run.Host).meshRenderers.Count(r => r.sceneObject.name.StartsWith("Ring ", StringComparison.Ordinal)));

        // Hidden and shown again, every renderer is listed once.
        root.SetActive(false);
        run.Step();
        root.SetActive(true);
        run.Step();
        Assert.Equal(n, RenderRegistry.Of(run.Host).meshRenderers.Count(r => r.sceneObject.name.StartsWith("Ring ", StringComparison.Ordinal)));

        // Destroyed, they leave every list they were in, a few alone and then all together.
        int before = run.Host.ObjectCount;
        var rings = root.transform.children.Take(3).Select(t => t.sceneObject).ToArray();
        foreach (var ring in rings)
        {
            SceneObject.Destroy(ring);
        }
        run.Step();
        Assert.Equal(before - 3, run.Host.ObjectCount);
        Assert.Equal(n - 3, root.transform.childCount);
        Assert.DoesNotContain(run.Host.Objects, o => o.IsDestroyed);
        Assert.Equal(n - 3, RenderRegistry.Of(run.Host).meshRenderers.Count(r => r.sceneObject.name.StartsWith("Ring ", StringComparison.Ordinal)));
        SceneObject.Destroy(root);
        run.Step();
        Assert.Equal(before - n - 1, run.Host.ObjectCount);
        Assert.DoesNotContain(run.Host.Objects, o => o.IsDestroyed);
        Assert.DoesNotContain(RenderRegistry.Of(run.Host).renderers, r => r.sceneObject.IsDestroyed);
    }
}
