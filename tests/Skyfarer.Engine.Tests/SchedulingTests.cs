/*
 * Checks when delayed calls, routines and work posted from other threads run, counted in exact
 * frames. Most tests get a HeadlessRunner and one behaviour from Single, schedule something, step
 * a set number of frames, then read what the behaviour recorded in its own fields. Pinger notes
 * frame numbers, while Runner and StartsInUpdate write journals whose order shows what ran before
 * what. Frame 1 is the first Step after Build, so anything started between the two has already run
 * its opening part before any frame is counted.
 */
using System.Collections;

namespace Skyfarer.Engine.Tests;

public class SchedulingTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up frame times leaves no rounding error and a
    /// delay of 0.25 s ends precisely on the fourth frame after it was set.
    /// </summary>
    private const double Sixteenth = 1.0 / 16.0;

    /// <summary>Schedules a call to Ping from Start and notes the frame of every call.</summary>
    private sealed class Pinger : Behaviour
    {
        public float First;
        /// <summary>
        /// A negative value asks for a single call, and zero or more for a repeating one. Set it
        /// and First in the Build callback, because Start reads them just once.
        /// </summary>
        public float Interval = -1f;
        public readonly List<int> Frames = new();
        public int Pongs;

        public override void Start()
        {
            if (Interval < 0f)
            {
                Invoke(nameof(Ping), First);
            }
            else
            {
                InvokeRepeating(nameof(Ping), First, Interval);
            }
        }

        private void Ping() => Frames.Add(GameClock.frameCount);

        /// <summary>
        /// Reached by its name in a string, as is PongWithResult, so a rename compiles but breaks
        /// the tests that schedule it.
        /// </summary>
        private void Pong() => Pongs++;

        // A result is not unusual in game scripts (a bool for "did it fire"); Invoke ignores it.
        private bool PongWithResult()
        {
            Pongs++;
            return true;
        }
    }

    /// <summary>Runs routines handed to it and writes what they do into a journal.</summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();
        public int Ticks;

        /// <summary>
        /// Counts before it yields, so starting it adds one tick at once and n further frames bring
        /// Ticks to n + 1. It has no end of its own and runs until something stops it.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Steps()
        {
            Journal.Add("a");
            yield return null;
            Journal.Add("b");
            yield return null;
            Journal.Add("c");
        }

        public IEnumerator Waits(Wait wait, string mark)
        {
            yield return wait;
            Journal.Add(mark);
        }

        /// <summary>
        /// Nests in two ways: first it yields a bare enumerator, then the handle of a routine it
        /// started itself. Both must hold the outer routine back until the inner one ends.
        /// </summary>
        public IEnumerator Outer()
        {
            Journal.Add("outer");
            yield return Inner("i1", 2);
            Journal.Add("after i1");
            yield return StartRoutine(Inner("i2", 2));
            Journal.Add("after i2");
        }

        /// <summary>
        /// Mixes frame waits with a timed wait, so that a nested routine has to pass through both
        /// kinds before its parent resumes.
        /// </summary>
        private IEnumerator Inner(string name, int frames)
        {
            Journal.Add(name);
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }
            yield return Wait.Seconds(0.1f);
            Journal.Add(name + " end");
        }
    }

    /// <summary>Starts a routine in Update and notes what ran around the call.</summary>
    private sealed class StartsInUpdate : Behaviour
    {
        public readonly List<string> Journal = new();

        public override void Update()
        {
            // The guard makes the start happen once, on the first frame, so the journal holds one
            // run of Body.
            if (GameClock.frameCount == 1)
            {
                Journal.Add("before");
                StartRoutine(Body());
                Journal.Add("after");
            }
        }

        private IEnumerator Body()
        {
            Journal.Add("body");
            yield return null;
            Journal.Add("next frame " + GameClock.frameCount);
        }
    }

    /// <summary>
    /// Builds a scene with one object called "subject", a name that the log checks look for. The
    /// setup callback runs inside Build, before any frame and so before Start. The caller owns the
    /// returned runner and has to dispose it.
    /// </summary>
    private static (HeadlessRunner run, T behaviour) Single<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        var run = new HeadlessRunner();
        T? b = null;
        run.Build(() =>
        {
            b = new SceneObject("subject").AddComponent<T>();
            setup?.Invoke(b);
        });
        return (run, b!);
    }

    // Frames are 1/16 s, so the due frame is exact: a call scheduled in Start of frame 1 with delay d fires at frame 1 + 16 d.
    [Theory]
    [InlineData(0.25f, -1f, new[] { 5 })]
    [InlineData(0f, -1f, new[] { 1 })]
    [InlineData(0.25f, 0.125f, new[] { 5, 7, 9, 11 })]
    [InlineData(0f, 0.25f, new[] { 1, 5, 9 })]
    [InlineData(0.5f, 0.0625f, new[] { 9, 10, 11, 12 })]
    public void Delayed_calls_fire_after_their_first_delay_then_every_interval(float first, float interval, int[] expected)
    {
        var (run, p) = Single<Pinger>(b =>
        {
            b.First = first;
            b.Interval = interval;
        });
        using (run)
        {
            // Twelve frames bound the expected lists. With a delay of 0.25 s and an interval of
            // 0.125 s the calls come 2 frames apart from frame 5, and the next after 11 would be
            // 13.
            run.Step(12, Sixteenth);
            Assert.Equal(expected, p.Frames);
            // A single call is no longer pending once it has fired, whereas a repeating one stays
            // pending, so the sign of the interval gives the answer.
            Assert.Equal(interval >= 0f, p.IsInvoking("Ping"));
        }
    }

    [Fact]
    public void CancelInvoke_by_name_and_all_and_IsInvoking()
    {
        var (run, p) = Single<Pinger>(b =>
        {
            b.First = 0.0625f;
            b.Interval = 0.0625f;
        });
        using (run)
        {
            // Added from outside before the first frame, while Ping is scheduled by Start during
            // it. Both then repeat on one behaviour and can be cancelled apart.
            p.InvokeRepeating("Pong", 0.0625f, 0.0625f);
            run.Step(3, Sixteenth);
            Assert.True(p.IsInvoking("Ping"));
            Assert.True(p.IsInvoking("Pong"));
            Assert.False(p.IsInvoking("Nothing"));

            p.CancelInvoke("Ping");
            Assert.False(p.IsInvoking("Ping"));
            Assert.True(p.IsInvoking());
            int pings = p.Frames.Count;
            int pongs = p.Pongs;
            run.Step(3, Sixteenth);
            Assert.Equal(pings, p.Frames.Count);
            // The interval equals one frame, so three frames add exactly three calls to the method
            // that was not cancelled.
            Assert.Equal(pongs + 3, p.Pongs);

            p.CancelInvoke();
            Assert.False(p.IsInvoking());
            run.Step(3, Sixteenth);
            Assert.Equal(pongs + 3, p.Pongs);
        }
    }

    [Fact]
    public void Invoke_calls_a_method_that_returns_a_value_and_ignores_the_value()
    {
        var (run, p) = Single<Pinger>();
        using (run)
        {
            p.Invoke("PongWithResult", 0.05f);
            p.InvokeRepeating("PongWithResult", 0.5f, 0.25f);
            Assert.True(p.IsInvoking("PongWithResult"));
            // The default frame is 1/60 s, so 65 frames cover about 1.08 s. The single call comes
            // at 0.05 s and the repeating ones at 0.5, 0.75 and 1.0 s, which makes four; the next
            // would be due at 1.25 s.
            run.Step(65);
            Assert.Equal(4, p.Pongs);
            Assert.DoesNotContain(run.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Invoking_an_unknown_method_is_a_logged_error()
    {
        var (run, p) = Single<Pinger>();
        using (run)
        {
            p.Invoke("NoSuchMethod", 0.1f);
            // Start has not run yet, so Pinger's own Ping is not pending either and the check sees
            // just the rejected request.
            Assert.False(p.IsInvoking());
            Assert.Contains(run.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("NoSuchMethod") && l.Contains("'subject'"));
            // These frames show that the rejected name causes no exception later on.
            run.Step(10);
        }
    }

    [Fact]
    public void Delayed_calls_survive_hiding_the_object_and_die_with_the_behaviour()
    {
        using var run = new HeadlessRunner();
        Pinger? hidden = null;
        Pinger? removed = null;
        Pinger? destroyed = null;
        run.Build(() =>
        {
            foreach (var name in new[] { "hidden", "removed", "destroyed" })
            {
                var p = new SceneObject(name).AddComponent<Pinger>();
                p.First = 0.25f;
                p.Interval = 0.125f;
                // Keeps the first behaviour made, which is the one on "hidden".
                hidden ??= p;
                if (name == "removed")
                {
                    removed = p;
                }
                if (name == "destroyed")
                {
                    destroyed = p;
                }
            }
        });
        // One frame lets Start schedule the calls. The changes below then come before the first
        // due frame, 5, so the removed and destroyed behaviours must end with no calls at all.
        run.Step(1, Sixteenth);
        hidden!.sceneObject.SetActive(false);
        SceneObject.Destroy(removed);
        SceneObject.Destroy(destroyed!.sceneObject);

        run.Step(11, Sixteenth);

        Assert.Equal(new[] { 5, 7, 9, 11 }, hidden.Frames);
        Assert.Empty(removed!.Frames);
        Assert.Empty(destroyed.Frames);
        Assert.True(removed.IsDestroyed);
        // Destroying a behaviour leaves its object alive, merely without that component.
        Assert.False(removed.sceneObject.IsDestroyed);
        Assert.Null(removed.sceneObject.GetComponent<Pinger>());
    }

    [Fact]
    public void Routines_stop_when_the_object_is_hidden_but_not_when_the_behaviour_is_disabled()
    {
        using var run = new HeadlessRunner();
        Runner? own = null;
        Runner? child = null;
        run.Build(() =>
        {
            own = new SceneObject("own").AddComponent<Runner>();
            // The child sits under a parent so that hiding the parent, not the child's own object,
            // is what has to stop its routine.
            child = new SceneObject("child", new SceneObject("parent").transform).AddComponent<Runner>();
        });
        own!.StartRoutine(own.CountFrames());
        child!.StartRoutine(child.CountFrames());
        run.Step(3);
        // One tick from the start itself and three from the frames.
        Assert.Equal(4, own.Ticks);

        own.enabled = false;
        run.Step(3);
        Assert.Equal(7, own.Ticks);

        own.sceneObject.SetActive(false);
        child.transform.parent!.sceneObject.SetActive(false);
        run.Step(3);
        own.sceneObject.SetActive(true);
        child.transform.parent!.sceneObject.SetActive(true);
        run.Step(3);
        // The three hidden frames add nothing, and neither do the three after showing again: a
        // routine stopped by hiding does not resume. The child also stands at 7, from 1 + 3 + 3,
        // as disabling the other behaviour did not touch it.
        Assert.Equal(7, own.Ticks);
        Assert.Equal(7, child.Ticks);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        var (run, r) = Single<Runner>();
        using (run)
        {
            r.sceneObject.SetActive(false);
            Assert.Null(r.StartRoutine(r.Steps()));
            // Steps writes "a" before its first yield, so an empty journal proves that the body
            // was never entered.
            Assert.Empty(r.Journal);
            Assert.Contains(run.LogLines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("'subject'"));
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield()
    {
        var (run, s) = Single<StartsInUpdate>();
        using (run)
        {
            run.Step(3);
            Assert.Equal(new[] { "before", "body", "after", "next frame 2" }, s.Journal);
        }
    }

    [Fact]
    public void StopRoutine_and_StopAllRoutines_end_routines()
    {
        var (run, r) = Single<Runner>();
        using (run)
        {
            var steps = r.StartRoutine(r.Steps());
            var counting = r.StartRoutine(r.CountFrames());
            // Stopped before any frame, so the journal keeps the "a" written during the start and
            // never gets "b". The other routine on the same behaviour goes on counting.
            r.StopRoutine(steps);
            run.Step(3);
            Assert.Equal(new[] { "a" }, r.Journal);
            // A handle reports done after being stopped as well as after running to its end.
            Assert.True(steps!.IsDone);
            Assert.Equal(4, r.Ticks);

            r.StopAllRoutines();
            run.Step(3);
            Assert.True(counting!.IsDone);
            Assert.Equal(4, r.Ticks);
        }
    }

    [Fact]
    public void Realtime_waits_run_while_game_time_stands_nearly_still()
    {
        var (run, r) = Single<Runner>();
        using (run)
        {
            // At this scale 0.5 s of game time would take 5,000,000,000 s of real time, so the
            // game wait cannot end within the test.
            GameClock.timeScale = 1e-10f;
            r.StartRoutine(r.Waits(Wait.Realtime(0.5f), "real"));
            r.StartRoutine(r.Waits(Wait.Seconds(0.5f), "game"));

            // At 1/60 s a frame, 29 frames make about 0.483 s and 31 make about 0.517 s. Stopping
            // a frame short of and a frame past 0.5 s keeps rounding from deciding the result.
            run.Step(29);
            Assert.Empty(r.Journal);
            run.Step(2);
            Assert.Equal(new[] { "real" }, r.Journal);
            run.Step(120);
            Assert.Equal(new[] { "real" }, r.Journal);
        }
    }

    [Fact]
    public void Nested_routines_finish_before_the_outer_one_goes_on()
    {
        var (run, r) = Single<Runner>();
        using (run)
        {
            var outer = r.StartRoutine(r.Outer());
            Assert.Equal(new[] { "outer", "i1" }, r.Journal);

            run.Step(3, 0.02);
            // Two of the three frames go on Inner's bare yields, and its 0.1 s wait has only just
            // begun.
            Assert.Equal(new[] { "outer", "i1" }, r.Journal);

            // The fifth entry is "i2", written as the second inner routine starts. Stopping there
            // lets the next lines check that the outer routine also waits on a handle.
            Assert.True(run.StepUntil(() => r.Journal.Count == 5, 30, 0.02));
            Assert.Equal("i2", r.Journal[^1]);
            run.Step(3, 0.02);
            Assert.Equal(5, r.Journal.Count);
            Assert.False(outer!.IsDone);

            Assert.True(run.StepUntil(() => outer.IsDone, 30, 0.02));
            Assert.Equal(new[] { "outer", "i1", "i1 end", "after i1", "i2", "i2 end", "after i2" }, r.Journal);
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_engine_thread_at_the_start_of_the_next_frame()
    {
        var (run, counter) = Single<Counter>();
        using (run)
        {
            run.Step(2);
            int engineThread = Environment.CurrentManagedThreadId;
            // Each entry pairs the thread with the update count seen at that moment, which shows
            // both where and when in the frame the work ran.
            var ran = new List<(int thread, int updatesSeen)>();
            var worker = new Thread(() =>
            {
                MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, counter.Updates)));
                MainThread.Post(() => throw new InvalidOperationException("bad work"));
                // Posts again from inside posted work; the -1 marks that inner item, which must
                // not run in the same drain.
                MainThread.Post(() => MainThread.Post(() => ran.Add((-1, counter.Updates))));
            });
            worker.Start();
            // Joining makes sure that all three posts are queued before the checks below.
            worker.Join();
            Assert.NotEqual(engineThread, worker.ManagedThreadId);
            Assert.Empty(ran);
            Assert.Equal(3, MainThread.Pending);

            run.Step();

            // Before this frame's Update, on the engine thread; a failure is logged and the rest still runs.
            Assert.Equal(new[] { (engineThread, 2) }, ran);
            Assert.Contains(run.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("bad work"));
            // Work posted while the queue drains waits for the frame after.
            run.Step();
            // The count of 3 puts the inner item after the update of the third frame and before
            // that of the fourth.
            Assert.Equal(new[] { (engineThread, 2), (-1, 3) }, ran);
        }
    }
}
