/*
 * Drives the engine's ads through a headless runner and checks what reaches the overlay, the game
 * and the event handlers. The abstract fixture builds an engine with a camera and one promotion
 * before each test and disposes it afterwards. A typical test loads an ad, steps frames until the
 * load delay has passed, then waits for the worker, because load answers and ad events are raised
 * there and not on the test's thread. Handlers that collect several events therefore fill
 * concurrent queues, read after that wait. A small counting behaviour tells whether a press got
 * past an ad to the game.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

/// <summary>A fresh engine and default ad settings for every test, with one made-up promotion to show.</summary>
public abstract class AdNetworkFixture : IDisposable
{
    /// <summary>Where a tap on the made-up promotion's ad leads.</summary>
    protected const string KiteLink = "https://kites.test/";

    protected AdNetworkFixture()
    {
        Run = new HeadlessRunner();
        Run.Build(() => new SceneObject("Camera"));
        AdPromotion.All = new[] { Kites() };
    }

    /// <summary>A promotion no game of ours has: whatever the ads show of it came from the test.</summary>
    protected static AdPromotion Kites(string mode = "kites") =>
        new("Kite racing", "Up with the wind", new Color(0.1f, 0.3f, 0.2f), new Color(0.6f, 0.9f, 0.5f), mode, new Texture(4, 2, "kites"), KiteLink);

    protected HeadlessRunner Run { get; }

    /// <summary>Steps real time and lets the worker deliver what it was given.</summary>
    protected void Wait(double seconds)
    {
        // Frames come first, since a load's delay runs out during them and only then is its answer
        // queued; the wait after them keeps later assertions from depending on when the worker
        // wakes.
        Run.StepSeconds(seconds);
        Assert.True(AdNetwork.WaitForEvents());
    }

    public void Dispose()
    {
        Run.Dispose();
    }
}

/// <summary>
/// Counts the frames on which the game itself saw the button go down; a press that an ad captures
/// must leave the count as it was.
/// </summary>
public sealed class PressCounter : Behaviour
{
    public int presses;

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            presses++;
        }
    }
}

public sealed class AdNetworkTests : AdNetworkFixture
{
    /// <summary>
    /// Filled on the worker and read on the test's thread. Both thread flags are taken inside the
    /// handler, so they tell where it ran.
    /// </summary>
    private readonly ConcurrentQueue<(string what, bool main, bool worker)> _events = new();

    private void Record(string what) => _events.Enqueue((what, MainThread.IsMainThread, AdNetwork.IsWorkerThread));

    private string[] Names => _events.Select(e => e.what).ToArray();

    /// <summary>
    /// The delay is bracketed: nothing after 0.4 s, exactly one event by 0.6 s.
    /// </summary>
    [Fact]
    public void Banner_loads_after_the_delay_on_the_worker_and_is_drawn_in_its_place()
    {
        var banner = new BannerAd("unit", AdSize.MediumRectangle, AdPosition.TopRight);
        banner.Loaded += () => Record("loaded");
        banner.Load(new AdRequest());

        Wait(0.4);
        Assert.Empty(_events);
        Assert.False(banner.IsVisible);

        Wait(0.2);
        var e = Assert.Single(_events);
        Assert.Equal(("loaded", false, true), e);
        // One more frame is drawn before looking for the banner. On the 1280 wide screen a 300x250
        // ad at the top right starts at x = 980.
        Run.Step();
        var drawn = Run.Overlay.Commands.Where(c => c.rect == new Rect(1280 - 300, 0, 300, 250)).ToArray();
        Assert.Contains(drawn, c => c.kind == "rect");
        Assert.Contains("Ad", Run.Overlay.Texts);
        Assert.Contains(Run.Overlay.Commands, c => c.kind == "texture" && c.texture == banner.Promotion!.Picture);

        banner.Destroy();
        Run.Step();
        Assert.DoesNotContain("Ad", Run.Overlay.Texts);
    }

    /// <summary>
    /// On a 1280x720 screen a 320x50 banner is centred at x = (1280 - 320) / 2 = 480, and at the
    /// bottom y = 720 - 50 = 670. At scale 2 it is 640x100, so against the right edge x = 1280 -
    /// 640 = 640.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 480f, 0f, 320f, 50f)]
    [InlineData(1, 1f, 480f, 670f, 320f, 50f)]
    [InlineData(3, 2f, 640f, 0f, 640f, 100f)]
    public void Banner_rectangles_follow_position_and_ui_scale(int position, float scale, float x, float y, float w, float h)
    {
        var banner = new BannerAd("unit", AdSize.Banner, (AdPosition)position);
        Assert.Equal(new Rect(x, y, w, h), AdOverlay.BannerRect(banner, 1280, 720, scale));
    }

    /// <summary>
    /// The first row fails through the setting. The second leaves the setting off, so its code has
    /// to come from the check of the request itself.
    /// </summary>
    [Theory]
    [InlineData("unit", true, AdError.NoFill)]
    [InlineData("", false, AdError.InvalidRequest)]
    public void Failed_loads_report_why_and_leave_nothing_to_show(string unit, bool failLoads, int code)
    {
        AdSettings.Current = new AdSettings { FailLoads = failLoads };
        var ad = new InterstitialAd(unit);
        AdError? error = null;
        ad.Loaded += () => Record("loaded");
        ad.FailedToLoad += e => error = e;
        ad.Load(new AdRequest());
        Wait(0.6);

        Assert.Equal(code, error?.Code);
        Assert.Empty(_events);
        Assert.False(ad.IsLoaded());
        ad.Show();
        Run.Step();
        Assert.Null(AdNetwork.ShowingAd);
    }

    /// <summary>
    /// The close button needs one second: at 0.6 s a tap on its place does nothing, and 0.5 s more
    /// makes at least 1.1 s, when a press there closes the ad.
    /// </summary>
    [Fact]
    public void Interstitial_pauses_the_game_takes_the_input_and_closes_after_a_second()
    {
        PressCounter counter = null!;
        Run.Build(() => counter = new SceneObject("Counter").AddComponent<PressCounter>());
        var ad = new InterstitialAd("unit");
        ad.Opening += () => Record("opening");
        ad.ImpressionRecorded += () => Record("impression");
        ad.Paid += v => Record($"paid {v.CurrencyCode} {v.Value}");
        ad.Closed += () => Record("closed");
        ad.Load(new AdRequest());
        Wait(0.6);
        Assert.True(ad.IsLoaded());

        ad.Show();
        // Read after Show, so it is the time at which the game must stand still for the next 0.6
        // s.
        float before = GameClock.time;
        Wait(0.6);
        Assert.Equal(before, GameClock.time);
        Assert.True(Run.Host.ClockPaused);
        Assert.True(AdOverlay.CapturesInput);
        Assert.DoesNotContain("X", Run.Overlay.Texts);

        var close = AdOverlay.CloseRect(1280, 1f).center;
        Run.ClickTopLeft(close.X, close.Y);
        Assert.Same(ad, AdNetwork.ShowingAd);
        Assert.Equal(0, counter.presses);

        Wait(0.5);
        Assert.Contains("X", Run.Overlay.Texts);
        // PointerDown gets y measured from the bottom, unlike ClickTopLeft, hence 720 - y. The
        // button is still held when the ad is found gone, so the press closes it and not the
        // release.
        Run.PointerDown(close.X, 720 - close.Y).Step(3);
        Assert.Null(AdNetwork.ShowingAd);
        Run.PointerUp().Step(2);
        Assert.True(AdNetwork.WaitForEvents());

        // The press that closed the ad never reaches the game, not even on the frames after.
        Assert.Equal(0, counter.presses);
        Assert.False(Run.Host.ClockPaused);
        Assert.False(AdOverlay.CapturesInput);
        float resumed = GameClock.time;
        Run.Step(10);
        Assert.True(GameClock.time > resumed);
        // Without a press that does count, the zeros above could also come from a counter that
        // does not work.
        Run.Click(100, 100);
        Assert.Equal(1, counter.presses);

        Assert.Equal(new[] { "opening", "impression", "paid USD 0", "closed" }, Names);
        Assert.All(_events, e => Assert.Equal((false, true), (e.main, e.worker)));
        // Showing uses up the load, so the same ad needs a new one before it can be shown again.
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// The countdown is 5 s. After 2 s about 3 s remain, and closing then raises only the closed
    /// event; 5.5 s is past the end, so earned comes first and closed follows.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(5.5, true)]
    public void Rewarded_ad_can_be_closed_at_once_and_earns_only_after_its_countdown(double watched, bool earned)
    {
        var ad = new RewardedAd("unit");
        ad.EarnedReward += _ => Record("earned");
        ad.Closed += () => Record("closed");
        ad.Load(new AdRequest());
        Wait(0.6);
        ad.Show();
        Run.Step(2);
        Assert.True(AdNetwork.CanClose);
        Assert.Contains(Run.Overlay.Texts, t => t == "Reward in 5 s");

        Wait(watched);
        Assert.Contains(earned ? "Reward earned" : "Reward in 3 s", Run.Overlay.Texts);
        Assert.True(AdOverlay.HandleBack());
        Assert.True(AdNetwork.WaitForEvents());
        Assert.Equal(earned ? new[] { "earned", "closed" } : new[] { "closed" }, Names);
    }

    [Fact]
    public void Shows_that_cannot_happen_fail_without_touching_the_screen()
    {
        var errors = new ConcurrentQueue<int>();
        var first = new InterstitialAd("unit");
        var second = new InterstitialAd("unit");
        var unloaded = new RewardedAd("unit");
        foreach (var a in new FullScreenAd[] { first, second, unloaded })
        {
            a.FailedToShow += e => errors.Enqueue(e.Code);
        }
        first.Load(new AdRequest());
        second.Load(new AdRequest());
        Wait(0.6);

        // Three refusals in order: the unloaded ad is not ready, the second finds the screen
        // taken, and the first has spent its load by being shown. That last one gives NotReady
        // while an ad is up, so readiness is judged before the screen.
        unloaded.Show();
        first.Show();
        second.Show();
        first.Show();
        Assert.True(AdNetwork.WaitForEvents());
        Assert.Same(first, AdNetwork.ShowingAd);
        Assert.Equal(new[] { AdError.NotReady, AdError.AlreadyShowing, AdError.NotReady }, errors.ToArray());
        // A refused show does not cost the ad its load.
        Assert.True(second.IsLoaded());

        // Destroying the ad on screen takes it down and gives the clock back.
        first.Destroy();
        Assert.Null(AdNetwork.ShowingAd);
        Assert.False(Run.Host.ClockPaused);
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_more()
    {
        var ad = new RewardedAd("unit");
        ad.Loaded += () => Record("loaded");
        ad.Load(new AdRequest());
        // Destroyed at 0.2 s, before the delay is over; the 0.6 s that follow run past the moment
        // the answer was due.
        Wait(0.2);
        ad.Destroy();
        Wait(0.6);
        Assert.Empty(_events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void App_open_ad_answers_its_load_callback_on_the_worker()
    {
        AppOpenAd? loaded = null;
        bool? onWorker = null;
        // The result stays null if the callback does not run, and then Assert.True fails as it
        // does for a wrong thread or an error.
        AppOpenAd.Load("unit", ScreenOrientation.LandscapeLeft, new AdRequest(), (ad, error) =>
        {
            loaded = ad;
            onWorker = AdNetwork.IsWorkerThread && error == null;
        });
        Wait(0.6);
        Assert.True(onWorker);
        Assert.NotNull(loaded);
        Assert.Equal(ScreenOrientation.LandscapeLeft, loaded!.Orientation);
        loaded.Show();
        Assert.True(AdNetwork.CanClose);
        // The engine has no words of its own for the game: plain ones until the game gives its own.
        Assert.Contains(AdTexts.Plain.WelcomeBack, Run.Step().Overlay.Texts);
        // Set while the ad is on screen and expected on the next frame, so the words are looked up
        // at drawing and not fixed when the ad was shown.
        AdOverlay.Texts = new AdTexts("Back in the air", "Kites show ads.");
        Assert.Contains("Back in the air", Run.Step().Overlay.Texts);

        AdSettings.Current = new AdSettings { FailLoads = true };
        AdError? failure = null;
        AppOpenAd.Load("unit", ScreenOrientation.LandscapeLeft, new AdRequest(), (ad, error) => failure = ad == null ? error : null);
        Wait(0.6);
        Assert.Equal(AdError.NoFill, failure?.Code);
    }

    [Fact]
    public void App_state_reports_changes_once_on_the_worker()
    {
        var states = new ConcurrentQueue<(AppState, bool)>();
        AppStateNotifier.AppStateChanged += s => states.Enqueue((s, AdNetwork.IsWorkerThread));
        // The app counts as in the foreground from the start, so this report changes nothing, and
        // the second background report is dropped as a repeat: four reports, two events.
        AppStateNotifier.Report(true);
        AppStateNotifier.Report(false);
        AppStateNotifier.Report(false);
        AppStateNotifier.Report(true);
        Assert.True(AdNetwork.WaitForEvents());
        Assert.Equal(new[] { (AppState.Background, true), (AppState.Foreground, true) }, states.ToArray());
    }

    // A run at a fixed frame time must see each answer at the same point of the same frame: a
    // foreground report from the frame's input, or a load that a tick finishes, has been delivered
    // before the call returns, not whenever the worker wakes (a frame apart, a run apart).
    [Fact]
    public void Delivering_at_once_an_event_has_reached_its_handlers_when_the_call_that_raised_it_returns()
    {
        AdNetwork.DeliverAtOnce = true;
        int changes = 0;
        AppStateNotifier.AppStateChanged += _ => Interlocked.Increment(ref changes);
        for (int i = 1; i <= 20; i++)
        {
            // Odd rounds report background and even ones foreground. The start is foreground, so
            // each report is a change and the count after round i is exactly i, with no wait in
            // between.
            AppStateNotifier.Report(foreground: i % 2 == 0);
            Assert.Equal(i, Volatile.Read(ref changes));

            var banner = new BannerAd("unit", AdSize.Banner, AdPosition.Top);
            banner.Load(new AdRequest());
            // Passes the whole load delay in a single call, without a frame, so visibility on the
            // next line depends on Tick alone.
            AdNetwork.Tick(AdSettings.Current.LoadDelaySeconds + 0.01);
            Assert.True(banner.IsVisible);
        }
    }

    [Fact]
    public void A_banner_tap_opens_its_promotions_link_and_is_kept_from_the_game()
    {
        PressCounter counter = null!;
        Run.Build(() => counter = new SceneObject("Counter").AddComponent<PressCounter>());
        var banner = new BannerAd("unit", AdSize.Banner, AdPosition.Top);
        banner.Load(new AdRequest());
        Wait(0.6);
        Run.Step();
        // The banner covers x 480 to 800 and y 0 to 50, so this is its middle. The later tap at y
        // = 400 misses it and must reach the game.
        Run.ClickTopLeft(640, 25);
        Assert.Equal(new Uri(KiteLink), Assert.Single(Run.Platform.OpenedUrls));
        Assert.Equal(0, counter.presses);
        Run.ClickTopLeft(640, 400);
        Assert.Equal(1, counter.presses);
    }

    [Theory]
    [InlineData(false, ConsentStatus.NotRequired)]
    [InlineData(true, ConsentStatus.Required)]
    public void Consent_is_asked_only_when_the_setting_requires_it(bool required, ConsentStatus status)
    {
        AdSettings.Current = new AdSettings { ConsentRequired = required };
        // Starts as an error, so the null found below proves that the callback ran and reported
        // success.
        ConsentError? updateError = new(0, "not answered");
        ConsentService.Update(new ConsentRequestParameters(), e => updateError = e);
        Assert.True(AdNetwork.WaitForEvents());
        Assert.Null(updateError);
        Assert.Equal(status, ConsentService.ConsentStatus);
        Assert.Equal(required, ConsentService.IsConsentFormAvailable());

        ConsentForm? form = null;
        ConsentError? loadError = null;
        ConsentService.LoadForm((f, e) => (form, loadError) = (f, e));
        Assert.True(AdNetwork.WaitForEvents());
        if (!required)
        {
            Assert.Null(form);
            Assert.NotNull(loadError);
            return;
        }

        bool closed = false;
        form!.Show(e => closed = e == null);
        Run.Step();
        Assert.True(AdOverlay.CapturesInput);
        Assert.Contains("Do not consent", Run.Overlay.Texts);
        // The first of the two rectangles is the button that grants consent, which is why the
        // status ends as Obtained.
        var (yes, _) = AdOverlay.ConsentButtons(1280, 720, 1f);
        Run.ClickTopLeft(yes.center.X, yes.center.Y);
        Assert.True(AdNetwork.WaitForEvents());
        Assert.True(closed);
        Assert.Equal(ConsentStatus.Obtained, ConsentService.ConsentStatus);
        Assert.True(ConsentService.Consented);
        Assert.Null(ConsentForm.Showing);
    }

    [Fact]
    public void Events_of_a_replaced_engine_are_dropped()
    {
        var ad = new InterstitialAd("unit");
        ad.Loaded += () => Record("loaded");
        ad.Load(new AdRequest());
        // Hold the worker so the load's answer is still queued when the engine is replaced.
        using var gate = new ManualResetEventSlim();
        // The load's answer has to queue up behind this blocked action. The next line steps
        // without Wait, which would wait for the worker that is being held.
        AdNetwork.Post(() => gate.Wait());
        Run.StepSeconds(0.6);
        Run.Dispose();
        using (var next = new HeadlessRunner())
        {
            var fresh = new InterstitialAd("unit");
            fresh.Loaded += () => Record("fresh");
            fresh.Load(new AdRequest());
            // Released only once the next engine is in place, so the old answer comes up for
            // delivery after its own engine is gone.
            gate.Set();
            next.StepSeconds(0.6);
            Assert.True(AdNetwork.WaitForEvents());
        }
        Assert.Equal(new[] { "fresh" }, Names);
    }
}
