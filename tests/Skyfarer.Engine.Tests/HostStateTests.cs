/*
 * Checks that engine values reached through static façades belong to the running GameHost. The
 * façade theories look up a pair of actions by name, one that changes a value and one that reads
 * it, and run them inside, between and outside hosts. Other tests cover the refusal of a second
 * host, nesting, start options and hosts running in parallel flows. A façade finds its host
 * through the current flow of execution, so a test must create a host before it touches one,
 * unless the error is what it wants.
 */
using Microsoft.Extensions.Time.Testing;

namespace Skyfarer.Engine.Tests;

public sealed class HostStateTests
{
    /// <summary>Engine values behind static façades: how to change one, and how to read it back.</summary>
    public static TheoryData<string> Facades => new() { "volume", "orientation", "quality", "fog", "ads", "binding", "analytics", "log", "store", "data folder" };

    /// <summary>
    /// Keyed by the names in Facades, so a new façade needs an entry in both. Each change must set
    /// something other than a new host's value, or the NotEqual check below fails.
    /// </summary>
    private static readonly Dictionary<string, (Action change, Func<object> read)> _facades = new()
    {
        ["volume"] = (() => AudioListener.volume = 0.25f, () => AudioListener.volume),
        ["orientation"] = (() => Screen.orientation = ScreenOrientation.Portrait, () => Screen.orientation),
        ["quality"] = (() => QualitySettings.SetQualityLevel(0), () => QualitySettings.GetQualityLevel()),
        ["fog"] = (() => RenderSettings.fog = true, () => RenderSettings.fog),
        ["ads"] = (() => AdSettings.Current = new AdSettings { LoadDelaySeconds = 9 }, () => AdSettings.Current.LoadDelaySeconds),
        ["binding"] = (() => TouchControls.SetInvert("Vertical", true), () => TouchControls.Axis("Vertical")!.invert),
        ["analytics"] = (() => AnalyticsClient.Enabled = false, () => AnalyticsClient.Enabled),
        ["log"] = (() => Log.enabled = false, () => Log.enabled),
        ["store"] = (() => PersistentStore.SetInt("k", 7), () => PersistentStore.GetInt("k", -1)),
        ["data folder"] = (() => DataPaths.Override(Path.GetTempPath()), () => DataPaths.IsOverridden),
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_new_host_starts_clean_after_one_that_changed_the_value(string facade)
    {
        var (change, read) = _facades[facade];
        object fresh;
        using (new GameHost())
        {
            // The starting value is read from an untouched host, so no default is written down
            // here.
            fresh = read();
        }
        using (new GameHost())
        {
            change();
            // Proves that the change took effect. Without this, a change that did nothing would
            // pass the last check too.
            Assert.NotEqual(fresh, read());
        }
        using (new GameHost())
        {
            Assert.Equal(fresh, read());
        }
    }

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_facade_touched_with_no_host_or_after_its_host_is_gone_says_so(string facade)
    {
        // The write is tried before a host exists and the read after one has gone, so both
        // directions are covered.
        var (change, read) = _facades[facade];
        // Before any host of this flow...
        var before = Assert.Throws<InvalidOperationException>(change);
        Assert.Contains("with no running GameHost", before.Message);
        new GameHost().Dispose();
        // ...and after one: nothing waits for a later host, so nothing is silently lost.
        var after = Assert.Throws<InvalidOperationException>(() => read());
        Assert.Contains("with no running GameHost", after.Message);
    }

    [Fact]
    public void The_error_names_what_was_touched()
    {
        Assert.Contains("AudioListener", Assert.Throws<InvalidOperationException>(() => AudioListener.volume = 0.5f).Message);
        Assert.Contains("PersistentStore", Assert.Throws<InvalidOperationException>(() => PersistentStore.GetInt("k", 0)).Message);
    }

    [Fact]
    public void A_second_host_in_the_same_flow_is_refused_and_the_first_keeps_running()
    {
        using var first = new GameHost();
        AudioListener.volume = 0.4f;
        // The refused constructor must leave the running host as it was: still current, not
        // disposed, volume still 0.4.
        var e = Assert.Throws<InvalidOperationException>(() => new GameHost());
        Assert.Contains("GameHost.Nest", e.Message);
        Assert.Same(first, GameHost.Current);
        Assert.False(first.IsDisposed);
        Assert.Equal(0.4f, AudioListener.volume);
    }

    [Fact]
    public void A_nested_host_has_its_own_values_and_hands_back_to_the_outer_one()
    {
        using var outer = new GameHost();
        AudioListener.volume = 0.4f;
        using (var inner = GameHost.Nest(new HostOptions()))
        {
            Assert.Same(inner, GameHost.Current);
            Assert.Same(outer, inner.Outer);
            // The inner host starts from the default of 1, not from the outer host's 0.4.
            Assert.Equal(1f, AudioListener.volume);
            AudioListener.volume = 0.2f;
        }
        Assert.Same(outer, GameHost.Current);
        Assert.Equal(0.4f, AudioListener.volume);
    }

    [Fact]
    public void Nesting_needs_a_host_to_nest_in() =>
        Assert.Contains("needs a running host", Assert.Throws<InvalidOperationException>(() => GameHost.Nest(new HostOptions())).Message);

    [Fact]
    public void A_host_starts_with_its_options()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyfarer-options-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeTimeProvider();
        using var host = new GameHost(new HostOptions { DataDir = dir, Time = clock, Seed = 5, Start = new StartChoice { Scene = "Menu", Season = 2 } });
        Assert.Equal(Path.GetFullPath(dir), DataPaths.DataDir);
        Assert.Same(clock, host.Time);
        Assert.Equal(5, host.Options.Seed);
        Assert.Equal(2, host.Options.Start.Season);
    }

    [Fact]
    public async Task Hosts_in_other_flows_run_beside_each_other_with_their_own_values_and_worker_callbacks()
    {
        const int hosts = 4;
        // Holds each flow until all four have a live host and a request under way, so the hosts
        // really overlap.
        using var ready = new Barrier(hosts);
        var seen = new float[hosts];
        var delivered = new string?[hosts];
        var tasks = Enumerable.Range(0, hosts).Select(i => Task.Run(() =>
        {
            using var run = new HeadlessRunner();
            // Gives 0.1, 0.2, 0.3 and 0.4. The checks at the end repeat the same expression, so
            // exact float comparison works.
            float mine = 0.1f * (i + 1);
            AudioListener.volume = mine;
            AdSettings.Current = new AdSettings { LoadDelaySeconds = 0.01 };
            var ad = new InterstitialAd("unit-" + i);
            // The ad worker serves every host: each answer must reach the host that asked.
            ad.Loaded += () => MainThread.Post(() => delivered[i] = $"{GameHost.Current == run.Host}:{AudioListener.volume}");
            ad.Load(new AdRequest());
            ready.SignalAndWait();
            // Gives up after 200 frames, 4 simulated seconds, so a lost answer fails the check
            // below instead of looping for ever.
            for (int f = 0; f < 200 && delivered[i] == null; f++)
            {
                run.StepSeconds(0.02);
                // The Loaded handler only posts to the main thread, so its result shows up in a
                // later step of this loop.
                AdNetwork.WaitForEvents();
            }
            seen[i] = AudioListener.volume;
        })).ToArray();
        await Task.WhenAll(tasks);
        for (int i = 0; i < hosts; i++)
        {
            Assert.Equal(0.1f * (i + 1), seen[i]);
            // True says that the callback ran with the asking host as current. The number says
            // that it saw that host's volume.
            Assert.Equal($"True:{0.1f * (i + 1)}", delivered[i]);
        }
    }
}
