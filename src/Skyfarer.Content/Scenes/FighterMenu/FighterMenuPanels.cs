/*
 * Builds the fighter menu's pages in code: the main panel, the quit confirmation, the high-score
 * tables and the upgrade store, each with the game scripts that drive it. Build makes the pages in
 * turn, and each one leaves its objects and scripts in the shared Parts, where later pages, the
 * shops and the scene pick them up. The main panel comes first because the exit page and the
 * upgrade store complete scripts that it created. Click handlers look up Parts at the moment of
 * the click, so they can name pages that are built later. The scene hides the other pages once the
 * shops are built too.
 */
using System.Numerics;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Scenes.FighterMenu.FighterMenuWidgets;
using static Skyfarer.Content.Scenes.Menu.MenuUi;

namespace Skyfarer.Content.Scenes.FighterMenu;

/// <summary>The fighter menu's main panel, its exit page and the upgrade store. Sizes in portrait reference pixels (720 × 1280).</summary>
internal static class FighterMenuPanels
{
    /// <summary>One item of the upgrade store: the stored key (its object name), what it does, and its price and bar per level.</summary>
    internal sealed record Upgrade(string key, string title, string effect, int[] prices, float[] fills, Color tint);

    /// <summary>
    /// The items the fighter game reads. The first level is owned from the start: it is the level the
    /// plane flies with when nothing is stored, so there is nothing to pay for it.
    /// </summary>
    internal static readonly Upgrade[] Upgrades =
    {
        new("Health", "Health pick-ups", "Each level heals 10 more per pick-up.", new[] { 0, 400, 900, 1600, 1600 }, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, Color.FromHex(0xE5484D)),
        new("Shield", "Shield pick-ups", "Each level keeps the shield up 20 s longer.", new[] { 0, 500, 1100, 2000, 2000 }, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, Color.FromHex(0x3FA7F0)),
    };

    /// <summary>
    /// BuildMain has to stay first. The exit page writes to p.exitMenu and the upgrade store to
    /// p.upgradeSelection, so running either one earlier would fail on a null reference, and their
    /// back buttons would have no p.main to return to. BuildHighScores needs nothing from the
    /// others while it builds.
    /// </summary>
    public static void Build(FighterMenuScene.Parts p)
    {
        BuildMain(p);
        BuildExitPage(p);
        BuildHighScores(p);
        BuildUpgrades(p);
    }

