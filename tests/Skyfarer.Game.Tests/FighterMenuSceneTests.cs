/*
 * Exercises the fighter menu from the player's side: the shop, the upgrades, the hangar, the high
 * scores, the exit page and the way between them. A typical test puts coins and progress into
 * PersistentStore, calls Open to load the scene, then presses things with Click or Back. Results
 * are read from the scene through Shown, Text and Caption, and from the store for what must
 * outlast the scene. Stored values come before Open, because the panels under test start from
 * them. A few tests go on into the fighter game or the main menu to check that the choice made
 * here carries over.
 */
using Skyfarer.Content.Scenes.FighterMenu;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The real "MainMenuFighter" scene, driven by clicks on what is drawn and by the back key.</summary>
public class FighterMenuSceneTests : FighterFixture
{
    /// <summary>
    /// The test framework constructs the class anew for each test case, so the scene builder is in
    /// place before a test can call Open.
    /// </summary>
    public FighterMenuSceneTests()
    {
        menuScene = FighterMenuScene.Build;
    }

    /// <summary>
    /// Stores the balance before the load so that the scene starts with it. The default matters on
    /// a second call: Open() without an argument puts Money back to 0, whatever was earned or spent
    /// before.
    /// </summary>
    private void Open(int money = 0)
    {
        PersistentStore.SetInt("Money", money);
        Run.Load("MainMenuFighter").Step(2, Dt);
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden panel can be found and reported as hidden. Single
    /// throws when the name is missing or ambiguous; repeated names such as "Back", "Exit" or
    /// "Amount" therefore need an ancestor's name in under.
    /// </summary>
    private SceneObject Object(string name, string? under = null) =>
        Run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed && (under == null || Ancestors(o).Any(a => a.name == under)));

    /// <summary>
    /// False means the object exists but it or one of its parents is switched off. A misspelled or
    /// absent name throws in Object instead, so a negative assertion cannot pass by accident.
    /// </summary>
    private bool Shown(string name, string? under = null) => Object(name, under).activeInHierarchy;

