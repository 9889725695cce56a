/*
 * Checks scene loading: when the switch happens, what is torn down or kept, the order of hooks,
 * and how scenes are found by name or build index. Builders made by Scenes3 create traced objects
 * that write "label.hook" lines into one shared journal, and the tests compare that journal after
 * stepping a HeadlessRunner. A load only takes effect at the next step, so each request made
 * through Engine.Scenes is followed by Step before its result is checked.
 */
namespace Skyfarer.Engine.Tests;

public class SceneTests
{
    /// <summary>Game-wide state kept in a static, as the game keeps its session.</summary>
    private static class Session
    {
        /// <summary>
        /// The Menu builder sets this to 5, so a value left by an earlier test does not matter once
        /// Menu has been loaded.
        /// </summary>
        public static int Coins;
    }

    /// <summary>
    /// The order of -1 must put these hooks ahead of those of a plain Tracer, even though the Level
    /// builder creates this object second.
    /// </summary>
    [RunOrder(-1)]
    private sealed class EarlyTracer : Tracer
    {
    }

    /// <summary>
    /// All tracers of a test write to the same list, so it shows the order of hooks across objects
    /// and not just within one.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Without explicit indexes the scenes are numbered in the order added: Menu 0, Level 1,
    /// Results 2.
    /// </summary>
    private SceneBuildList Scenes3()
    {
        return new SceneBuildList()
            .Add("Menu", () =>
            {
                Traced<Tracer>("menu");
                var keeper = Traced<Tracer>("keeper");
                // Only the parent is marked persistent; the child created below it is expected to
                // survive along with it.
                SceneObject.DontDestroyOnLoad(keeper.sceneObject);
                Traced<Tracer>("keeperChild", keeper.transform);
                Traced<Tracer>("hiddenMenu").sceneObject.SetActive(false);
                Session.Coins = 5;
            })
            .Add("Level", () =>
            {
                Traced<Tracer>("level");
                Traced<EarlyTracer>("levelEarly");
            })
            .Add("Results", () => Traced<Tracer>("results"));
    }

    private T Traced<T>(string name, Transform? parent = null) where T : Tracer, new()
    {
        // Journal and label are assigned after AddComponent returns. The load test expects Awake
        // lines carrying the label, so Awake has to run later than these assignments.
        var t = new SceneObject(name, parent).AddComponent<T>();
        t.Journal = _journal;
        t.Label = name;
        return t;
    }

