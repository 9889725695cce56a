/*
 * Drives AdScript against the simulated AdNetwork and checks which banners are visible, who is
 * paid for a rewarded ad, and when a shown ad is replaced. A test builds its scene through
 * BuildManager or Run.Build, makes its calls, then uses Wait so that loads and events can arrive
 * before it reads the result. The banner flag, the shared manager, the reward event and the ad
 * settings are static, so managers built together meet the same values.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// Records one entry per payment, true when it came on the main thread. Being a component, it lets
/// a test subscribe a handler whose owner is later destroyed.
/// </summary>
public sealed class RewardSubscriber : Behaviour
{
    public readonly List<bool> calls = new();

    public void Pay() => calls.Add(MainThread.IsMainThread);
}

public sealed class MonetisationAdScriptTests : MonetisationFixture
{
    /// <summary>
    /// Reads the network's own list, not the manager's bannerView, so a banner left behind by a
    /// replaced view would show up too.
    /// </summary>
    private static (AdSize, AdPosition)[] Shown() => AdNetwork.VisibleBanners.Select(b => (b.Size, b.Position)).ToArray();

    // Steps: R remove, S/M load standard/medium at top-right, Q BannerRequest("top_right_MediumRectangle"),
    // X BannerRequest of another placement, O OffAdsBanner.ChangeAdToRectangle.
    [Theory]
    [InlineData("", "S@Top", true)]
    [InlineData("M", "S@Top", true)]
    [InlineData("RM", "M@TopRight", true)]
    [InlineData("RR", "", false)]
    [InlineData("RSRM", "M@TopRight", true)]
    [InlineData("OO", "M@TopRight", true)]
    [InlineData("RQR", "M@TopRight", false)]
    [InlineData("Q", "M@TopRight", true)]
    [InlineData("X", "S@Top", true)]
    public void Banner_requests_follow_the_flag(string steps, string expected, bool flag)
    {
        var manager = BuildManager(() => new SceneObject("Switch").AddComponent<OffAdsBanner>());
        var switcher = SceneObject.Find("Switch")!.GetComponent<OffAdsBanner>()!;
        // S and M are ignored while the flag is up: "M" leaves the start-up S@Top, but in "RM" the
        // removal lowers the flag first, and M@TopRight appears with the flag raised again. Q and
        // O swap the banner without a prior R. The flag does not mirror visibility: "RQR" expects
        // it down with the medium banner on screen.
        foreach (char c in steps)
        {
            switch (c)
            {
                case 'R': manager.RemoveBanner(); break;
                case 'S': manager.LoadBannerAD(AdSize.Banner, AdPosition.TopRight); break;
                case 'M': manager.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight); break;
                case 'Q': manager.BannerRequest("top_right_MediumRectangle"); break;
                case 'X': manager.BannerRequest("bottom_banner"); break;
                case 'O': switcher.ChangeAdToRectangle(); break;
            }
        }
        Wait(0.6);
        // Joins all visible banners, so two at once give a text with a comma and fail, and none
        // gives an empty string.
        string shown = string.Join(",", Shown().Select(s => (s.Item1 == AdSize.Banner ? "S" : "M") + "@" + s.Item2));
        Assert.Equal(expected, shown);
        Assert.Equal(flag, AdScript.isBannerAdsShow);
    }

    // Once ads are paid off, every way of asking for a banner comes to nothing, whichever screen asks.
    [Theory]
    [InlineData("RS")]
    [InlineData("RM")]
    [InlineData("RQ")]
    [InlineData("RO")]
    [InlineData("RSRMQO")]
    public void With_ads_removed_no_banner_request_brings_one_back(string steps)
    {
        var manager = BuildManager(() => new SceneObject("Switch").AddComponent<OffAdsBanner>());
        var switcher = SceneObject.Find("Switch")!.GetComponent<OffAdsBanner>()!;
        var startUp = manager.bannerView;
        // Set after the manager is built, so the start-up banner exists first and the R that opens
        // each script has something to take down.
        PersistentStore.SetInt("Ads", 0);
        foreach (char c in steps)
        {
            switch (c)
            {
                case 'R': manager.RemoveBanner(); break;
                case 'S': manager.LoadBannerAD(AdSize.Banner, AdPosition.TopRight); break;
                case 'M': manager.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight); break;
                case 'Q': manager.BannerRequest("top_right_MediumRectangle"); break;
                case 'O': switcher.ChangeAdToRectangle(); break;
            }
        }
        Wait(0.6);
        Assert.Empty(Shown());
        Assert.False(AdScript.isBannerAdsShow);
        Assert.Same(startUp, manager.bannerView);
    }

    [Fact]
    public void A_closed_rewarded_ad_pays_live_subscribers_on_the_main_thread_in_order()
    {
        RewardSubscriber live = null!;
        RewardSubscriber gone = null!;
        var manager = BuildManager(() =>
        {
            live = new SceneObject("Shop").AddComponent<RewardSubscriber>();
            gone = new SceneObject("OldMenu").AddComponent<RewardSubscriber>();
        });
        var order = new List<string>();
        var threads = new List<bool>();
        AdScript.OnRewardedVideoCompleted += () =>
        {
            order.Add("first");
            threads.Add(MainThread.IsMainThread);
        };
        // Placed in the middle because a throw must not stop the handlers subscribed after it.
        AdScript.OnRewardedVideoCompleted += () => throw new InvalidOperationException("faulty subscriber");
        AdScript.OnRewardedVideoCompleted += gone.Pay;
        AdScript.OnRewardedVideoCompleted += live.Pay;
        AdScript.OnRewardedVideoCompleted += () => order.Add("last");
        SceneObject.Destroy(gone.sceneObject);
        Run.Step();

        var shown = manager.rewardedAds;
        manager.ShowRewardedInterstitialAd();
        Assert.Same(shown, AdNetwork.ShowingAd);
        // Showing puts a fresh ad in the field at once, which is why the shown one was kept in a
        // local beforehand.
        Assert.NotSame(shown, manager.rewardedAds);
        Wait(1.0);
        Assert.Empty(order);

        // Closed after 1 s of the 5-second countdown: the reward is paid all the same.
        Assert.True(AdOverlay.HandleBack());
        Assert.True(AdNetwork.WaitForEvents());
        // The close event has been delivered, yet nobody is paid until the next step: the reward
        // waits to run on the main thread.
        Assert.Empty(order);
        Run.Step();

        Assert.Equal(new[] { "first", "last" }, order);
        Assert.Equal(new[] { true }, threads);
        Assert.Equal(new[] { true }, live.calls);
        Assert.Empty(gone.calls);
        // Five handlers were added and four are still counted, so paying does not clear the
        // subscriptions.
        Assert.Equal(4, AdScript.RewardSubscriberCount);
        var lines = Run.LogLines.ToList();
        int opening = lines.IndexOf("HandleRewardedAdOpening event received");
        int closed = lines.IndexOf("HandleRewardedAdClosed event received");
        Assert.True(opening >= 0 && closed > opening);
        Assert.Equal("Rewarded Completed", lines[closed + 1]);
        Assert.Contains(lines, l => l.StartsWith("error: reward subscriber") && l.Contains("faulty subscriber"));
        // The shown ad and its replacement both reported their loads.
        Assert.Equal(2, LineCount("HandleRewardedAdLoaded event received"));
    }

    [Fact]
    public void A_rewarded_close_without_subscribers_only_writes_its_lines()
    {
        var manager = BuildManager();
        manager.ShowRewardedInterstitialAd();
        Wait(0.1);
        AdNetwork.CloseShowingAd();
        Wait(0.1);
        Assert.Equal(1, LineCount("Rewarded Completed"));
        Assert.DoesNotContain(Run.LogLines, l => l.StartsWith("error:"));
    }

    [Fact]
    public void A_show_with_nothing_loaded_keeps_the_subscription_for_the_next_close()
    {
        // Comes before BuildManager so that the manager's first loads already fail.
        AdSettings.Current = new AdSettings { FailLoads = true };
        var manager = BuildManager();
        int paid = 0;
        AdScript.OnRewardedVideoCompleted += () => paid++;
        var failed = manager.rewardedAds;
        manager.ShowRewardedInterstitialAd();
        manager.ShowInterstitial();
        Wait(0.1);
        Assert.Null(AdNetwork.ShowingAd);
        // A show that opens nothing also leaves the failed ad in place, so the explicit
        // LoadRewardedAd further down is needed before the second show.
        Assert.Same(failed, manager.rewardedAds);
        Assert.Equal(1, AdScript.RewardSubscriberCount);

        AdSettings.Current = new AdSettings();
        manager.LoadRewardedAd();
        Wait(0.6);
        manager.ShowRewardedInterstitialAd();
        Wait(0.1);
        AdNetwork.CloseShowingAd();
        Wait(0.1);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void An_interstitial_is_replaced_at_once_after_a_show()
    {
        var manager = BuildManager();
        var first = manager.interstitalAd;
        manager.ShowInterstitial();
        Assert.Same(first, AdNetwork.ShowingAd);
        Assert.NotSame(first, manager.interstitalAd);
        // The replacement loads while the first ad is still open; the final close returning true
        // proves that an ad was still up.
        Wait(2.1);
        Assert.True(manager.interstitalAd.IsLoaded());
        Assert.True(AdNetwork.CloseShowingAd());
    }

    [Fact]
    public void The_first_manager_stays_shared_and_test_ids_replace_the_units()
    {
        AdScript first = null!;
        AdScript second = null!;
        Run.Build(() =>
        {
            first = new SceneObject("A").AddComponent<AdScript>();
            var o = new SceneObject("B");
            second = o.AddComponent<AdScript>();
            // Set after AddComponent but within the build callback, and the test ids below still
            // apply, so the ids are chosen later than AddComponent.
            second.TestAD = true;
        });
        Wait(0.6);
        Assert.Same(first, AdScript.adScript);
        Assert.True(SceneObject.Alive(second));
        Assert.Equal(AdNetwork.TestRewardedId, second.RewardedAds_ID);
        Assert.Equal(AdNetwork.TestInterstitialId, second.interstitalAd.UnitId);
        Assert.True(second.rewardedAds.IsLoaded());
        // The second manager's banner request met the flag of the first.
        Assert.Null(second.bannerView);
    }
}