    /// <summary>
    /// Yields the nearest parent first and leaves out the object itself, so under has to name
    /// something above the object.
    /// </summary>
    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            yield return t.sceneObject;
        }
    }

    /// <summary>
    /// Presses a control the way a player would, by its place on the screen, so hidden controls
    /// cannot be clicked. The extra frame at the end lets the effects of the click settle before
    /// the test reads them.
    /// </summary>
    private void Click(string name, string? under = null)
    {
        // Unlike Object, this counts active objects only. Two panels may hold a button of the same
        // name as long as one of them is hidden; two visible ones fail the assertion below with
        // the count.
        var found = Run.Host.Objects
            .Where(o => o.activeInHierarchy && o.name == name && o.GetComponent<UiRect>() != null && (under == null || Ancestors(o).Any(a => a.name == under)))
            .ToList();
        Assert.True(found.Count == 1, $"expected one visible '{name}', found {found.Count}");
        var r = found[0].GetComponent<UiRect>()!.ScreenRect;
        Run.ClickTopLeft(r.center.X, r.center.Y);
        Run.Step(1, Dt);
    }

    private void Back() => Run.Back().Step(1, Dt);

    /// <summary>
    /// The ancestor is required because "Amount" is both the coin total and a price, depending on
    /// where it hangs.
    /// </summary>
    private string Text(string name, string under) => Object(name, under).GetComponent<TextLabel>()!.text;

    /// <summary>
    /// A button's words sit in a "Label" object beneath it, so the button's name serves as the
    /// ancestor.
    /// </summary>
    private string Caption(string button) => Object("Label", button).GetComponent<TextLabel>()!.text;

    [Fact]
    public void High_scores_opens_the_chosen_skills_table_its_tabs_switch_it_and_escape_goes_back()
    {
        // The two Hard scores are written lowest first, so the expected 1500, 900 shows that the
        // board sorts them. Normal is left out of the file to give an empty table.
        File.WriteAllText(Path.Combine(Run.DataDir, FighterScoreTable.FileName),
            "{\"Easy\":[{\"score\":70,\"plane\":\"Titan\",\"date\":\"2026-12-02\"}],\"Hard\":[{\"score\":900,\"plane\":\"Viper\",\"date\":\"2026-12-01\"},{\"score\":1500,\"plane\":\"Hornet\",\"date\":\"2026-12-03\"}]}");
        FighterSkills.Current = FighterSkill.Hard;
        Open();
        Click("HighScores");
        Assert.True(Shown("High Scores"));
        Assert.False(Shown("Main Panel"));
        var board = Object("Table", "High Scores").GetComponent<FighterScoreBoard>()!;
        Assert.Equal(FighterSkill.Hard, board.skill);
        // Two entries fill two rows, and the third row must be blank rather than keep some
        // placeholder text.
        Assert.Equal(new[] { "1500", "900", "" }, board.scores.Take(3).Select(l => l.text));
        Assert.Equal("Hornet", board.planes[0].text);
        Assert.Equal("2026-12-03", board.dates[0].text);
        Click("ShowEasy", "High Scores");
        Assert.Equal(FighterSkill.Easy, board.skill);
        Assert.Equal("70", board.scores[0].text);
        // Looking at a table chooses no skill.
        Assert.Equal(FighterSkill.Hard, FighterSkills.Current);
        // No scores are stored for Normal, so the notice for an empty table has to appear.
        Click("ShowNormal", "High Scores");
        Assert.True(board.emptyText!.sceneObject.activeInHierarchy);
        Back();
        Assert.False(Shown("High Scores"));
        Assert.True(Shown("Main Panel"));
        // One press goes back one step only: it must not also act on the main panel, where Back
        // opens the exit page.
        Assert.False(Shown("Exit Page"));
    }

    [Fact]
    public void The_skill_buttons_store_the_choice_and_show_it_when_the_menu_opens_again()
    {
        Open();
        // Inside this test the local function hides the class's Shown. It turns the position of
        // the first accented button into a skill, so the array must keep the order Easy, Normal,
        // Hard. With no button accented FindIndex gives -1, which equals none of the three.
        FighterSkill Shown() => (FighterSkill)Array.FindIndex(new[] { "SkillEasy", "SkillNormal", "SkillHard" },
            b => Object(b).GetComponent<Button>()!.normalColor == Content.Scenes.Menu.MenuStyle.Accent);
        // The default is shown without being stored: Normal is accented while the key is still
        // absent.
        Assert.False(PersistentStore.HasKey(FighterSkills.StoreKey));
        Assert.Equal(FighterSkill.Normal, Shown());
        Click("SkillHard");
        Assert.Equal((int)FighterSkill.Hard, PersistentStore.GetInt(FighterSkills.StoreKey, -1));
        Assert.Equal(FighterSkill.Hard, Shown());
        // The local Shown stops at the first accented button, so this separately proves that the
        // earlier choice lost its accent.
        Assert.Single(new[] { "SkillEasy", "SkillNormal", "SkillHard" }, b => Object(b).GetComponent<Button>()!.normalColor == Content.Scenes.Menu.MenuStyle.Accent);
        Open();
        Assert.Equal(FighterSkill.Hard, Shown());
        Click("SkillEasy");
        Assert.Equal(FighterSkill.Easy, FighterSkills.Current);
        Assert.Equal(FighterSkill.Easy, Shown());
    }

    [Fact]
    public void The_menu_opens_in_portrait_on_its_main_panel_with_the_coins_and_the_shop_opens_on_the_first_plane()
    {
        // Plane 3 is owned and was the last one selected. That makes the later check for index 0
        // meaningful, since the shop has to move away from the stored plane.
        PersistentStore.SetInt("Player_Pucharse_status_of_3", 1);
        PersistentStore.SetInt("PlayerIndex", 3);
        Open(money: 1234);
        Assert.True(Screen.height > Screen.width);
        Assert.True(Shown("Main Panel"));
        Assert.False(Shown("Fighter Shop") || Shown("Upgrades Page") || Shown("Hangar") || Shown("Loading") || Shown("Exit Page"));
        Assert.Equal("1234", Text("Amount", "Coin Total"));
        Assert.Equal(MenuScreens.mainmenu, MainMenuScreens.currentScreen);

        Click("Play");
        Assert.True(Shown("Shop Panel") && Shown("Fighter Display"));
        Assert.False(Shown("Main Panel"));
        Assert.Equal(MenuScreens.playerSelectionMenu, MainMenuScreens.currentScreen);
        Assert.Equal(0, PersistentStore.GetInt("PlayerIndex"));
        // Nothing in this test bought plane 0; it counts as owned by the time the shop is open.
        Assert.Equal(1, PersistentStore.GetInt("Player_Pucharse_status_of_0"));
        Assert.Equal("Kestrel", Text("Plane Name", "Shop Panel"));
        Assert.Equal("Select", Caption("Select"));
        Assert.Equal("Purchased", Text("Amount", "Shop Panel"));
        Assert.False(Shown("Rewarded Unlock"));
        Assert.True(Shown("Kestrel", "Fighter Display"));

        // Previous from the first plane shows the last; Next from there the first again.
        Click("Previous");
        // The indexes run from 0 to 4, so one step back from 0 wraps round to 4.
        Assert.Equal(4, PersistentStore.GetInt("PlayerIndex"));
        Assert.True(Shown("Titan", "Fighter Display"));
        Assert.False(Shown("Kestrel", "Fighter Display"));
        Assert.Equal("Buy", Caption("Select"));
        Assert.Equal("5000", Text("Amount", "Shop Panel"));
        Assert.True(Shown("Rewarded Unlock"));
        // Four steps from index 4 pass 0, 1 and 2 and end on 3, the plane marked as owned at the
        // start, hence "Select" rather than "Buy".
        Click("Next");
        Click("Next");
        Click("Next");
        Click("Next");
        Assert.Equal(3, PersistentStore.GetInt("PlayerIndex"));
        Assert.Equal("Select", Caption("Select"));
    }

    /// <summary>
    /// The two amounts sit on either side of the Hornet's price of 600: exactly 600 is enough, 599
    /// is one coin short.
    /// </summary>
    [Theory]
    [InlineData(600, "Purchase PopUp")]
    [InlineData(599, "Funds PopUp")]
    public void Select_on_an_unowned_plane_asks_to_buy_only_when_the_coins_cover_the_price(int money, string popUp)
    {
        Open(money);
        Click("Play");
        Click("Next");
        Assert.Equal("Hornet", Text("Plane Name", "Shop Panel"));
        Click("Select");
        Assert.True(Shown(popUp));
        Assert.False(Shown("Shop Panel"));
        Assert.False(Shown(popUp == "Funds PopUp" ? "Purchase PopUp" : "Funds PopUp"));
        // Asking is free: neither pop-up may touch the balance.
        Assert.Equal(money, PersistentStore.GetInt("Money"));
        if (popUp == "Purchase PopUp")
        {
            Assert.Equal("Do you want to purchase this For 600?", Text("Question", "Purchase PopUp"));
        }
    }

    [Fact]
    public void Confirming_buys_the_plane_once_and_charges_once()
    {
        Open(money: 3000);
        Click("Play");
        Click("Next");
        Click("Select");
        Click("Yes");
        // 3000 - 600 = 2400.
        Assert.Equal(2400, PersistentStore.GetInt("Money"));
        Assert.Equal(1, PersistentStore.GetInt("Player_Pucharse_status_of_1"));
        Assert.True(Shown("Shop Panel"));
        Assert.False(Shown("Purchase PopUp"));
        Assert.Equal("Select", Caption("Select"));
        Assert.Equal("2400", Text("Amount", "Coin Total"));

        // A second confirmation of the same plane, however it arrives, charges nothing.
        ZarnButton.RaiseDown("Yes");
        // The event was raised directly because the pop-up is hidden by now and Click would find
        // no "Yes". A second charge would have left 1800.
        Assert.Equal(2400, PersistentStore.GetInt("Money"));

        // "No" leaves the coins alone.
        Click("Next");
        Click("Select");
        Click("No");
        Assert.Equal(2400, PersistentStore.GetInt("Money"));
        // Declining writes no ownership entry at all, not even a 0.
        Assert.False(PersistentStore.HasKey("Player_Pucharse_status_of_2"));
        Assert.True(Shown("Shop Panel"));
    }

    [Fact]
    public void A_closed_rewarded_ad_owns_the_plane_on_show_without_payment()
    {
        Open(money: 100);
        Click("Play");
        Click("Next");
        Click("Next");
        Assert.Equal("Viper", Text("Plane Name", "Shop Panel"));
        // Calls the handler for a closed ad directly, so no ad has to be played. The plane it
        // awards is the one on show, index 2 after two steps.
        AdScript.adScript!.HandleRewardedAdClosed();
        Run.Step(1, Dt);
        Assert.Equal(1, PersistentStore.GetInt("Player_Pucharse_status_of_2"));
        // Plane 1 was only passed on the way and must stay unowned.
        Assert.False(PersistentStore.HasKey("Player_Pucharse_status_of_1"));
        Assert.Equal("Select", Caption("Select"));
        Assert.Equal("Purchased", Text("Amount", "Shop Panel"));
        Assert.Equal(100, PersistentStore.GetInt("Money"));
    }

    [Fact]
    public void Select_on_an_owned_plane_shows_the_loading_panel_which_opens_the_fighter_game()
    {
        Open();
        Click("Play");
        // The shop opens on plane 0, which is owned, so Select starts the game instead of asking
        // to buy.
        Click("Select");
        Assert.True(Shown("Loading"));
        Assert.False(Shown("Fighter Shop") || Shown("Fighter Display") || Shown("Main Panel"));
        Assert.Equal(MenuScreens.Loadindmenu, MainMenuScreens.currentScreen);
        // The back key does nothing while loading.
        Back();
        Assert.True(Shown("Loading"));
        // The loading panel has to hand over to the game within 5.1 simulated seconds.
        Run.StepSeconds(5.1, Dt);
        Assert.Equal(("FighterGameplay", 5), (Scenes.Active.name, Scenes.Active.buildIndex));
    }

    /// <summary>How to reach a panel from the main panel, by clicks; then what Escape leaves on screen.</summary>
    public static TheoryData<string, string[], string, MenuScreens> BackSteps => new()
    {
        { "shop", new[] { "Play" }, "Main Panel", MenuScreens.mainmenu },
        { "purchase pop-up", new[] { "Play", "Next", "Select" }, "Shop Panel", MenuScreens.playerSelectionMenu },
        { "shop funds pop-up", new[] { "Play", "Next", "Next", "Select" }, "Shop Panel", MenuScreens.playerSelectionMenu },
        { "upgrades", new[] { "Upgrades" }, "Main Panel", MenuScreens.mainmenu },
        { "upgrade pop-up", new[] { "Upgrades", "BuyHealth", "BuyHealth" }, "Upgrade Items", MenuScreens.upgradeMenu },
        { "exit page", new[] { "Exit" }, "Main Panel", MenuScreens.mainmenu },
        { "hangar", new[] { "Store" }, "Main Panel", MenuScreens.mainmenu },
        { "hangar buy pop-up", new[] { "Store", "Next", "Buy" }, "Hangar", MenuScreens.hangarMenu },
        { "hangar funds pop-up", new[] { "Store", "Next", "Next", "Buy" }, "Hangar", MenuScreens.hangarMenu },
    };

    [Theory]
    [MemberData(nameof(BackSteps))]
    public void Escape_steps_back_one_panel_from_every_panel_and_pop_up(string panel, string[] clicks, string after, MenuScreens screen)
    {
        // 700 coins: the Hornet and one health level are affordable, the Viper is not.
        PersistentStore.SetInt("TotalCoins", 1000);
        // 700 covers the Hornet at 600. It also covers the first health level at 400, which leaves
        // 300, less than the 900 for the next one, so the second BuyHealth click in the table
        // raises the pop-up.
        Open(money: 700);
        foreach (var c in clicks)
        {
            Click(c);
        }
        // Guards the check after Back: a panel that was visible all along would prove nothing
        // about the key.
        Assert.False(Shown(after), panel + ": " + after + " already showing");
        Back();
        Assert.True(Shown(after), panel + ": expected " + after);
        Assert.Equal(screen, MainMenuScreens.currentScreen);
        Assert.False(Run.Host.QuitRequested);
        // Looks at what is still active among the objects with a MenuScreenReport, to catch a
        // pop-up left open beside the panel returned to.
        var left = Run.Host.Objects.Where(o => o.activeInHierarchy && o.GetComponent<MenuScreenReport>() != null).Select(o => o.name).ToList();
        Assert.DoesNotContain(left, n => n.Contains("PopUp") || n == "Exit Page");
    }

    [Fact]
    public void On_the_main_panel_escape_and_quit_ask_first_and_only_the_confirmation_quits()
    {
        Open();
        Back();
        Assert.True(Shown("Exit Page"));
        Assert.False(Shown("Main Panel"));
        Assert.False(Run.Host.QuitRequested);
        Click("Back", "Exit Page");
        Assert.True(Shown("Main Panel"));

        // Two buttons are called "Exit": the one on the main panel only opens the question, the
        // one on the exit page quits.
        Click("Exit", "Main Panel");
        Assert.True(Shown("Exit Page"));
        Assert.False(Run.Host.QuitRequested);
        Click("Exit", "Exit Page");
        Assert.True(Run.Host.QuitRequested);
    }

    [Fact]
    public void The_home_button_leaves_fighter_mode_for_the_main_menu_in_landscape()
    {
        Open();
        Click("Home");
        Run.Step(1, Dt);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.True(Screen.width > Screen.height);
        Assert.False(Run.Host.QuitRequested);
    }

    [Fact]
    public void The_upgrade_store_buys_health_and_shield_for_the_fighter_game_to_read()
    {
        Open(money: 1500);
        Click("Upgrades");
        // The first level is the one the plane flies with anyway: owned, and the price on show is the next level's.
        foreach (var item in new[] { "Health", "Shield" })
        {
            Assert.Equal("Level 1 of 4", Text("Level", item));
            // One level of four fills a quarter of the bar: 1 / 4 = 0.25.
            Assert.Equal(0.25f, SceneObject.Find(item)!.GetComponent<StoreUpgradeHandler>()!.ProgressFill.fillAmount);
        }
        Assert.Equal("400", Text("Amount", "Health"));
        Assert.Equal("500", Text("Amount", "Shield"));
        Click("BuyHealth");
        // The first purchase stores 2, not 1, because level 1 is owned from the start.
        Assert.Equal(2, PersistentStore.GetInt("Health"));
        Assert.Equal(1100, PersistentStore.GetInt("Money"));
        Click("BuyShield");
        Assert.Equal(2, PersistentStore.GetInt("Shield"));
        // 1500 - 400 for health - 500 for shield = 600.
        Assert.Equal(600, PersistentStore.GetInt("Money"));
        Assert.Equal("600", Text("Amount", "Coin Total"));
        Assert.Equal("Level 2 of 4", Text("Level", "Health"));
        Assert.Equal("900", Text("Amount", "Health"));

        // 600 < 900: the pop-up, and nothing spent; Ok brings the items back.
        Click("BuyHealth");
        Assert.True(Shown("Upgrade PopUp"));
        Assert.False(Shown("Upgrade Items"));
        Assert.Equal(600, PersistentStore.GetInt("Money"));
        Assert.Equal(2, PersistentStore.GetInt("Health"));
        Click("Ok", "Upgrade PopUp");
        Assert.False(Shown("Upgrade PopUp"));
        Assert.True(Shown("Upgrade Items"));
        Click("Back", "Upgrades Page");
        Assert.True(Shown("Main Panel"));
    }

    /// <summary>
    /// Follows a purchase from the store into play: the levels are bought by clicks, then the game
    /// is loaded and its pick-ups must heal and shield by the amounts of those levels.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 40)]
    [InlineData(1, 30, 60)]
    [InlineData(2, 40, 80)]
    [InlineData(3, 50, 100)]
    public void Levels_bought_in_the_store_are_the_ones_the_fighter_game_s_pick_ups_use(int purchases, float healed, float shieldSeconds)
    {
        Open(money: 100000);
        Click("Upgrades");
        for (int i = 0; i < purchases; i++)
        {
            Click("BuyHealth");
            Click("BuyShield");
        }
        // Every purchase buys a level above the one owned from the start, up to the fourth.
        int stored = purchases == 0 ? 0 : purchases + 1;
        // With nothing bought the key stays at 0, yet the pick-ups still work at the first level's
        // strength, as the first row expects.
        Assert.Equal(stored, PersistentStore.GetInt("Health", 0));
        Assert.Equal(stored, PersistentStore.GetInt("Shield", 0));
        // The array holds running totals for health and shield together: the first pair costs 400
        // + 500 = 900, the second adds 2000 and the third 3600.
        Assert.Equal(100000 - new[] { 0, 900, 2900, 6500 }[purchases], PersistentStore.GetInt("Money"));

        PlayerController plane = null!;
        HealthController health = null!;
        // The callback builds a bare test plane and keeps references to its components for the
        // checks below.
        LoadGame(() =>
        {
            var o = new SceneObject("Player_Test") { tag = "Player" };
            health = o.AddComponent<HealthController>();
            health.isPlayer = true;
            health.CollisionNameCheck = "EnemyBullet";
            plane = o.AddComponent<PlayerController>();
            plane.currentState = PlayerStates.start;
        });
        health.HealthCount = 10f;
        plane.OnTriggerEnter(new SceneObject("HealthPickup(Clone)").AddComponent<BoxCollider>());
        Assert.Equal(10f + healed, health.HealthCount);

        plane.OnTriggerEnter(new SceneObject("ShiledPickup(Clone)").AddComponent<BoxCollider>());
        Assert.Equal("NONE", health.CollisionNameCheck);
        // Brackets the moment the shield ends: for 40 seconds it must still hold at 39.5 and be
        // gone at 40.5. "NONE" stands in the collision name while it lasts, and "EnemyBullet"
        // comes back afterwards.
        Run.StepSeconds(shieldSeconds - 0.5, 0.05);
        Assert.Equal("NONE", health.CollisionNameCheck);
        Run.StepSeconds(1.0, 0.05);
        Assert.Equal("EnemyBullet", health.CollisionNameCheck);
    }

    [Fact]
    public void Enter_on_a_focused_button_presses_it_once_and_a_click_is_announced_once()
    {
        var heard = new List<string>();
        EventHandler count = (sender, _) => heard.Add(sender?.ToString() ?? "");
        // The event is static and outlives the scene, so the handler is taken off again at the end
        // of the test.
        OnpointerDown.buttonDown += count;
        Open(money: 1700);
        Click("Upgrades");
        Assert.Equal(new[] { "Upgrades" }, heard);
        Click("BuyHealth");
        Assert.Equal(2, PersistentStore.GetInt("Health"));

        // Keyboard: focus the buy button and press Enter; one level, one charge.
        UiSystem.SetFocus(Object("BuyHealth").GetComponent<Button>());
        Run.Tap(Key.Enter).Step(1, Dt);
        Assert.Equal(3, PersistentStore.GetInt("Health"));
        // 1700 - 400 for the click - 900 for Enter = 400; a double press would show up here and in
        // the level.
        Assert.Equal(400, PersistentStore.GetInt("Money"));

        UiSystem.SetFocus(Object("Back", "Upgrades Page").GetComponent<Button>());
        Run.Tap(Key.Enter).Step(1, Dt);
        Assert.True(Shown("Main Panel"));
        UiSystem.SetFocus(Object("Store").GetComponent<Button>());
        Run.Tap(Key.Enter).Step(1, Dt);
        Assert.True(Shown("Hangar"));
        Assert.False(Shown("Main Panel"));
        // Each press that changes the panel is heard once, by mouse or by Enter. The two purchases
        // are not announced through this event.
        Assert.Equal(new[] { "Upgrades", "Back", "Store" }, heard);
        OnpointerDown.buttonDown -= count;
    }

    [Fact]
    public void The_hangar_s_fly_button_opens_the_fighter_game()
    {
        Open();
        Click("Store");
        Assert.True(Shown("playGame"));
        // The plane the hangar opens on can be flown at once, so its Buy button exists but is
        // hidden.
        Assert.False(Shown("Buy", "Hangar"));
        Click("playGame");
        Run.Step(1, Dt);
        Assert.Equal(("FighterGameplay", 5), (Scenes.Active.name, Scenes.Active.buildIndex));
    }

    /// <summary>
    /// For developers F9 adds 100000 coins (500 becomes 100500) and F10 wipes the coins and the
    /// stored progress. With the mode off, both keys leave everything as it was.
    /// </summary>
    [Theory]
    [InlineData(false, Key.F9, 500, true)]
    [InlineData(false, Key.F10, 500, true)]
    [InlineData(true, Key.F9, 100500, true)]
    [InlineData(true, Key.F10, 0, false)]
    public void The_coin_shortcuts_work_only_for_developers(bool dev, Key key, int money, bool progressKept)
    {
        DevMode.enabled = dev;
        // Stands for any saved progress, to tell a full wipe from a mere reset of the coins.
        PersistentStore.SetInt("Level_1", 3);
        Open(money: 500);
        Run.Tap(key).Step(1, Dt);
        Assert.Equal(money, PersistentStore.GetInt("Money", 0));
        Assert.Equal(progressKept, PersistentStore.HasKey("Level_1"));
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Amount", "Coin Total"));
    }
}
