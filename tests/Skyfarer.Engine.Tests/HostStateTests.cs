/*
 * Checks that values reached through static members belong to the current GameHost and do not leak
 * into another one. The theory reads each value in three hosts in turn: a fresh one, one that
 * changes it and a new one that must match the first. The other tests cover values set before a
 * host exists or left by a disposed one, and four hosts running in parallel tasks. The hosts in
 * the first two tests must come one after another, because each new one decides what the static
 * members read.
 */
namespace Skyfarer.Engine.Tests;

public sealed class HostStateTests
{
    /// <summary>Engine values behind static façades: how to change one, and how to read it back.</summary>
    public static TheoryData<string> Facades => new() { "volume", "orientation", "quality", "fog", "ads", "binding", "analytics", "log", "store", "data folder" };

    /// <summary>
    /// The keys must match the names in Facades, since a missing one makes the lookup in the theory
    /// throw. Holding delegates delays each read and write until a host is in place.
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
        // The starting value is read from a host, not written down here, so a changed engine
        // default does not break the test.
        object fresh;
        using (new GameHost())
        {
            fresh = read();
        }
        using (new GameHost())
        {
            change();
            // Guards the test itself: if the change happened to set the default value, the last
            // comparison would pass without showing anything.
            Assert.NotEqual(fresh, read());
        }
        using (new GameHost())
        {
            Assert.Equal(fresh, read());
        }
    }

    [Fact]
    public void What_is_set_before_a_host_goes_to_it_and_what_a_disposed_host_left_goes_to_no_later_one()
    {
        AudioListener.volume = 0.5f;
        var first = new GameHost();
        Assert.Equal(0.5f, AudioListener.volume);
        AudioListener.volume = 0.3f;
        first.Dispose();
        // The run's values stay readable in its flow, as a finished run's statics would...
        Assert.Equal(0.3f, AudioListener.volume);
        using var second = new GameHost();
        // ...but the next host does not start with them.
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public async Task Hosts_in_other_flows_run_beside_each_other_with_their_own_values_and_worker_callbacks()
    {
        const int hosts = 4;
        // Holds every task until all four hosts exist and have requested their ad, so their
        // lifetimes really overlap.
        using var ready = new Barrier(hosts);
        var seen = new float[hosts];
        var delivered = new string?[hosts];
        var tasks = Enumerable.Range(0, hosts).Select(i => Task.Run(() =>
        {
            using var run = new HeadlessRunner();
            float mine = 0.1f * (i + 1);
            AudioListener.volume = mine;
            AdSettings.Current = new AdSettings { LoadDelaySeconds = 0.01 };
            var ad = new InterstitialAd("unit-" + i);
            // The ad worker serves every host: each answer must reach the host that asked.
            ad.Loaded += () => MainThread.Post(() => delivered[i] = $"{GameHost.Current == run.Host}:{AudioListener.volume}");
            ad.Load(new AdRequest());
            ready.SignalAndWait();
            // At most 200 steps of 0.02 seconds, or 4 seconds of run time, so an answer that never
            // arrives ends in a failed assertion and not in an endless loop. A callback posted
            // while waiting is run by a later step.
            for (int f = 0; f < 200 && delivered[i] == null; f++)
            {
                run.StepSeconds(0.02);
                AdNetwork.WaitForEvents();
            }
            seen[i] = AudioListener.volume;
        })).ToArray();
        await Task.WhenAll(tasks);
        for (int i = 0; i < hosts; i++)
        {
            // The same float expression as in the task is computed again, so exact equality holds
            // without a tolerance.
            Assert.Equal(0.1f * (i + 1), seen[i]);
            Assert.Equal($"True:{0.1f * (i + 1)}", delivered[i]);
        }
    }
}
