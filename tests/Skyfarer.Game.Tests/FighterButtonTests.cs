/*
 * Drives the button and sound code of the HUD and menus through small scenes made for one test at
 * a time. Most tests stage their objects with Run.Build, step a frame, then send a press as a
 * plain name on the static ZarnButton channel or click a real screen position. They read the
 * outcome from object state, stored values, log lines, opened links or the one-shots held by audio
 * sources. Sounds fills the fields that Shots reads, so a test that counts clips must have run
 * Sounds first.
 */
using Skyfarer.Content.Ads;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The two press channels, the stock actions of the HUD's buttons and the sound controller's one-shot guard.</summary>
public class FighterButtonTests : FighterFixture
{
    /// <summary>
    /// Stays null until Sounds has run, like the two sources below; tests that never call Sounds
    /// must not touch these fields.
    /// </summary>
    private SoundController _sound = null!;
    private AudioSource _src0 = null!;
    private AudioSource _src1 = null!;
    // Long clips, so every one-shot asked for is still in its source's list when a test counts.
    private readonly AudioClip _click = new("click", new float[44100 * 20]);
    private readonly AudioClip _coin = new("coin", new float[44100 * 20]);
    /// <summary>
    /// Gives a source something to play, so that it counts as busy when the next clip is asked for.
    /// </summary>
    private readonly AudioClip _loop = new("loop", new float[44100 * 20]);

    /// <summary>
    /// Builds the controller on a parent object with one source on each of two children. Run it
    /// inside a scene build, since it creates scene objects, and before Shots, which dereferences
    /// both sources.
    /// </summary>
    private void Sounds()
    {
        var o = new SceneObject("SoundController");
        _src0 = new SceneObject("A", o.transform).AddComponent<AudioSource>();
        _src1 = new SceneObject("B", o.transform).AddComponent<AudioSource>();
        // With play-on-awake off, nothing sounds until a test asks for it.
        _src0.playOnAwake = _src1.playOnAwake = false;
        _sound = o.AddComponent<SoundController>();
        _sound.audioSources = new[] { _src0, _src1 };
        _sound.ClickSound = _click;
        // Clips and ClipsName are matched by index: asking for "Pickup_Coin", entry 0 of the
        // names, plays entry 0 of the clips.
        _sound.Clips = new[] { _coin };
        _sound.ClipsName = new[] { "Pickup_Coin" };
    }

    /// <summary>
    /// Adds up both sources, because the controller may put a clip on either one and the tests
    /// using this care about the total.
    /// </summary>
    private int Shots(AudioClip clip) => _src0.oneShots.Count(s => s.clip == clip) + _src1.oneShots.Count(s => s.clip == clip);

    /// <summary>
    /// The object's name doubles as the button's press name, so the name chosen here decides which
    /// presses it reacts to. Target fields stay unset; the caller fills in what the action needs.
    /// </summary>
    private static ZarnButton Button(string name, ButtonType type, Transform? parent = null)
    {
        var b = new SceneObject(name, parent).AddComponent<ZarnButton>();
        b.SelectedButtonType = type;
        return b;
    }

    /// <summary>
    /// The first listener changes the subscriptions while "Pause" is being delivered. Delivery goes
    /// on with the list as it stood, so the removed listener still hears "Pause" and the added one
    /// does not; both changes show from the next press.
    /// </summary>
    [Fact]
    public void A_listener_gets_the_list_taken_when_the_press_was_raised()
    {
        var seen = new List<string>();
        EventHandler late = (s, _) => seen.Add("late:" + s);
        EventHandler leaving = (s, _) => seen.Add("leaving:" + s);
        EventHandler first = (s, _) =>
        {
            seen.Add("first:" + s);
            ZarnButton.buttonDown += late;
            ZarnButton.buttonDown -= leaving;
        };
        ZarnButton.buttonDown += first;
        ZarnButton.buttonDown += leaving;

        ZarnButton.RaiseDown("Pause");
        Assert.Equal(new[] { "first:Pause", "leaving:Pause" }, seen);

        seen.Clear();
        // Left subscribed, this listener would record "first:Resume" and add the late one a second
        // time.
        ZarnButton.buttonDown -= first;
        ZarnButton.RaiseDown("Resume");
        Assert.Equal(new[] { "late:Resume" }, seen);

        // The channels are apart: a menu press reaches none of the HUD's listeners.
        seen.Clear();
        OnpointerDown.RaiseDown("Resume");
        Assert.Empty(seen);
    }

