/*
 * Checks which promotion an ad carries, how it is drawn and where a tap on it leads. Each test
 * keeps or replaces the static promotion list, loads ads through one helper and compares the ads,
 * and in places the overlay's labels and pictures, with that list. The engine, the waiting and the
 * made-up promotion come from the inherited fixture.
 */
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

/// <summary>The ads show what the game gives them and nothing of their own.</summary>
public sealed class AdPromotionTests : AdNetworkFixture
{
    /// <summary>
    /// Waits past the load delay and draws one more frame, so a banner is already on the overlay
    /// when the ad is returned.
    /// </summary>
    private T Loaded<T>(T ad) where T : Ad
    {
        ad.Load(new AdRequest());
        Wait(0.6);
        Run.Step();
        return ad;
    }

    private string[] Labels => Run.Overlay.Commands.Where(c => c.kind == "label").Select(c => c.text!).ToArray();

    [Fact]
    public void A_banner_and_an_interstitial_show_the_promotion_given_and_lead_to_its_link()
    {
        var kites = Assert.Single(AdPromotion.All);
        var banner = Loaded(new BannerAd("unit", AdSize.MediumRectangle, AdPosition.TopRight));
        Assert.Same(kites, banner.Promotion);
        Assert.Equal(new[] { "Kite racing", "Up with the wind", "Play", "Ad" }, Labels);
        Assert.Contains(Run.Overlay.Commands, c => c.kind == "texture" && c.texture == kites.Picture);
        Assert.Contains(Run.Overlay.Commands, c => c.kind == "rect" && c.color == kites.Dark && c.rect == new Rect(980, 0, 300, 250));

        var ad = Loaded(new InterstitialAd("unit"));
        ad.Show();
        Run.Step();
        Assert.Same(kites, ad.Promotion);
        // The banner was not destroyed, yet it adds no labels here: a full-screen ad has the
        // overlay's text to itself.
        Assert.Equal(new[] { "Kite racing", "Up with the wind", "Learn more", "Ad" }, Labels);
        Assert.Contains(Run.Overlay.Commands, c => c.kind == "rect" && c.color == kites.Light && c.rect.Contains(new System.Numerics.Vector2(640, 553)));
        Run.ClickTopLeft(640, 553);
        Assert.Equal(new Uri(KiteLink), Assert.Single(Run.Platform.OpenedUrls));
    }

    [Fact]
    public void Without_promotions_an_ad_is_a_plain_card_that_leads_nowhere()
    {
        AdPromotion.All = Array.Empty<AdPromotion>();
        var banner = Loaded(new BannerAd("unit", AdSize.Banner, AdPosition.Top));
        Assert.True(banner.IsVisible);
        Assert.Null(banner.Promotion);
        Assert.Equal(new[] { "Ad" }, Labels);
        Assert.DoesNotContain(Run.Overlay.Commands, c => c.kind == "texture");

        var ad = Loaded(new InterstitialAd("unit"));
        ad.Show();
        Run.Step();
        Assert.Equal(new[] { "Learn more", "Ad" }, Labels);
        // The same spot opened the link when there was a promotion; now the tap opens nothing and
        // the ad stays up.
        Run.ClickTopLeft(640, 553);
        Assert.True(AdNetwork.WaitForEvents());
        Assert.Empty(Run.Platform.OpenedUrls);
        Assert.Same(ad, AdNetwork.ShowingAd);
    }

    [Fact]
    public void Promotions_take_turns_in_the_order_given_and_an_ad_in_a_mode_shows_another()
    {
        AdPromotion.All = new[] { Kites("a"), Kites("b"), Kites("c") };
        // Each new ad takes the next turn, so the fourth ad wraps round to the first of three
        // promotions.
        var modes = Enumerable.Range(0, 4).Select(_ => Loaded(new InterstitialAd("unit")).Promotion!.Mode).ToArray();
        Assert.Equal(new[] { "a", "b", "c", "a" }, modes);

        // Given again, the turns start over.
        AdPromotion.All = new[] { Kites("a"), Kites("b") };
        var banner = Loaded(new BannerAd("unit", AdSize.Banner, AdPosition.Top));
        Assert.Equal("a", banner.Promotion!.Mode);
        // The game now reports mode a, so the banner swaps promotion a for b on the next frame,
        // without a new load.
        AdPromotion.ModeOnScreen = () => "a";
        Run.Step();
        Assert.Equal("b", banner.Promotion!.Mode);
    }
}