    /// <summary>
    /// Keeps journal order, whatever the order of the arguments. The leading dot makes the whole
    /// hook name match, so "Enable" would not pick up "OnEnable".
    /// </summary>
    private string[] Entries(params string[] hooks) =>
        _journal.Where(e => hooks.Any(h => e.EndsWith("." + h, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void A_load_tears_down_the_scene_keeps_the_persistent_objects_and_wakes_the_new_one_in_order()
    {
        using var run = new HeadlessRunner(Scenes3());
        run.Load("Menu").Step(2);
        var keeper = SceneObject.Find("keeper")!;
        var hidden = run.Host.Objects.Single(o => o.name == "hiddenMenu");
        _journal.Clear();

        // The request alone changes nothing: Menu stays active and no hook runs until the next
        // step.
        Engine.Scenes.Load("Level");
        Assert.Equal("Menu", Engine.Scenes.Active.name);
        Assert.Empty(_journal);
        // Raised between request and switch, so the 6 checked below shows that the load leaves
        // static state alone.
        Session.Coins++;
        run.Step();

        // The old scene goes first, then each new object gets Awake and OnEnable as a pair, and
        // the Start calls come after all of them. The hidden menu object is destroyed too, yet
        // leaves no line here.
        Assert.Equal(
            new[]
            {
                "menu.OnDisable", "menu.OnDestroy",
                "levelEarly.Awake", "levelEarly.OnEnable",
                "level.Awake", "level.OnEnable",
                "levelEarly.Start", "level.Start",
            },
            Entries("Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"));
        // The prefix also covers keeperChild: across the load, neither persistent object may log
        // anything but Update.
        Assert.DoesNotContain(_journal, e => e.StartsWith("keeper", StringComparison.Ordinal) && !e.EndsWith(".Update", StringComparison.Ordinal));
        Assert.Contains("keeper.Update", _journal);
        Assert.Contains("keeperChild.Update", _journal);
        Assert.True(SceneObject.Alive(keeper));
        Assert.True(hidden.IsDestroyed);
        Assert.Null(SceneObject.Find("menu"));
        Assert.Equal(6, Session.Coins);
        Assert.Equal(new ActiveScene("Level", 1), Engine.Scenes.Active);
    }

    [Fact]
    public void A_persistent_object_survives_every_later_load()
    {
        using var run = new HeadlessRunner(Scenes3());
        run.Load("Menu");
        // This is the child from the first Menu; the later return to Menu builds another one, so
        // the reference is what tells them apart.
        var keeperChild = SceneObject.Find("keeperChild")!;
        foreach (var next in new[] { "Level", "Results", "Menu" })
        {
            Engine.Scenes.Load(next);
            run.Step();
        }
        Assert.True(SceneObject.Alive(keeperChild));
        Assert.DoesNotContain("keeperChild.OnDestroy", _journal);
        // The menu built a second keeper; both live on.
        Assert.Equal(2, run.Host.Objects.Count(o => o.name == "keeper"));
    }

    [Theory]
    [InlineData("Results", "Results", 2)]
    [InlineData(2, "Results", 2)]
    [InlineData(0, "Menu", 0)]
    [InlineData("Level", "Level", 1)]
    public void Scenes_load_by_name_and_by_build_index(object target, string name, int index)
    {
        using var run = new HeadlessRunner(Scenes3());
        run.Load("Menu").Step();
        if (target is string s)
        {
            Engine.Scenes.Load(s);
        }
        else
        {
            Engine.Scenes.Load((int)target);
        }
        run.Step();
        Assert.Equal(new ActiveScene(name, index), Engine.Scenes.Active);
        // Each builder names an object after its scene in lower case, so finding it proves that
        // the builder ran.
        Assert.NotNull(SceneObject.Find(name == "Menu" ? "menu" : name.ToLowerInvariant()));
    }

    /// <summary>
    /// "level" differs from a real scene only in case, and 3 and -1 lie just outside the valid
    /// range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("level")]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unknown_scene_is_a_logged_error_and_the_current_scene_runs_on(object target)
    {
        using var run = new HeadlessRunner(Scenes3());
        run.Load("Level").Step();
        // Errors logged so far are counted so that Skip leaves only those caused by the bad
        // request.
        int errorsBefore = run.LogLines.Count(l => l.StartsWith("error:", StringComparison.Ordinal));
        if (target is string s)
        {
            Engine.Scenes.Load(s);
        }
        else
        {
            // Indexes go through LoadAsync here, so both ways of loading are held to the same
            // behaviour.
            Engine.Scenes.LoadAsync((int)target);
        }
        _journal.Clear();
        run.Step(2);

        var errors = run.LogLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).Skip(errorsBefore).ToArray();
        Assert.Single(errors);
        Assert.Contains(target.ToString()!, errors[0]);
        Assert.Equal(new ActiveScene("Level", 1), Engine.Scenes.Active);
        // Two steps give two rounds of Update and nothing else, so the failed load neither tore
        // down nor rebuilt the scene.
        Assert.Equal(new[] { "levelEarly.Update", "level.Update", "levelEarly.Update", "level.Update" }, _journal);
    }

    [Fact]
    public void Scenes_can_claim_fixed_build_indexes_and_an_empty_slot_loads_nothing()
    {
        // Placing Far at 3 leaves 1 and 2 empty: Names leaves them out and NameAt gives null.
        var list = new SceneBuildList()
            .Add("Menu", () => Traced<Tracer>("menu"))
            .Add(3, "Far", () => Traced<Tracer>("far"));
        Assert.Equal(new[] { "Menu", "Far" }, list.Names);
        Assert.Equal(3, list.IndexOf("Far"));
        Assert.Null(list.NameAt(1));
        // An index already taken and a name already taken are both refused.
        Assert.Throws<ArgumentException>(() => list.Add(3, "Other", () => { }));
        Assert.Throws<ArgumentException>(() => list.Add(2, "Far", () => { }));

        using var run = new HeadlessRunner(list);
        run.Load("Menu").Step();
        // Slot 2 lies below the highest index but holds no scene, so it must log an error and
        // leave Menu active.
        Engine.Scenes.Load(2);
        run.Step();
        Assert.Contains(run.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("build index 2"));
        Assert.Equal(new ActiveScene("Menu", 0), Engine.Scenes.Active);
        Engine.Scenes.Load(3);
        run.Step();
        Assert.Equal(new ActiveScene("Far", 3), Engine.Scenes.Active);
    }
}
