namespace Skyfarer.Engine.Tests;

public sealed class HostStateTests
{
    /// <summary>Engine values behind static façades: how to change one, and how to read it back.</summary>
    public static TheoryData<string> Facades => new() { "volume", "orientation", "quality", "fog", "ads", "binding", "analytics", "log", "store", "data folder" };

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
            fresh = read();
        }
        using (new GameHost())
        {
            change();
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

    private sealed class Choice
    {
        public int value;
    }

    [Fact]
    public void A_write_no_host_would_see_fails_loudly_until_the_next_host_is_prepared()
    {
        // Before any host of the flow, a write waits for the first one.
        HostLocal<Choice>.ForWrite.value = 4;
        var first = new GameHost();
        Assert.Equal(4, HostLocal<Choice>.Value.value);
        HostLocal<Choice>.ForWrite.value = 5;
        first.Dispose();
        Assert.Equal(5, HostLocal<Choice>.Value.value);

        // After a disposed host, a plain write would go nowhere: a checked one says so.
        var e = Assert.Throws<InvalidOperationException>(() => HostLocal<Choice>.ForWrite.value = 6);
        Assert.Contains("HostStateTests", e.Message);
        Assert.Contains("no later host would see it", e.Message);

        GameHost.PrepareNext();
        HostLocal<Choice>.ForWrite.value = 7;
        using var second = new GameHost();
        Assert.Equal(7, HostLocal<Choice>.Value.value);
        // While a host runs, preparing the next changes nothing.
        GameHost.PrepareNext();
        Assert.Equal(7, HostLocal<Choice>.Value.value);
    }

    [Fact]
    public async Task Hosts_in_other_flows_run_beside_each_other_with_their_own_values_and_worker_callbacks()
    {
        const int hosts = 4;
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
            Assert.Equal(0.1f * (i + 1), seen[i]);
            Assert.Equal($"True:{0.1f * (i + 1)}", delivered[i]);
        }
    }
}
