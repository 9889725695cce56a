/*
 * Checks how SceneObject lookups by name, tag and component type decide what they return. Each
 * test builds a small scene through HeadlessRunner.Build, then changes active flags, tags or
 * enabled flags and queries again. Those changes show in the next lookup with no frame in between,
 * whereas a destroyed object is still found until a Step has run. When several objects match, the
 * results come in creation order, so the order of the constructor calls in a build is part of what
 * is tested.
 */
namespace Skyfarer.Engine.Tests;

public class FinderTests
{
    private static SceneObject Tagged(string name, string tag, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.tag = tag;
        return o;
    }

    [Fact]
    public void Finders_see_only_objects_active_in_the_hierarchy()
    {
        using var run = new HeadlessRunner();
        SceneObject? reserve = null;
        SceneObject? loner = null;
        SceneObject? doomed = null;
        run.Build(() =>
        {
            var squad = new SceneObject("squad");
            for (int i = 0; i < 3; i++)
            {
                Tagged($"enemy{i}", "Enemy", squad.transform);
            }
            reserve = new SceneObject("reserve");
            Tagged("reserve0", "Enemy", reserve.transform);
            var nested = new SceneObject("nested", reserve.transform);
            Tagged("reserve1", "Enemy", nested.transform);
            // Hides reserve0 and the deeper reserve1 through their ancestor, while their own
            // active flags stay untouched.
            reserve.SetActive(false);
            loner = Tagged("loner", "Enemy");
            loner.SetActive(false);
            doomed = Tagged("doomed", "Enemy");
            Tagged("friend", "Friend");
        });

        // The four are enemy0 to enemy2 and doomed. The two under reserve are hidden by their
        // parent and loner by its own flag.
        Assert.Equal(4, SceneObject.FindAllWithTag("Enemy").Length);
        Assert.DoesNotContain(SceneObject.FindAllWithTag("Enemy"), o => !o.activeInHierarchy);
        Assert.Null(SceneObject.Find("reserve1"));
        Assert.Null(SceneObject.Find("loner"));
        Assert.NotNull(SceneObject.Find("enemy2"));
        Assert.Equal("enemy0", SceneObject.FindWithTag("Enemy")!.name);
        Assert.Null(SceneObject.FindWithTag("Nobody"));
        Assert.Empty(SceneObject.FindAllWithTag("Nobody"));

        reserve!.SetActive(true);
        // Showing the parent brings back its two, so 4 + 2 = 6, while loner stays out because its
        // own flag is still off.
        Assert.Equal(6, SceneObject.FindAllWithTag("Enemy").Length);
        Assert.NotNull(SceneObject.Find("reserve1"));

        SceneObject.Destroy(doomed);
        // Destroy only marks the object. The count stays at 6 until the step ends the frame, then
        // drops to 5.
        Assert.Equal(6, SceneObject.FindAllWithTag("Enemy").Length);
        run.Step();
        Assert.Equal(5, SceneObject.FindAllWithTag("Enemy").Length);
        Assert.Null(SceneObject.Find("doomed"));
        Assert.False(SceneObject.Alive(doomed));
        Assert.False(SceneObject.Alive((SceneObject?)null));
    }

    [Fact]
    public void Tag_finders_follow_retagging_and_keep_creation_order()
    {
        using var run = new HeadlessRunner();
        SceneObject a = null!, b = null!, c = null!;
        run.Build(() =>
        {
            a = new SceneObject("a");
            b = Tagged("b", "Player");
            c = new SceneObject("c");
        });
        // Tagged late, created early: still found in creation order.
        c.tag = "Player";
        a.tag = "Player";
        // The list overload appends and does not clear, so this b stays in front and b appears a
        // second time among the matches.
        var found = new List<SceneObject> { b };
        SceneObject.FindAllWithTag("Player", found);
        Assert.Equal(new[] { "b", "a", "b", "c" }, found.Select(o => o.name));
        Assert.Same(a, SceneObject.FindWithTag("Player"));

        a.tag = "Untagged";
        b.tag = "Enemy";
        Assert.Equal(new[] { "c" }, SceneObject.FindAllWithTag("Player").Select(o => o.name));
        Assert.Equal(new[] { "b" }, SceneObject.FindAllWithTag("Enemy").Select(o => o.name));
        Assert.Equal(new[] { "a" }, SceneObject.FindAllWithTag("Untagged").Select(o => o.name));

        SceneObject.Destroy(c);
        run.Step();
        Assert.Null(SceneObject.FindWithTag("Player"));
        // Tagging an object that is already destroyed must not bring it back into the lookup.
        c.tag = "Player";
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void Type_finders_skip_disabled_behaviours_and_hidden_objects()
    {
        using var run = new HeadlessRunner();
        Counter? off = null;
        Counter? on = null;
        run.Build(() =>
        {
            var hidden = new SceneObject("hidden");
            hidden.AddComponent<Counter>();
            hidden.SetActive(false);
            off = new SceneObject("off").AddComponent<Counter>();
            off.enabled = false;
            on = new SceneObject("on").AddComponent<Counter>();
        });

        Assert.Same(on, SceneObject.FindObjectOfType<Counter>());
        Assert.Equal(new[] { on }, SceneObject.FindObjectsOfType<Counter>());
        // The component on "off" was created before the one on "on", so once enabled it becomes
        // the first match.
        off!.enabled = true;
        Assert.Same(off, SceneObject.FindObjectOfType<Counter>());
    }
}