    /// <summary>
    /// "Open" contains both "Op" and "Ope", so both inner buttons match by name and only their
    /// subscription at the moment of the press tells them apart. The one under Shown starts
    /// inactive and is missing from the list already taken; the one under Hidden is in it and acts
    /// although its screen has just gone.
    /// </summary>
    [Fact]
    public void A_screen_a_press_shows_does_not_hear_that_press_and_a_screen_it_hides_still_does()
    {
        GameObjects? g = null;
        Run.Build(() =>
        {
            var shown = new SceneObject("Shown");
            shown.SetActive(false);
            var hidden = new SceneObject("Hidden");
            var open = Button("Open", ButtonType.TargetActiveDeactiveParent);
            open.ObjectToActivate = shown;
            open.ObjectToDeActivate = hidden;
            // Both react to "Open" by containment; the one just shown must not act on this press.
            var onShown = Button("Op", ButtonType.TargetActiveOnly, shown.transform);
            var onHidden = Button("Ope", ButtonType.TargetActiveOnly, hidden.transform);
            // The markers have no parent, so hiding or showing a screen leaves their own state
            // alone, and a marker turns active only through its button.
            onShown.ObjectToActivate = new SceneObject("MarkShown");
            onHidden.ObjectToActivate = new SceneObject("MarkHidden");
            onShown.ObjectToActivate.SetActive(false);
            onHidden.ObjectToActivate.SetActive(false);
            g = new GameObjects(shown, hidden, onShown.ObjectToActivate, onHidden.ObjectToActivate);
        });
        Run.Step();
        ZarnButton.RaiseDown("Open");
        Assert.True(g!.shown.activeSelf);
        Assert.False(g.hidden.activeSelf);
        Assert.False(g.markShown.activeSelf);
        Assert.True(g.markHidden.activeSelf);
    }

    /// <summary>
    /// Carries the objects out of the build callback under readable names.
    /// </summary>
    private sealed record GameObjects(SceneObject shown, SceneObject hidden, SceneObject markShown, SceneObject markHidden);

    /// <summary>
    /// The pressed text must contain the button's name, not the reverse, and case counts.
    /// "PlayAgain" contains "Play", so both buttons act; "Play" does not contain "PlayAgain", so
    /// one does; "play" matches neither.
    /// </summary>
    [Theory]
    [InlineData("PlayAgain", true, true)]
    [InlineData("Play", true, false)]
    [InlineData("play", false, false)]
    [InlineData("Resume", false, false)]
    public void A_press_acts_on_every_button_whose_name_it_contains(string pressed, bool playActs, bool playAgainActs)
    {
        SceneObject playTarget = null!, againTarget = null!, anyTarget = null!;
        Run.Build(() =>
        {
            playTarget = new SceneObject("PlayTarget");
            againTarget = new SceneObject("AgainTarget");
            anyTarget = new SceneObject("AnyTarget");
            // The hide action takes its target from ObjectToActivate. Targets start active, so an
            // inactive one afterwards means its button acted.
            Button("Play", ButtonType.TargetDeActiveOnly).ObjectToActivate = playTarget;
            Button("PlayAgain", ButtonType.TargetDeActiveOnly).ObjectToActivate = againTarget;
            // A button with an empty name matches every press.
            Button("", ButtonType.TargetDeActiveOnly).ObjectToActivate = anyTarget;
        });
        Run.Step();
        ZarnButton.RaiseDown(pressed);
        Assert.Equal(playActs, !playTarget.activeSelf);
        Assert.Equal(playAgainActs, !againTarget.activeSelf);
        Assert.False(anyTarget.activeSelf);
    }

