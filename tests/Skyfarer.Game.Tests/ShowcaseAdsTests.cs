/*
 * Drives the ad showcase with number keys and checks what the ad network then shows. Keys 1 to 3
 * each leave exactly one banner up, 0 clears it, and 4 puts up an interstitial that pauses the
 * host clock until it is closed. The press helper waits 0.6 s after each key so that a banner or
 * ad is up before anything is asserted.
 */
using Skyfarer.Content.Scenes.Showcase;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class ShowcaseAdsTests : MonetisationFixture
{
    private void Press(Key key)
    {
        Run.Tap(key).Step();
        Wait(0.6);
    }

    [Fact]
    public void Number_keys_put_up_each_banner_placement_and_the_full_screen_ads()
    {
        Run.Build(ShowcaseAds.Build);
        Wait(0.6);
        var start = Assert.Single(AdNetwork.VisibleBanners);
        Assert.Equal((AdSize.Banner, AdPosition.Top), (start.Size, start.Position));

        // The scene opens with the top banner, so the order 2, 3, 1 makes each press change the
        // placement; a key that did nothing would fail.
        foreach (var (key, size, position) in new[]
        {
            (Key.Alpha2, AdSize.Banner, AdPosition.Bottom),
            (Key.Alpha3, AdSize.MediumRectangle, AdPosition.TopRight),
            (Key.Alpha1, AdSize.Banner, AdPosition.Top),
        })
        {
            Press(key);
            var banner = Assert.Single(AdNetwork.VisibleBanners);
            Assert.Equal((size, position), (banner.Size, banner.Position));
        }

        Press(Key.Alpha0);
        Assert.Empty(AdNetwork.VisibleBanners);

        Press(Key.Alpha4);
        Assert.IsType<InterstitialAd>(AdNetwork.ShowingAd);
        Assert.True(Run.Host.ClockPaused);
        Assert.False(AdNetwork.CanClose);
        // The ad refuses to close 0.6 s after the key. This wait brings it to about 2.7 s, when
        // closing must succeed although the host clock is paused.
        Wait(2.1);
        Assert.True(AdNetwork.CloseShowingAd());
        Wait(0.1);
        Assert.Null(AdNetwork.ShowingAd);
        Assert.False(Run.Host.ClockPaused);
    }
}
