/*
 * Checks when the engine calls the hooks of a behaviour, and in which order, from creation through
 * frames to destruction. Each test builds a scene in a HeadlessRunner, steps it frame by frame and
 * compares the recorded hook names with an expected list. The nested behaviours are probes that
 * record, destroy, spawn or throw at a chosen moment. Waking is held back until the build callback
 * has finished, so fields set after AddComponent are in place when Awake runs. Journals are often
 * cleared between steps, so that a comparison covers just the frames after the clear.
 */
using System.Collections;
using System.Numerics;

namespace Skyfarer.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_order_across_hide_show_and_destroy()
    {
        using var run = new HeadlessRunner();
        Recorder? r = null;
        SceneObject? obj = null;
        run.Build(() =>
        {
            obj = new SceneObject("thing");
            r = obj.AddComponent<Recorder>();
        });
        // Awake and OnEnable have run by the time Build returns, while Start waits for the first
        // frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r!.Calls);
        run.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.Calls);
        obj!.SetActive(false);
        run.Step();
        obj.SetActive(true);
        run.Step();
        SceneObject.Destroy(obj);
        run.Step();
        // Two steps give one Start and two Updates. The hidden step adds only OnDisable, and
        // showing adds OnEnable and an Update but no second Start. The destroyed object still gets
        // the Update of its last frame before OnDisable and OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "Update", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.False(SceneObject.Alive(obj));
    }

    /// <summary>
    /// Lower numbers run first: -5 puts this ahead of a plain Tracer, and the 10 below puts
    /// LateTracer behind it.
    /// </summary>
    [RunOrder(-5)]
    private sealed class EarlyTracer : Tracer
    {
    }

    [RunOrder(10)]
    private sealed class LateTracer : Tracer
    {
    }

    /// <summary>Destroys a target in its Update at a chosen frame and checks it is still there in LateUpdate.</summary>
    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target;
        /// <summary>
        /// Compared with GameClock.frameCount, which is 1 during the first step, so 2 means the
        /// second step.
        /// </summary>
        public int AtFrame;
        public bool AliveInLateUpdate;

        public override void Update()
        {
            if (GameClock.frameCount == AtFrame)
            {
                Destroy(Target);
            }
        }

        public override void LateUpdate()
        {
            if (GameClock.frameCount == AtFrame)
            {
                // Read in the same frame as the Destroy call but in a later phase, so it is true
                // only if destruction was put off.
                AliveInLateUpdate = !Target!.IsDestroyed;
            }
        }
    }

    /// <summary>Instantiates a template in its first Update and notes what had run by the time the call returned.</summary>
    private sealed class Spawner : Behaviour
    {
        public Template? Template;
        public SceneObject? Spawned;
        public List<string> SeenAtReturn = new();

        public override void Update()
        {
            // Spawned doubles as the flag that the work is done, so later Updates create nothing
            // more.
            if (Spawned == null)
            {
                Spawned = Instantiate(Template!, new Vector3(1, 2, 3), Quaternion.Identity);
                // Copies the entries at once, because the journal is a shared list that keeps
                // growing in later phases and frames.
                SeenAtReturn.AddRange(Spawned.GetComponent<Tracer>()!.Journal);
            }
        }
    }

    // A crate with a lid, each part's hooks traced into the journal; builds are counted.
    private sealed class CrateTemplate
    {
        /// <summary>
        /// Counts runs of the factory below, which is how a test tells a copy taken from the
        /// prebuilt ones from a newly built one.
        /// </summary>
        public int builds;
        public readonly Template template;

        public CrateTemplate(List<string> journal)
        {
            template = new Template("Crate", () =>
            {
                builds++;
                var root = new SceneObject("Crate");
                var t = root.AddComponent<Tracer>();
                t.Journal = journal;
                t.Label = "crate";
                // The lid sits one unit above the root in local space, so its world position shows
                // whether the root was placed correctly.
                Traced<Tracer>("lid", journal, root.transform).transform.localPosition = new Vector3(0, 1, 0);
                return root;
            });
        }
    }

    /// <summary>
    /// Journal and Label are set after AddComponent. Awake and OnEnable therefore reach the shared
    /// journal only where waking is held back, as in a scene build or a template. Outside those,
    /// the object has already woken when the fields are assigned.
    /// </summary>
    private static T Traced<T>(string name, List<string> journal, Transform? parent = null) where T : Tracer, new()
    {
        var t = new SceneObject(name, parent).AddComponent<T>();
        t.Journal = journal;
        t.Label = name;
        return t;
    }

    /// <summary>
    /// Takes the label in front of the dot from each entry of one hook: for "Update", "late.Update"
    /// gives "late". The dot in the suffix matters, as without it "x.LateUpdate" would match too.
    /// </summary>
    private static string[] Owners(List<string> journal, string hook) =>
        journal.Where(e => e.EndsWith("." + hook, StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).ToArray();

    [Fact]
    public void A_behaviour_disabled_at_creation_wakes_but_starts_only_once_enabled()
    {
        using var run = new HeadlessRunner();
        Tracer? t = null;
        run.Build(() =>
        {
            t = new SceneObject("sleeper").AddComponent<Tracer>();
            t.enabled = false;
        });
        run.Step(3);
        // Being disabled holds back OnEnable, Start and Update, but not Awake. With no Label set,
        // the tracer writes bare hook names.
        Assert.Equal(new[] { "Awake" }, t!.Journal);

        t.enabled = true;
        // OnEnable runs inside the property setter, before any step, while Start waits for the
        // next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, t.Journal);
        run.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, t.Journal);

        t.enabled = false;
        run.Step();
        t.enabled = true;
        run.Step();
        // Enabling again repeats OnEnable but not Start, which runs once per behaviour.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update" }, t.Journal);
    }

    [Fact]
    public void An_object_hidden_at_creation_wakes_when_first_shown()
    {
        using var run = new HeadlessRunner();
        Tracer? parentT = null;
        Tracer? childT = null;
        SceneObject? parent = null;
        run.Build(() =>
        {
            parent = new SceneObject("parent");
            parentT = parent.AddComponent<Tracer>();
            childT = new SceneObject("child", parent.transform).AddComponent<Tracer>();
            // Only the parent is switched off. The child keeps its own flag and must sleep because
            // of its ancestor.
            parent.SetActive(false);
        });
        run.Step(2);
        // Unlike a disabled behaviour, one on a hidden object does not even get Awake.
        Assert.Empty(parentT!.Journal);
        Assert.Empty(childT!.Journal);

        parent!.SetActive(true);
        // The child has woken by the time SetActive returns, without a step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, childT.Journal);
        run.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, parentT.Journal);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, childT.Journal);
    }

    [Fact]
    public void Run_order_beats_creation_order_in_every_phase()
    {
        using var run = new HeadlessRunner();
        var journal = new List<string>();
        run.Build(() =>
        {
            // Created in the reverse of the expected run order, so creation order alone cannot
            // make the checks pass.
            Traced<LateTracer>("late", journal);
            Traced<Tracer>("plain", journal);
            Traced<EarlyTracer>("early", journal);
        });
        run.Step();

        var expected = new[] { "early", "plain", "late" };
        Assert.Equal(expected, Owners(journal, "Awake"));
        Assert.Equal(expected, Owners(journal, "OnEnable"));
        Assert.Equal(expected, Owners(journal, "Start"));
        Assert.Equal(expected, Owners(journal, "Update"));
        // During a build each behaviour wakes and enables in turn.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable" }, journal.Take(2));

        // Objects made outside a scene build wake as they are made but still update in run order.
        Traced<LateTracer>("late2", journal);
        Traced<EarlyTracer>("early2", journal);
        journal.Clear();
        run.Step();
        // Equal run orders fall back to creation order, which puts "early" before "early2" and
        // "late" before "late2".
        Assert.Equal(new[] { "early", "early2", "plain", "late", "late2" }, Owners(journal, "Update"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_tears_down_children_first()
    {
        using var run = new HeadlessRunner();
        var journal = new List<string>();
        SceneObject? root = null;
        Destroyer? d = null;
        run.Build(() =>
        {
            root = Traced<Tracer>("root", journal).sceneObject;
            var child = Traced<Tracer>("child", journal, root.transform).sceneObject;
            Traced<Tracer>("grandchild", journal, child.transform);
            // Created last with the default run order, so the three traced objects have already
            // updated when it calls Destroy.
            d = new SceneObject("destroyer").AddComponent<Destroyer>();
            d.Target = root;
            d.AtFrame = 2;
        });
        run.Step();
        // Drops the wake, Start and first Update entries, leaving the list below with the second
        // frame alone.
        journal.Clear();

        run.Step();

        Assert.True(d!.AliveInLateUpdate);
        // Teardown goes from the deepest object up, and each object finishes both OnDisable and
        // OnDestroy before its parent begins.
        Assert.Equal(
            new[]
            {
                "root.Update", "child.Update", "grandchild.Update",
                "grandchild.OnDisable", "grandchild.OnDestroy",
                "child.OnDisable", "child.OnDestroy",
                "root.OnDisable", "root.OnDestroy",
            },
            journal);
        Assert.True(root!.IsDestroyed);
        Assert.Null(SceneObject.Find("grandchild"));
        journal.Clear();
        run.Step(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroying_a_hidden_object_calls_OnDestroy_without_OnDisable()
    {
        using var run = new HeadlessRunner();
        var journal = new List<string>();
        Tracer? t = null;
        run.Build(() => t = Traced<Tracer>("hidden", journal));
        run.Step();
        t!.sceneObject.SetActive(false);
        // Hiding has already disabled the behaviour, so whatever appears after this clear comes
        // from the destruction.
        journal.Clear();

        SceneObject.Destroy(t.sceneObject);
        run.Step();

        Assert.Equal(new[] { "hidden.OnDestroy" }, journal);
    }

    [Fact]
    public void A_delayed_destroy_follows_game_time()
    {
        using var run = new HeadlessRunner();
        var journal = new List<string>();
        Tracer? t = null;
        run.Build(() => t = Traced<Tracer>("doomed", journal));
        // At half speed, one second of game time takes two seconds' worth of frames. The 110
        // frames below fall just short of that, and the 12 after them pass it.
        GameClock.timeScale = 0.5f;
        SceneObject.Destroy(t!.sceneObject, 1f);

        run.Step(110);
        Assert.False(t.sceneObject.IsDestroyed, "destroyed before a second of game time");
        Assert.DoesNotContain("doomed.OnDestroy", journal);

        run.Step(12);
        Assert.True(t.sceneObject.IsDestroyed);
        // Only the tail is compared, since the journal also holds an Update for every frame
        // before.
        Assert.Equal(new[] { "doomed.OnDisable", "doomed.OnDestroy" }, journal.TakeLast(2));
    }

    [Fact]
    public void Instantiate_wakes_the_whole_copy_at_once_and_names_the_root_a_clone()
    {
        using var run = new HeadlessRunner();
        var journal = new List<string>();
        var template = new CrateTemplate(journal).template;
        Spawner? s = null;
        run.Build(() =>
        {
            s = new SceneObject("spawner").AddComponent<Spawner>();
            s.Template = template;
        });
        run.Step();

        // The spawner makes the copy during its Update, so the copy wakes in this frame, parent
        // before child, but starts in the next one.
        Assert.Equal(new[] { "crate.Awake", "crate.OnEnable", "lid.Awake", "lid.OnEnable" }, journal);
        // Equal lists mean the whole copy had woken before Instantiate returned, and nothing was
        // added afterwards in that frame.
        Assert.Equal(journal, s!.SeenAtReturn);
        var clone = s.Spawned!;
        Assert.Equal("Crate(Clone)", clone.name);
        Assert.Equal("lid", clone.transform.GetChild(0).sceneObject.name);
        Near.Equal(new Vector3(1, 2, 3), clone.transform.position);
        // The root position (1, 2, 3) plus the lid offset (0, 1, 0), with no rotation.
        Near.Equal(new Vector3(1, 3, 3), clone.transform.GetChild(0).position);

        run.Step();
        // Skips the four wake entries. Both Starts come before either Update.
        Assert.Equal(new[] { "crate.Start", "lid.Start", "crate.Update", "lid.Update" }, journal.Skip(4));

        var second = Scene.Instantiate(template);
        Assert.Equal("Crate(Clone)", second.name);
        Assert.NotSame(clone, second);
        // With no position passed, the copy stays where the factory left it, here at the origin.
        Near.Equal(Vector3.Zero, second.transform.position);
    }

    [Fact]
    public void A_prebuilt_copy_sleeps_until_instantiated_then_wakes_placed_as_a_fresh_copy_would()
    {
        using var run = new HeadlessRunner();
        var journal = new List<string>();
        var crate = new CrateTemplate(journal);
        var template = crate.template;
        Spawner? s = null;
        run.Build(() =>
        {
            Scene.Prebuild(template);
            Scene.Prebuild(template); // already one waiting: nothing more is built
            s = new SceneObject("spawner").AddComponent<Spawner>();
            s.Template = template;
            // Keeps the spawner idle, so the prebuilt copy has to wait through several frames
            // before it is taken.
            s.enabled = false;
        });
        run.Step(3);
        Assert.Equal(1, crate.builds);
        Assert.Equal(1, Scene.Prebuilt(template));
        // The waiting copy has been built, yet no hook has run on it and the name lookup does not
        // see it.
        Assert.Empty(journal);
        Assert.Null(SceneObject.Find("Crate(Clone)"));

        s!.enabled = true;
        run.Step();
        // The count stays at 1 while the number waiting drops to 0: the spare was handed out and
        // nothing was built.
        Assert.Equal(1, crate.builds);
        Assert.Equal(0, Scene.Prebuilt(template));
        Assert.Equal(new[] { "crate.Awake", "crate.OnEnable", "lid.Awake", "lid.OnEnable" }, s.SeenAtReturn);
        var clone = s.Spawned!;
        Assert.Equal("Crate(Clone)", clone.name);
        Assert.True(clone.activeInHierarchy);
        Near.Equal(new Vector3(1, 2, 3), clone.transform.position);
        Near.Equal(new Vector3(1, 3, 3), clone.transform.GetChild(0).position);
        run.Step();
        Assert.Equal(new[] { "crate.Start", "lid.Start", "crate.Update", "lid.Update" }, journal.Skip(4));

        // None left: the next copy is built as usual, and a taken one is destroyed like any other.
        var second = Scene.Instantiate(template);
        // With no spare left, Instantiate falls back to the factory, raising the count from 1 to
        // 2.
        Assert.Equal(2, crate.builds);
        Assert.NotSame(clone, second);
        SceneObject.Destroy(clone, 1f);
        run.StepSeconds(1.1);
        Assert.True(clone.IsDestroyed);
    }

    [Fact]
    public void Prebuilt_copies_go_with_their_scene_and_one_shown_or_parented_meanwhile_is_not_handed_out()
    {
        using var run = new HeadlessRunner();
        int builds = 0;
        var template = new Template("Spark", () =>
        {
            builds++;
            return new SceneObject("Spark");
        });
        run.Build(() => Scene.Prebuild(template, 2));
        Assert.Equal(2, Scene.Prebuilt(template));
        // Something in the scene found a spare and used it as its own: it is no longer one.
        var stolen = run.Host.Objects.First(o => o.name == "Spark(Clone)" && !o.IsDestroyed);
        stolen.SetActive(true);
        // Showing a spare is enough to take it off the count, leaving one of the two.
        Assert.Equal(1, Scene.Prebuilt(template));
        var taken = Scene.Instantiate(template, Vector3.One, Quaternion.Identity);
        Assert.NotSame(stolen, taken);
        // The remaining spare was used, so no third build took place.
        Assert.Equal(2, builds);

        // A new scene destroys the old one's objects and drops its spares, so this asks the
        // factory for one more copy, making 3 builds.
        run.Build(() => Scene.Prebuild(template), "Next");
        Assert.True(taken.IsDestroyed);
        Assert.Equal(3, builds);
        Assert.Equal(1, Scene.Prebuilt(template));
        run.Build(() => { }, "Empty");
        Assert.Equal(0, Scene.Prebuilt(template));
        Scene.Instantiate(template);
        // The empty scene left no spare behind, so the fourth build happens on demand.
        Assert.Equal(4, builds);
    }

    /// <summary>Throws from the hook named in <see cref="ThrowIn"/>; counts its own updates and late updates.</summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Either a hook name or one of the words "Invoke" and "Routine", which Start turns into a
        /// failure in a timed call or a routine.
        /// </summary>
        public string ThrowIn = "";
        public int Updates;
        public int LateUpdates;

        public override void Awake() => ThrowIf("Awake");

        public override void Start()
        {
            ThrowIf("Start");
            if (ThrowIn == "Invoke")
            {
                // A delay of zero and a short interval make the call fail repeatedly within the
                // stepped frames.
                InvokeRepeating(nameof(Boom), 0f, 0.01f);
            }
            if (ThrowIn == "Routine")
            {
                StartRoutine(BoomLater());
            }
        }

        public override void FixedUpdate() => ThrowIf("FixedUpdate");

        public override void Update()
        {
            // Counts before throwing, so a frame in which Update itself fails is still counted.
            Updates++;
            ThrowIf("Update");
        }

        public override void LateUpdate()
        {
            LateUpdates++;
            ThrowIf("LateUpdate");
        }

        private void Boom() => throw new InvalidOperationException("boom");

        private IEnumerator BoomLater()
        {
            // Waits once, so the exception comes when the engine resumes the routine and not
            // inside Start.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        private void ThrowIf(string hook)
        {
            if (ThrowIn == hook)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("Invoke")]
    [InlineData("Routine")]
    public void A_hook_that_throws_is_logged_with_the_object_and_the_frame_goes_on(string hook)
    {
        using var run = new HeadlessRunner();
        Counter? before = null;
        Faulty? faulty = null;
        Counter? after = null;
        run.Build(() =>
        {
            // One healthy object is created on each side of the faulty one, so an aborted loop
            // would show in the counts of the later one.
            before = new SceneObject("before").AddComponent<Counter>();
            faulty = new SceneObject("faulty").AddComponent<Faulty>();
            faulty.ThrowIn = hook;
            after = new SceneObject("after").AddComponent<Counter>();
        });

        run.Step(3);

        var errors = run.LogLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
        // The number of errors is left open, because a hook that runs every frame fails every
        // frame while Awake and Start fail once.
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("'faulty'", e));
        Assert.All(errors, e => Assert.Contains("boom", e));
        Assert.Equal(3, before!.Updates);
        Assert.Equal(3, after!.Updates);
        // The faulty behaviour is not switched off: it gets all three Updates even when Awake or
        // Start threw.
        Assert.Equal(3, faulty!.Updates);
        Assert.Equal(3, faulty.LateUpdates);
    }

    /// <summary>Writes every phase of the frame it takes part in.</summary>
    private sealed class PhaseRecorder : Behaviour
    {
        public List<string> Journal = new();

        public override void Start()
        {
            Journal.Add("Start");
            // With no delay the call still does not run at once. It comes later in the same frame,
            // between Update and LateUpdate.
            Invoke(nameof(Delayed), 0f);
            StartRoutine(Body());
            // Removes the Start entry. FixedUpdate still heads the first frame's list, so Start
            // must run before it.
            Journal.Clear();
        }

        public override void FixedUpdate() => Journal.Add("FixedUpdate");

        public override void Update() => Journal.Add("Update");

        public override void LateUpdate() => Journal.Add("LateUpdate");

        public override void OnOverlay(Overlay overlay)
        {
            Journal.Add("OnOverlay");
            overlay.Label(new Rect(10, 10, 100, 20), "frame " + GameClock.frameCount);
        }

        public override void OnDestroy() => Journal.Add("OnDestroy");

        private void Delayed() => Journal.Add("Invoke");

        private IEnumerator Body()
        {
            // Puts the entry in the next frame, where routines resume after Update and before
            // LateUpdate.
            yield return null;
            Journal.Add("Routine");
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var run = new HeadlessRunner();
        PhaseRecorder? r = null;
        run.Build(() => r = new SceneObject("phases").AddComponent<PhaseRecorder>());
        // A frame of 0.02 seconds brings exactly one FixedUpdate, as both lists show.
        run.Step(1, 0.02);
        Assert.Equal(new[] { "FixedUpdate", "Update", "Invoke", "LateUpdate", "OnOverlay" }, r!.Journal);
        r.Journal.Clear();

        // Posted between frames, this runs at the very start of the next one, ahead of
        // FixedUpdate.
        MainThread.Post(() => r.Journal.Add("Posted"));
        SceneObject.Destroy(r.sceneObject);
        run.Step(1, 0.02);

        Assert.Equal(new[] { "Posted", "FixedUpdate", "Update", "Routine", "LateUpdate", "OnOverlay", "OnDestroy" }, r.Journal);
        // The first frame drew a label too, so the overlay keeps the texts of the latest frame
        // only.
        Assert.Equal(new[] { "frame 2" }, run.Overlay.Texts);
    }

    [Fact]
    public void A_disposed_host_tears_down_every_object_in_order_and_its_systems()
    {
        var journal = new List<string>();
        // Not a using declaration, because the test disposes the runner midway and then inspects
        // what is left.
        var run = new HeadlessRunner();
        var host = run.Host;
        run.Build(() =>
        {
            var root = new SceneObject("root");
            Trace(root, "root");
            Trace(new SceneObject("child", root.transform), "child");
            var kept = new SceneObject("kept");
            Trace(kept, "kept");
            // Marked to outlive scene changes, but disposing the host must still destroy it.
            SceneObject.DontDestroyOnLoad(kept);
            // Disabled before waking, so it was never enabled and its teardown has OnDestroy
            // without OnDisable.
            Trace(new SceneObject("idle"), "idle").enabled = false;
            new SceneObject("box").AddComponent<BoxCollider>();
        });
        run.Step(1);
        // Shows that a physics system exists first, since otherwise the null check after disposal
        // would prove nothing.
        Assert.NotNull(host.GetSystem<PhysicsSystem>());
        journal.Clear();

        run.Dispose();

        Assert.Equal(new[]
        {
            "child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy",
            "kept.OnDisable", "kept.OnDestroy", "idle.OnDestroy",
        }, journal);
        Assert.Equal(0, host.ObjectCount);
        Assert.Null(host.GetSystem<PhysicsSystem>());
        Assert.Null(GameHost.Current);
        // A repeated Dispose must do nothing: the journal keeps its 7 entries and no hook runs
        // twice.
        host.Dispose();
        Assert.Equal(7, journal.Count);

        // Sets the fields after adding the tracer, which is early enough because waking waits for
        // the end of the build. Returning the tracer lets the caller disable it in the same
        // statement.
        Tracer Trace(SceneObject o, string label)
        {
            var t = o.AddComponent<Tracer>();
            t.Label = label;
            t.Journal = journal;
            return t;
        }
    }
}