    /// <summary>
    /// All five buttons listen on the same channel, so one pointer press is heard five times over.
    /// The name must still go out once down and once up, and the click sound must be counted once.
    /// </summary>
    [Fact]
    public void A_pointer_press_on_the_button_announces_its_name_once_and_five_buttons_make_one_click()
    {
        var pressed = new List<string>();
        var released = new List<string>();
        Run.Build(() =>
        {
            Sounds();
            var canvas = Canvas.Create("Canvas", 0);
            for (int i = 0; i < 5; i++)
            {
                // Buttons are 100 wide and 110 apart, which leaves a gap of 10 between neighbours,
                // so a click in the middle of one touches no other.
                var r = UiRect.Create("Button" + i, canvas.rect).Anchor(UiRect.BottomLeft, new System.Numerics.Vector2(100 + i * 110, 100), new System.Numerics.Vector2(100, 100));
                r.sceneObject.AddComponent<Panel>();
                r.sceneObject.AddComponent<ZarnButton>();
            }
        });
        // The sender of these events is the button's name itself, hence the cast to string.
        ZarnButton.buttonDown += (s, _) => pressed.Add((string)s!);
        ZarnButton.buttonUp += (s, _) => released.Add((string)s!);
        Run.Step();
        var rect = SceneObject.Find("Button2")!.GetComponent<UiRect>()!.ScreenRect;
        Run.ClickTopLeft(rect.x + rect.width / 2, rect.y + rect.height / 2);
        Assert.Equal(new[] { "Button2" }, pressed);
        Assert.Equal(new[] { "Button2" }, released);
        Assert.Equal(1, Shots(_click));
    }

    /// <summary>
    /// Hiding must unsubscribe the button, and each showing must subscribe it exactly once.
    /// </summary>
    [Fact]
    public void A_hidden_button_is_deaf_and_showing_it_again_subscribes_it_once()
    {
        ZarnButton b = null!;
        Run.Build(() =>
        {
            // Storing writes one log line per action, so the lines count the button's actions.
            b = Button("Store", ButtonType.SetPlayerPrefence);
            b.stringValue = "probe";
        });
        Run.Step();
        b.sceneObject.SetActive(false);
        ZarnButton.RaiseDown("Store");
        Assert.False(PersistentStore.HasKey("probe"));
        // Shown twice with a hide between: a subscription left behind by the hide would make the
        // next press store twice and log two lines.
        b.sceneObject.SetActive(true);
        b.sceneObject.SetActive(false);
        b.sceneObject.SetActive(true);
        ZarnButton.RaiseDown("Store");
        Assert.Single(Run.LogLines, l => l.Contains("probe"));
    }