    /// <summary>
    /// Leaves several scripts half wired in Parts: BuildExitPage and BuildUpgrades add their pages
    /// to the exit and upgrade scripts, and FighterMenuShops adds the shop to p.mainMenu and the
    /// hangar to p.openHangar. Most elements hang from the top centre by their own top edge, so a y
    /// offset plus the height shows where the next one may start: PLAY runs from -600 to -704, the
    /// skill row from -718 to -790, and the next buttons start at -810.
    /// </summary>
    private static void BuildMain(FighterMenuScene.Parts p)
    {
        var panel = Screen("Main Panel", p.ui);
        p.main = panel.sceneObject;
        Reports(p.main, MenuScreens.mainmenu);

        // The way back to the app's own menu, where the player came from.
        var home = StoreButton("Home", panel, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(28f, -28f), new Vector2(76f, 76f), ButtonKind.Round, ButtonType.ApplicationQuit);
        // Lined up with the round button by hand: the button ends at x 28 + 76 = 104, which leaves
        // a gap of 12, and both have their middle at y -66 (-28 - 38 and -44 - 22). Moving one
        // means moving the other.
        Text("Home Caption", panel, "Main menu", 22f, UiRect.TopLeft, new Vector2(116f, -44f), new Vector2(200f, 44f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);
        _ = home;

        Text("Game", panel, "SKYFARER", 34f, UiRect.TopCenter, new Vector2(0f, -150f), new Vector2(680f, 44f), color: MenuStyle.TextSoft, bold: true, pivot: new Vector2(0.5f, 1f));
        var title = Text("Title", panel, "FIGHTER", 112f, UiRect.TopCenter, new Vector2(0f, -190f), new Vector2(680f, 130f), bold: true, pivot: new Vector2(0.5f, 1f));
        title.shadow = true;
        Text("Subtitle", panel, "Shoot down the raiders, grab the coins.", 26f, UiRect.TopCenter, new Vector2(0f, -322f), new Vector2(680f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        Image("Hero", panel, HeroPicture(), UiRect.TopCenter, new Vector2(0f, -372f), new Vector2(440f, 220f), pivot: new Vector2(0.5f, 1f));

        MenuButton("Play", panel, "PLAY", MenuIcons.Play, UiRect.TopCenter, new Vector2(0f, -600f), new Vector2(500f, 104f), ButtonKind.Primary, 46f, new Vector2(0.5f, 1f)).isDefault = true;
        BuildSkills(panel, p.main);
        // The paired buttons are 244 wide and centred at -128 and 128, so they cover -250 to -6
        // and 6 to 250. Together they are as wide as the 500 of PLAY, with a gap of 12 between
        // them.
        MenuButton("Upgrades", panel, "Upgrades", MenuIcons.Unlock, UiRect.TopCenter, new Vector2(-128f, -810f), new Vector2(244f, 86f), ButtonKind.Secondary, 28f, new Vector2(0.5f, 1f));
        // "Store" leaves the main panel (its menu listener) and opens the classic hangar (its stock action), in that order.
        var store = MenuUi.Button("Store", panel, "Hangar", MenuIcons.Store, UiRect.TopCenter, new Vector2(128f, -810f), new Vector2(244f, 86f), ButtonKind.Secondary, () => { }, 28f, new Vector2(0.5f, 1f));
        // The hangar does not exist yet, so this button has no target here. It is kept in Parts so
        // that BuildHangar can set ObjectToActivate once the page is made.
        var openHangar = store.sceneObject.AddComponent<ZarnButton>();
        openHangar.SelectedButtonType = ButtonType.TargetActiveOnly;
        store.sceneObject.AddComponent<OnpointerDown>();
        store.sceneObject.AddComponent<SubmitPress>();
        p.openHangar = openHangar;
        // This switch is done by the handler itself, without a menu script. It must read
        // p.highScores inside the lambda: the page is built after this panel, and a copy taken
        // here would stay null.
        MenuUi.Button("HighScores", panel, "High scores", null, UiRect.TopCenter, new Vector2(-128f, -912f), new Vector2(244f, 80f), ButtonKind.Secondary,
            () => { p.main.SetActive(false); p.highScores.SetActive(true); }, 28f, new Vector2(0.5f, 1f));
        MenuButton("Exit", panel, "Quit", MenuIcons.Power, UiRect.TopCenter, new Vector2(128f, -912f), new Vector2(244f, 80f), ButtonKind.Secondary, 28f, new Vector2(0.5f, 1f));
        // At the top, clear of the rectangle ad at the bottom; its screen opens on the tab with the fighter's controls.
        var controls = MenuUi.IconButton("Controls", panel, "Controls", MenuIcons.Gear, UiRect.TopCenter, new Vector2(0f, -26f), 68f, () => { });
        MainMenuScene.OpensControls(controls, ControlsScreenUi.Build(portrait: true, AdSize.MediumRectangle, AdPosition.Bottom, firstPage: 1, name: "Fighter Controls Canvas"));

        // The exit page carries a second MainMenu. confirmExit is set on this one alone, because
        // "Exit" here asks first while "Exit" on that page is already the answer.
        var menu = p.main.AddComponent<MainMenu>();
        menu.confirmExit = true;
        p.mainMenu = menu;
        var upgrades = p.main.AddComponent<UpgradeSelection>();
        upgrades.MainMenuParent = p.main;
        p.upgradeSelection = upgrades;
        var exit = p.main.AddComponent<ExitMenu>();
        exit.MainMenuParent = p.main;
        p.exitMenu = exit;
    }

    /// <summary>Easy, Normal, Hard under PLAY: the skill of the next game, chosen before it starts.</summary>
    private static void BuildSkills(UiRect panel, SceneObject main)
    {
        // The buttons are 160 wide and start every 170 from the row's left edge: 0 to 160, 170 to
        // 330, 340 to 500. Three skills fill the 500 exactly; a fourth would start at 510, outside
        // the row.
        var row = Place("Skill", panel, UiRect.TopCenter, new Vector2(0f, -718f), new Vector2(500f, 72f), new Vector2(0.5f, 1f));
        // Both lists grow in the same pass, so index i means the same skill in the buttons, in the
        // captions and in FighterSkills.All. Keep that order when adding or skipping a skill. The
        // buttons' own handlers are empty because FighterSkillChoice, which receives the arrays,
        // looks after the choice.
        var buttons = new List<Button>();
        var captions = new List<TextLabel>();
        for (int i = 0; i < FighterSkills.All.Length; i++)
        {
            var skill = FighterSkills.All[i];
            var b = MenuUi.Button("Skill" + FighterSkills.Title(skill), row, FighterSkills.Title(skill).ToUpperInvariant(), null, UiRect.MiddleLeft,
                new Vector2(i * 170f, 0f), new Vector2(160f, 72f), ButtonKind.Secondary, () => { }, 26f, new Vector2(0f, 0.5f));
            buttons.Add(b);
            captions.Add(Caption(b));
        }
        var choice = main.AddComponent<FighterSkillChoice>();
        choice.buttons = buttons.ToArray();
        choice.captions = captions.ToArray();
        choice.chosenTint = MenuStyle.Accent;
        choice.otherTint = MenuStyle.Secondary;
        choice.chosenText = MenuStyle.SkyTop;
        choice.otherText = MenuStyle.Text;
    }

    /// <summary>The high-score tables, one skill at a time, from the main panel; the back arrow or Escape goes back.</summary>
    private static void BuildHighScores(FighterMenuScene.Parts p)
    {
        var page = Screen("High Scores", p.ui);
        p.highScores = page.sceneObject;
        Reports(p.highScores, MenuScreens.highScoresMenu);
        var back = MenuUi.Button("Back", page, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(28f, -28f), new Vector2(76f, 76f), ButtonKind.Round,
            () => p.screens.GoBack());
        _ = back;
        Text("Title", page, "HIGH SCORES", 56f, UiRect.TopCenter, new Vector2(0f, -130f), new Vector2(680f, 70f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Subtitle", page, "The ten best games of each skill.", 26f, UiRect.TopCenter, new Vector2(0f, -204f), new Vector2(680f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        var tabs = Place("Tabs", page, UiRect.TopCenter, new Vector2(0f, -264f), new Vector2(500f, 72f), new Vector2(0.5f, 1f));
        var buttons = new List<Button>();
        var captions = new List<TextLabel>();
        for (int i = 0; i < FighterSkills.All.Length; i++)
        {
            var skill = FighterSkills.All[i];
            // The same geometry as the skill row under PLAY, but the names start with "Show"
            // instead of "Skill", which keeps the tabs apart from the buttons that set the next
            // game's skill.
            var b = MenuUi.Button("Show" + FighterSkills.Title(skill), tabs, FighterSkills.Title(skill).ToUpperInvariant(), null, UiRect.MiddleLeft,
                new Vector2(i * 170f, 0f), new Vector2(160f, 72f), ButtonKind.Secondary, () => { }, 26f, new Vector2(0f, 0.5f));
            buttons.Add(b);
            captions.Add(Caption(b));
        }
        // The table is 580 × 460 inside a card of 620 × 500 and starts 20 below its top, which
        // leaves a margin of 20 on each side. Change the two sizes together.
        var card = Card("Card", page, UiRect.TopCenter, new Vector2(0f, -360f), new Vector2(620f, 500f), new Vector2(0.5f, 1f)).rect!;
        var box = Place("Table", card, UiRect.TopCenter, new Vector2(0f, -20f), new Vector2(580f, 460f), new Vector2(0.5f, 1f));
        var board = ScoreBoardView.Build(box, 40f, 25f, recordGame: false);
        var choice = page.sceneObject.AddComponent<FighterSkillChoice>();
        // The same component as under PLAY, used here as tabs: keep is switched off because
        // looking at a table is not choosing the skill of the next game.
        choice.keep = false;
        choice.buttons = buttons.ToArray();
        choice.captions = captions.ToArray();
        choice.chosenTint = MenuStyle.Accent;
        choice.otherTint = MenuStyle.Secondary;
        choice.chosenText = MenuStyle.SkyTop;
        choice.otherText = MenuStyle.Text;
        // The link between tabs and table: the component calls this delegate when another skill is
        // chosen, and so needs no knowledge of the board.
        choice.chosenChanged = board.Show;
    }

    /// <summary>
    /// Needs p.main and p.exitMenu from BuildMain. Besides building the page it closes the loop
    /// between the two panels: the main panel's ExitMenu learns which page to open, and this page's
    /// scripts learn which panel to return to. BuildShop later gives p.exitPageMenu its shop and
    /// plane display.
    /// </summary>
    private static void BuildExitPage(FighterMenuScene.Parts p)
    {
        var page = Screen("Exit Page", p.ui);
        p.exitPage = page.sceneObject;
        Reports(p.exitPage, MenuScreens.exitMenu);
        var card = Card("Card", page, UiRect.Center, new Vector2(0f, 90f), new Vector2(600f, 380f)).rect!;
        Text("Title", card, "Leave Skyfarer?", 44f, UiRect.TopCenter, new Vector2(0f, -40f), new Vector2(560f, 60f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Message", card, "Your coins, planes and upgrades are saved.", 24f, UiRect.TopCenter, new Vector2(0f, -112f), new Vector2(560f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        // "Exit" here is the confirmation: the page's own menu listener quits on it.
        MenuButton("Exit", card, "Quit", MenuIcons.Power, UiRect.BottomCenter, new Vector2(-140f, 40f), new Vector2(250f, 84f), ButtonKind.Primary, 30f, new Vector2(0.5f, 0f));
        MenuButton("Back", card, "Stay", null, UiRect.BottomCenter, new Vector2(140f, 40f), new Vector2(250f, 84f), ButtonKind.Secondary, 30f, new Vector2(0.5f, 0f));
        var quit = p.exitPage.AddComponent<MainMenu>();
        quit.MainMenuParent = p.main;
        p.exitPageMenu = quit;
        var back = p.exitPage.AddComponent<BackButton>();
        back.MainMenuParent = p.main;
        // Despite its name, this field takes the page that carries the back button: the exit page
        // here, the upgrade store in BuildUpgrades.
        back.ExitMenupg = p.exitPage;
        p.exitMenu.ExitMenupg = p.exitPage;
    }

    /// <summary>
    /// The pop-up and the node for the cards are made before the cards, because BuildItem copies
    /// both references from Parts into each card's handler. Building the cards earlier would hand
    /// them null.
    /// </summary>
    private static void BuildUpgrades(FighterMenuScene.Parts p)
    {
        var page = Screen("Upgrades Page", p.ui);
        p.upgrades = page.sceneObject;
        Reports(p.upgrades, MenuScreens.upgradeMenu);
        p.upgradeSelection.UpgradeSelectionMenu = p.upgrades;
        MenuButton("Back", page, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(28f, -28f), new Vector2(76f, 76f), ButtonKind.Round);
        var back = p.upgrades.AddComponent<BackButton>();
        back.MainMenuParent = p.main;
        back.ExitMenupg = p.upgrades;
        Text("Title", page, "Upgrades", 50f, UiRect.TopLeft, new Vector2(124f, -34f), new Vector2(360f, 64f), TextAnchor.MiddleLeft, bold: true);

        // The cards get a node of their own, apart from the title, the back button and the hint.
        // That lets the handlers take the cards away while the pop-up is up and lets "Ok" bring
        // them back, with the rest of the page left alone.
        var items = Node("Upgrade Items", page).Stretch();
        p.upgradeItems = items.sceneObject;
        Text("Hint", page, "Upgrades make every pick-up in the fighter game stronger.", 22f, UiRect.TopCenter, new Vector2(0f, -812f), new Vector2(660f, 60f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));

        var (popLayer, popCard) = PopUp("Upgrade PopUp", page, new Vector2(600f, 360f));
        p.upgradePopUp = popLayer.sceneObject;
        Reports(p.upgradePopUp, MenuScreens.upgradePopUpMenu);
        Text("Title", popCard, "Not enough coins", 42f, UiRect.TopCenter, new Vector2(0f, -36f), new Vector2(560f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Message", popCard, "Win missions and fighter games to earn more.", 24f, UiRect.TopCenter, new Vector2(0f, -104f), new Vector2(560f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        var closer = p.upgradePopUp.AddComponent<UnsufficentCoinsMenu>();
        closer.UnsufficentMenu = p.upgradePopUp;
        // One click does two things: the store button's own action reactivates the cards through
        // ObjectToActivate, and the added listener has closer shut the pop-up. Without the first
        // the page would come back empty, without the second the pop-up would stay.
        var ok = StoreButton("Ok", popCard, "Ok", null, UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(260f, 84f), ButtonKind.Primary, ButtonType.TargetActiveOnly, 30f, new Vector2(0.5f, 0f));
        ok.ObjectToActivate = p.upgradeItems;
        ok.sceneObject.GetComponent<Button>()!.onClick.AddListener(() => closer.OnButtonClick("Ok"));

        for (int i = 0; i < Upgrades.Length; i++)
        {
            // Cards are 300 tall and step by 330: the first covers -140 to -440, the second -470
            // to -770, just above the hint at -812. A third would start at -800 and run over the
            // hint, so the page needs a new layout before Upgrades grows.
            BuildItem(p, items, Upgrades[i], new Vector2(0f, -140f - i * 330f));
        }
    }

    /// <summary>
    /// Builds one card and wires its StoreUpgradeHandler. prices and fills are indexed by level and
    /// must be equally long, with the free starting level first.
    /// </summary>
    private static void BuildItem(FighterMenuScene.Parts p, UiRect items, Upgrade u, Vector2 at)
    {
        // The card's object name is the stored key of its level.
        var card = Card(u.key, items, UiRect.TopCenter, at, new Vector2(640f, 300f), new Vector2(0.5f, 1f));
        var r = card.rect!;
        var badge = Place("Badge", r, UiRect.TopLeft, new Vector2(28f, -28f), new Vector2(84f, 84f)).sceneObject.AddComponent<Panel>();
        badge.color = u.tint;
        // Half of the 84 side, which makes the square a disc; the ring below does the same with 25
        // for its side of 50.
        badge.cornerRadius = 42f;
        // Any key other than "Health" gets the ring, so a new kind of upgrade would look like the
        // shield until it has a branch here.
        if (u.key == "Health")
        {
            Text("Badge Mark", badge.rect!, "+", 60f, UiRect.Center, new Vector2(0f, 3f), new Vector2(84f, 84f), bold: true);
        }
        else
        {
            var ring = Place("Badge Mark", badge.rect!, UiRect.Center, Vector2.Zero, new Vector2(50f, 50f)).sceneObject.AddComponent<Panel>();
            ring.color = Color.clear;
            ring.outlineColor = Color.white;
            ring.outlineWidth = 6f;
            ring.cornerRadius = 25f;
        }
        Text("Title", r, u.title, 34f, UiRect.TopLeft, new Vector2(132f, -30f), new Vector2(480f, 44f), TextAnchor.MiddleLeft, bold: true);
        Text("Effect", r, u.effect, 22f, UiRect.TopLeft, new Vector2(132f, -76f), new Vector2(480f, 36f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);

        var track = Place("Progress", r, UiRect.TopLeft, new Vector2(32f, -140f), new Vector2(576f, 30f)).sceneObject.AddComponent<Panel>();
        track.color = new Color(1f, 1f, 1f, 0.12f);
        track.cornerRadius = 8f;
        // Inset by 3 on each side, so the 576 × 30 track shows as a rim around a bar of 570 × 24.
        var fill = Node("Fill", track.rect!).Stretch(3f, 3f, 3f, 3f).sceneObject.AddComponent<UiImage>();
        fill.color = u.tint;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var level = Text("Level", r, "", 22f, UiRect.TopLeft, new Vector2(32f, -176f), new Vector2(300f, 32f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);
        var look = level.sceneObject.AddComponent<UpgradeLevelLabel>();
        look.label = level;
        look.key = u.key;
        // The first entry is the level owned from the start, so five fills give 4 levels to count.
        // This goes together with ownedFromStart = 1 below.
        look.levels = u.fills.Length - 1;

        // Price and button share this row so that the handler can remove both at once when the
        // last level is bought. The "Complete" text hangs on the card instead, otherwise it would
        // vanish with the row.
        var row = Place("Buy Row", r, UiRect.BottomLeft, Vector2.Zero, new Vector2(640f, 110f));
        var price = CoinAmount("Price", row, UiRect.MiddleLeft, new Vector2(32f, 0f), 34f, MenuStyle.Gold, new Vector2(0f, 0.5f));
        var buy = StoreButton("Buy" + u.key, row, "Upgrade", null, UiRect.MiddleRight, new Vector2(-28f, 0f), new Vector2(250f, 80f), ButtonKind.Primary, pivot: new Vector2(1f, 0.5f));
        _ = buy;
        var done = Text("Complete", r, "", 30f, UiRect.BottomCenter, new Vector2(0f, 34f), new Vector2(580f, 44f), color: MenuStyle.Gold, bold: true, pivot: new Vector2(0.5f, 0f));

        var h = card.sceneObject.AddComponent<StoreUpgradeHandler>();
        h.purchaseCurrency = u.prices;
        h.ProgressFillAmount = u.fills;
        h.ProgressFill = fill;
        h.CurrentUpgradeCurrency = price;
        // Must equal the object name given to the button above. Both are put together from u.key,
        // which also keeps the two cards' buttons distinct.
        h.BuyButtonName = "Buy" + u.key;
        h.NoCurrenPopUp = p.upgradePopUp;
        h.DeactivateMenu = p.upgradeItems;
        h.OnCompleteDisableObject = row.sceneObject;
        h.onCompleteStringText = done;
        h.stringToWriteOnComplete = "Fully upgraded";
        h.ownedFromStart = 1;
        // Set last because the label is made before the handler it refers to.
        look.item = h;
    }

    /// <summary>
    /// Kept in a static field, so building the scene again reuses the picture instead of rendering
    /// the model once more.
    /// </summary>
    private static Texture? _hero;

    /// <summary>
    /// Renders the plane on the first call and returns the cached texture afterwards. The lock
    /// keeps two threads from both finding the field empty and rendering twice; if the render
    /// throws, the field stays null and the next call tries again. The picture is 600 × 300 and is
    /// shown at 440 × 220, both 2:1, so it is not stretched.
    /// </summary>
    private static Texture HeroPicture()
    {
        lock (typeof(FighterMenuPanels))
        {
            return _hero ??= ModelPicture.Render(new[] { (FighterPlaneModels.Player(2), Matrix4x4.Identity) }, 600, 300, yaw: 200f, pitch: 28f, name: "fighter hero");
        }
    }
}
