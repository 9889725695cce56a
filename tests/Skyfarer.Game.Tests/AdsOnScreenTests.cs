using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Content.Scenes.FighterMenu;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// What the ads put on the real screens: one ad at a time, no promotion of the mode the player is in,
/// and an interstitial the back key closes once its close button is up.
/// </summary>
public sealed class AdsOnScreenTests : IDisposable
{
    private const double Dt = 1.0 / 60.0;
    private readonly HeadlessRunner _run;

    public AdsOnScreenTests()
    {
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), Seed = 2 });
        FighterRandom.random = new Random(1);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>The ad marks drawn in the last overlay pass: every ad on screen carries one.</summary>
    private int AdsDrawn => _run.Overlay.Texts.Count(t => t is "Ad" or "Test Ad");

    /// <summary>Steps until the ad network has answered every load asked for so far.</summary>
    private void Settle(double seconds = 0.7)
    {
        _run.StepSeconds(seconds, Dt);
        Assert.True(AdNetwork.WaitForEvents());
        _run.Step(2, Dt);
    }

    private void StartFighterGame()
    {
        PersistentStore.SetInt("TutorialShownCount", 3);
        _run.Load(FighterGameplayScene.Name);
        Settle();
    }

    private static bool PauseShown => SceneObject.Find("ResumeMenu")?.activeSelf == true;

    [Fact]
    public void The_back_key_closes_the_pause_interstitial_once_its_close_button_shows_within_a_second()
    {
        StartFighterGame();
        _run.Back().Step();
        var ad = Assert.IsType<InterstitialAd>(AdNetwork.ShowingAd);
        Assert.True(PauseShown);

        // Before the close button the back key is the ad's, and does nothing: no resume behind it either.
        _run.StepSeconds(0.5, Dt);
        Assert.DoesNotContain("X", _run.Overlay.Texts);
        _run.Back().Step();
        Assert.Same(ad, AdNetwork.ShowingAd);
        Assert.True(PauseShown);

        _run.StepSeconds(0.55, Dt);
        Assert.Contains("X", _run.Overlay.Texts);
        _run.Back().Step();
        Assert.Null(AdNetwork.ShowingAd);
        // The press went to the ad: the game is still paused behind it.
        Assert.True(PauseShown);
        Assert.Equal(0f, GameClock.timeScale);
        _run.Back().Step();
        Assert.False(PauseShown);
        Assert.Equal(1f, GameClock.timeScale);
    }

    [Fact]
    public void A_full_screen_ad_is_the_only_ad_on_screen_while_it_is_up()
    {
        StartFighterGame();
        Assert.NotEmpty(AdNetwork.VisibleBanners);
        Assert.Equal(1, AdsDrawn);
        _run.Back().Step(3, Dt);
        Assert.NotNull(AdNetwork.ShowingAd);
        Assert.NotEmpty(AdNetwork.VisibleBanners);
        Assert.Equal(1, AdsDrawn);
        _run.StepSeconds(1.1, Dt);
        Assert.True(AdNetwork.CloseShowingAd());
        _run.Step(2, Dt);
        Assert.Equal(1, AdsDrawn);
    }

    [Fact]
    public void Ads_inside_fighter_mode_never_advertise_fighter_mode()
    {
        var seen = new List<string>();
        void Look()
        {
            seen.AddRange(AdNetwork.VisibleBanners.Select(b => b.Promotion!.Title));
            if (AdNetwork.ShowingAd is { } up)
            {
                seen.Add(up.Promotion!.Title);
            }
            Assert.DoesNotContain("Fighter mode", _run.Overlay.Texts);
        }

        _run.Load(FighterMenuScene.Name);
        Settle();
        Look();
        StartFighterGame();
        Look();
        // Every pause shows an interstitial and loads the next: enough turns of the rotation to meet every promotion.
        for (int i = 0; i < 5; i++)
        {
            _run.Back().Step(2, Dt);
            Look();
            _run.StepSeconds(1.1, Dt);
            Look();
            Assert.True(AdNetwork.CloseShowingAd());
            _run.Step(2, Dt);
            _run.Back().Step();
            Settle();
            Look();
        }
        Assert.True(seen.Count >= 12, string.Join(", ", seen));
        Assert.DoesNotContain("Fighter mode", seen);
        Assert.Contains("Plane landing", seen);
        Assert.Contains("Unlock every level", seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_plane_showroom_shows_its_banner_or_its_promotion_panel_never_both(bool adsRemoved)
    {
        if (adsRemoved)
        {
            PersistentStore.SetInt(StoreKeys.Ads, 1);
        }
        _run.Load("MainMenu");
        _run.StepSeconds(2.5, 1.0 / 30.0);
        var play = _run.Host.Objects.Single(o => o.name == "Play" && o.activeInHierarchy && o.GetComponent<Selectable>() != null).GetComponent<UiRect>()!.ScreenRect;
        _run.ClickTopLeft(play.center.X, play.center.Y);
        for (int frame = 0; frame < 60; frame++)
        {
            _run.Step(1, Dt);
            AdNetwork.WaitForEvents();
            var card = _run.Host.Objects.Single(o => o.name == "Promotions");
            int ads = AdsDrawn + (card.activeInHierarchy ? 1 : 0);
            Assert.True(ads <= 1, $"frame {frame}: {AdsDrawn} banner(s) and the promotion panel {(card.activeInHierarchy ? "shown" : "hidden")}");
        }
        Assert.Equal(adsRemoved, _run.Host.Objects.Single(o => o.name == "Promotions").activeInHierarchy);
        Assert.Equal(adsRemoved ? 0 : 1, AdsDrawn);
    }
}