    /// <summary>
    /// Does nothing itself; the script actions need a behaviour whose enabled flag can be switched
    /// and read.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public override void Update()
        {
        }
    }

    public static TheoryData<ButtonType> SceneLoads => new() { ButtonType.LoadNextLevel, ButtonType.LoadLevel, ButtonType.LoadedLevel, ButtonType.ApplicationQuit };

    /// <summary>
    /// Starts in MainMenuFighter with "FighterGameplay" as the button's target. Two actions follow
    /// that target, LoadedLevel ends in the scene it started from, and ApplicationQuit leads to
    /// MainMenu without asking the host to quit.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneLoads))]
    public void Loading_actions_reach_their_scene(ButtonType type)
    {
        menuScene = () =>
        {
            var b = Button("Go", type);
            b.levelToLoad = "FighterGameplay";
        };
        // Starts in portrait so that the switch to landscape on ApplicationQuit is visible.
        Screen.orientation = ScreenOrientation.Portrait;
        Run.Load("MainMenuFighter").Step();
        ZarnButton.RaiseDown("Go");
        // The active scene is read only after another step, which gives the requested load a frame
        // to happen.
        Run.Step();
        string expected = type switch
        {
            ButtonType.LoadNextLevel or ButtonType.LoadLevel => "FighterGameplay",
            ButtonType.LoadedLevel => "MainMenuFighter",
            _ => "MainMenu",
        };
        Assert.Equal(expected, Scenes.Active.name);
        if (type == ButtonType.ApplicationQuit)
        {
            Assert.False(Run.Host.QuitRequested);
            Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
            Assert.True(Run.Platform.Width > Run.Platform.Height);
            Assert.Equal(1, Lines("Exit"));
        }
    }

    /// <summary>
    /// Each press builds on the state the one before left, so the order of the blocks matters.
    /// Object A, for instance, goes from inactive to active, back to inactive, then active again,
    /// while D stays active until the combined action hides it.
    /// </summary>
    [Fact]
    public void The_other_stock_actions_do_what_their_names_say()
    {
        SceneObject a = null!, d = null!;
        Probe probe = null!;
        var buttons = new Dictionary<ButtonType, ZarnButton>();
        Run.Build(() =>
        {
            a = new SceneObject("A");
            d = new SceneObject("D");
            probe = new SceneObject("P").AddComponent<Probe>();
            // Every button is named after its type. Since matching is by containment, this works
            // because none of these names contains another; a type whose name includes one already
            // listed would set off both buttons.
            foreach (var t in new[] { ButtonType.TargetActiveDeactiveParent, ButtonType.TargetActiveOnly, ButtonType.TargetDeActiveOnly, ButtonType.ScriptActive, ButtonType.ScriptDisable, ButtonType.SetPlayerPrefence, ButtonType.GamePaused, ButtonType.Gameresumed, ButtonType.OpenUrl, ButtonType.openReview, ButtonType.EventGenerator })
            {
                var b = Button(t.ToString(), t);
                b.ObjectToActivate = a;
                b.ObjectToDeActivate = d;
                b.behaviour = probe;
                buttons[t] = b;
            }
            buttons[ButtonType.SetPlayerPrefence].playerPrefValueToStore = 3;
            // The review action opens the link held by its own button, while OpenUrl takes its
            // link from the installed ads content.
            buttons[ButtonType.openReview].stringValue = "https://example.com/review";
        });
        // The developer page is the store page the content gives.
        AdsContent.Install(ads => ads with { StorePageLink = "https://example.com/developer" });
        Run.Step();
        void Press(ButtonType t) => ZarnButton.RaiseDown(t.ToString());

        a.SetActive(false);
        Press(ButtonType.TargetActiveOnly);
        Assert.True(a.activeSelf);
        Press(ButtonType.TargetDeActiveOnly);
        Assert.False(a.activeSelf);
        Assert.True(d.activeSelf);
        Press(ButtonType.TargetActiveDeactiveParent);
        Assert.True(a.activeSelf);
        Assert.False(d.activeSelf);

        Press(ButtonType.ScriptDisable);
        Assert.False(probe.enabled);
        Press(ButtonType.ScriptActive);
        Assert.True(probe.enabled);

        // The default key is the plane index.
        Press(ButtonType.SetPlayerPrefence);
        Assert.Equal(3, PersistentStore.GetInt("PlayerIndex", 0));
        Assert.EndsWith(" 3", Run.LogLines.Last(l => l.Contains("PlayerIndex")));

        Press(ButtonType.GamePaused);
        Assert.Equal(0f, GameClock.timeScale);
        Press(ButtonType.Gameresumed);
        Assert.Equal(1f, GameClock.timeScale);

        Press(ButtonType.OpenUrl);
        Press(ButtonType.openReview);
        // OriginalString compares the links as they were given, before Uri normalises anything,
        // and the list also fixes their order.
        Assert.Equal(new[] { "https://example.com/developer", "https://example.com/review" }, Run.Platform.OpenedUrls.Select(u => u.OriginalString));

        // Announcing only: nothing changes.
        Press(ButtonType.EventGenerator);
        Assert.True(a.activeSelf);
        Assert.Equal(1f, GameClock.timeScale);
    }

    /// <summary>
    /// ClickSound plays straight on its own source. There is no SoundController in this scene, so
    /// two clicks in a row give two one-shots, without the one-second guard.
    /// </summary>
    [Fact]
    public void A_click_sound_plays_its_clip_once_per_click_of_its_own_button()
    {
        AudioSource source = null!;
        // This is the plain Button component; the helper method of the same name makes a
        // ZarnButton.
        Button button = null!;
        Run.Build(() =>
        {
            var canvas = Canvas.Create("Canvas", 0);
            var r = UiRect.Create("Plain", canvas.rect).Anchor(UiRect.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 100), new System.Numerics.Vector2(0.5f, 0.5f));
            r.sceneObject.AddComponent<Panel>();
            button = r.sceneObject.AddComponent<Button>();
            source = r.sceneObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            var cs = r.sceneObject.AddComponent<ClickSound>();
            cs.ButtonSoundEffect = source;
            cs.clip = _click;
        });
        Run.Step();
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        Run.ClickTopLeft(rect.x + rect.width / 2, rect.y + rect.height / 2);
        Run.ClickTopLeft(rect.x + rect.width / 2, rect.y + rect.height / 2);
        Assert.Equal(2, source.oneShots.Count(s => s.clip == _click));
        // A corner of the screen, well away from the centred button, so the count must stay at 2.
        Run.ClickTopLeft(5, 5);
        Assert.Equal(2, source.oneShots.Count(s => s.clip == _click));
    }

    /// <summary>
    /// "Show" has nothing to deactivate and "Enable" has no behaviour to switch on. The first must
    /// still show its object, and neither may log an error.
    /// </summary>
    [Fact]
    public void A_missing_object_skips_only_its_own_step()
    {
        SceneObject a = null!;
        Run.Build(() =>
        {
            a = new SceneObject("A");
            a.SetActive(false);
            Button("Show", ButtonType.TargetActiveDeactiveParent).ObjectToActivate = a;
            Button("Enable", ButtonType.ScriptActive);
        });
        Run.Step();
        ZarnButton.RaiseDown("Show");
        ZarnButton.RaiseDown("Enable");
        Assert.True(a.activeSelf);
        Assert.DoesNotContain(Run.LogLines, l => l.StartsWith("error"));
    }

    /// <summary>
    /// The guard remembers just the last clip: in "click,coin,click" the coin in between lets the
    /// second click sound, while in "click,coin,coin" the repeated coin is dropped. Time is the
    /// scaled clock, so five seconds waited in a pause count as none, and 1.1 seconds after
    /// resuming are enough.
    /// </summary>
    [Theory]
    // A script of sound requests: "click", "coin", "wait S" (seconds of frames), "pause", "resume"; then the clicks and coins heard.
    [InlineData("click,wait 0.5,click", 1, 0)]
    [InlineData("click,wait 1.2,click", 2, 0)]
    [InlineData("click,coin,click", 2, 1)]
    [InlineData("click,coin,coin", 1, 1)]
    [InlineData("wait 0.5,click,pause,wait 5,click,resume,click", 1, 0)]
    [InlineData("click,pause,wait 5,resume,wait 1.1,click", 2, 0)]
    public void The_same_clip_started_again_within_a_second_of_scene_time_stays_silent(string script, int clicks, int coins)
    {
        Run.Build(Sounds);
        Run.Step();
        foreach (var step in script.Split(','))
        {
            // A step is split at its space, so "wait 0.5" arrives as two parts and the rest as
            // one. Text that fits no case is skipped silently, so a misspelt step would simply do
            // nothing.
            switch (step.Split(' '))
            {
                case ["click"]: _sound.PlayClickSound(); break;
                case ["coin"]: _sound.playSoundFromName("Pickup_Coin"); break;
                case ["pause"]: GameClock.timeScale = 0f; break;
                case ["resume"]: GameClock.timeScale = 1f; break;
                // The invariant culture keeps "0.5" a half on machines whose decimal sign is a
                // comma.
                case ["wait", var s]: Run.StepSeconds(double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        Assert.Equal(clicks, Shots(_click));
        Assert.Equal(coins, Shots(_coin));
    }

    /// <summary>
    /// An idle first source takes the click. Once both are busy the coin goes to the second, so
    /// being busy does not rule that one out. The coin differs from the last clip, so the repeat
    /// guard does not interfere.
    /// </summary>
    [Fact]
    public void A_busy_first_source_hands_the_clip_to_the_second_and_unknown_names_play_nothing()
    {
        Run.Build(Sounds);
        Run.Step();
        _sound.PlayClickSound();
        Assert.Single(_src0.oneShots);
        _src0.clip = _loop;
        _src0.Play();
        _src1.clip = _loop;
        _src1.Play();
        _sound.playSoundFromName("Pickup_Coin");
        _sound.playSoundFromName("NoSuchClip");
        // Exactly one entry proves two things: the coin arrived, and "NoSuchClip" added nothing.
        Assert.Single(_src1.oneShots);
        Assert.Equal(_coin, _src1.oneShots[0].clip);
        float pitch = _src1.pitch;
        // The pitch may vary by a tenth either way, so the test checks a range, not a value.
        Assert.InRange(pitch, 0.9f, 1.1f);
    }

    /// <summary>
    /// No Sounds call here, so the static controller is null and the press has to work without it.
    /// </summary>
    [Fact]
    public void Without_a_sound_controller_a_press_still_acts()
    {
        SceneObject a = null!;
        Run.Build(() =>
        {
            a = new SceneObject("A");
            Button("Hide", ButtonType.TargetDeActiveOnly).ObjectToActivate = a;
        });
        Run.Step();
        Assert.Null(SoundController.Static);
        ZarnButton.RaiseDown("Hide");
        Assert.False(a.activeSelf);
    }

    /// <summary>
    /// A width of 0 marks the scene that wants no banner; the other rows give the size expected at
    /// the bottom of the screen.
    /// </summary>
    [Theory]
    [InlineData("MainMenuFighter", 300, 250)]
    [InlineData("FighterGameplay", 320, 50)]
    [InlineData("MainMenu", 0, 0)]
    public void The_sound_controller_asks_for_the_banner_of_its_scene(string scene, int width, int height)
    {
        Action build = () =>
        {
            var ads = new SceneObject("AdManager").AddComponent<AdScript>();
            ads.BannerAD_ID = "banner";
            ads.Interstitial_ID = "interstitial";
            ads.RewardedAds_ID = "rewarded";
            Sounds();
        };
        menuScene = build;
        gameScene = build;
        // Stopped on purpose beforehand, to show that the clock runs at 1 again once the scene is
        // up.
        GameClock.timeScale = 0f;
        // The two fighter scenes are loaded by name and take their content from the menuScene and
        // gameScene hooks; MainMenu is built directly from the same callback.
        if (scene == "MainMenu")
        {
            Run.Build(build, "MainMenu");
        }
        else
        {
            Run.Load(scene);
        }
        Run.Step();
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Same(_sound, SoundController.Static);
        var banner = AdScript.adScript!.bannerView;
        if (width == 0)
        {
            // Any banner the ad manager put up itself is taken down, and none asked for.
            Assert.False(AdScript.isBannerAdsShow);
        }
        else
        {
            Assert.True(AdScript.isBannerAdsShow);
            Assert.Equal(new AdSize(width, height), banner!.Size);
            Assert.Equal(AdPosition.Bottom, banner.Position);
        }
    }

    /// <summary>
    /// The share of the first range is applied to the second, even outside it. For 305 in -5 to 150
    /// the share is 310 / 155 = 2, so the result is 77 + 2 * 9 = 95; for 20 in 0 to 10 it is 100 +
    /// 2 * 100 = 300.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, 300f)]
    [InlineData(150f, -5f, 150f, 77f, 86f, 86f)]
    [InlineData(305f, -5f, 150f, 77f, 86f, 95f)]
    public void Remap_is_linear_and_unclamped(float value, float from1, float to1, float from2, float to2, float expected)
        => Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 3);
}
