/*
 * Builds the coin counter, the two plane shops and the loading panel, and connects them to the
 * menu made before. It relies on Parts already holding the plane models and displays from the
 * stage and the menu scripts from FighterMenuPanels, which it completes with the pages they open.
 * The two shops are separate systems with separate coins: the fighter shop runs on
 * PlayerSelection, the hangar on Playerselection, two types whose names differ in the case of one
 * letter. The loading panel is built last, since it is handed to the fighter shop as the step that
 * follows it.
 */
using System.Numerics;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Scenes.FighterMenu.FighterMenuWidgets;
using static Skyfarer.Content.Scenes.Menu.MenuUi;

namespace Skyfarer.Content.Scenes.FighterMenu;

/// <summary>The coin counter, the fighter plane shop, the classic hangar and the loading panel.</summary>
internal static class FighterMenuShops
{
    /// <summary>
    /// BuildLoading must follow BuildShop: it writes to p.playerSelection, which is null until the
    /// shop is built. The counter and the loading panel go on the top canvas, the two shops on the
    /// one below.
    /// </summary>
    public static void Build(FighterMenuScene.Parts p)
    {
        BuildCoinBar(p);
        BuildShop(p);
        BuildHangar(p);
        BuildLoading(p);
    }

    private static void BuildCoinBar(FighterMenuScene.Parts p)
    {
        // One counter over every panel: the shop and the upgrades spend through it, so it never shows a stale total.
        var bar = Card("Coin Total", p.top, UiRect.TopRight, new Vector2(-24f, -32f), new Vector2(230f, 64f));
        // Half of the height of 64, which rounds the ends of the bar into half circles.
        bar.cornerRadius = 32f;
        var amount = CoinAmount("Coins", bar.rect!, UiRect.MiddleLeft, new Vector2(12f, 0f), 32f, MenuStyle.Gold, new Vector2(0f, 0.5f));
        var total = bar.sceneObject.AddComponent<TotalCurrency>();
        total.TotalCurrencytext = amount;
    }

    /// <summary>
    /// The root holds the panel and both pop-ups side by side. Hiding the root hides the whole
    /// shop, which is why the scene lists p.shop and not these pop-ups among the objects it
    /// switches off. Most script fields are filled at the end, when the labels, buttons and pop-ups
    /// they refer to exist.
    /// </summary>
    private static void BuildShop(FighterMenuScene.Parts p)
    {
        var shop = Node("Fighter Shop", p.ui).Stretch();
        p.shop = shop.sceneObject;
        var panel = Screen("Shop Panel", shop, background: false);
        // Reported on the panel and not on the root, because each pop-up under the same root
        // reports a screen of its own.
        Reports(panel.sceneObject, MenuScreens.playerSelectionMenu);
        p.shopPanel = panel.sceneObject;
        Button("Shop Back", panel, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(28f, -28f), new Vector2(76f, 76f), ButtonKind.Round, () => p.screens.GoBack());
        var title = Text("Title", panel, "Fighters", 50f, UiRect.TopLeft, new Vector2(124f, -34f), new Vector2(360f, 64f), TextAnchor.MiddleLeft, bold: true);
        title.shadow = true;
        StoreButton("Previous", panel, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(20f, -330f), new Vector2(84f, 84f), ButtonKind.Round);
        StoreButton("Next", panel, "", MenuIcons.Next, UiRect.TopRight, new Vector2(-20f, -330f), new Vector2(84f, 84f), ButtonKind.Round);

        var info = Card("Plane Card", panel, UiRect.TopCenter, new Vector2(0f, -590f), new Vector2(660f, 420f), new Vector2(0.5f, 1f)).rect!;
        var name = Text("Plane Name", info, "", 46f, UiRect.TopCenter, new Vector2(0f, -22f), new Vector2(620f, 58f), bold: true, pivot: new Vector2(0.5f, 1f));
        // The order counts: the plane's name comes first, then the three info lines, matching the
        // info array put together for each plane below. The lines start at -88, -124 and -160, and
        // the last ends at -194, just above the price at -206.
        var labels = new List<TextLabel> { name };
        for (int k = 0; k < 3; k++)
        {
            labels.Add(Text("Info " + k, info, "", 24f, UiRect.TopCenter, new Vector2(0f, -88f - k * 36f), new Vector2(620f, 34f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f)));
        }
        var price = CoinAmount("Price", info, UiRect.TopCenter, new Vector2(-96f, -206f), 34f, MenuStyle.Gold, new Vector2(0f, 1f));
        var select = StoreButton("Select", info, "Select", MenuIcons.Play, UiRect.BottomLeft, new Vector2(24f, 28f), new Vector2(300f, 92f), ButtonKind.Primary, fontSize: 34f);
        // The shop script is created further down, so the handler has to read p.playerSelection
        // when clicked, not now.
        var rewarded = Button("Rewarded Unlock", info, "Free with a video", MenuIcons.Video, UiRect.BottomRight, new Vector2(-24f, 28f), new Vector2(300f, 92f), ButtonKind.Secondary, () => p.playerSelection.ShowRewardedVideo(), 22f);
        // Sits on the card because it must keep running while the video button is hidden. Its
        // paired position repeats the offset given to "Select" above, so change both together. On
        // the 660 wide card the button covers 24 to 324 beside its neighbour, and 180 to 480 when
        // alone.
        var centre = info.sceneObject.AddComponent<CentreWhenAlone>();
        centre.target = select.sceneObject.GetComponent<UiRect>()!;
        centre.neighbour = rewarded.sceneObject;
        centre.paired = new Vector2(24f, 28f);
        centre.alone = new Vector2(0f, 28f);

        var (buyLayer, buyCard) = PopUp("Purchase PopUp", shop, new Vector2(620f, 360f));
        p.purchasePopUp = buyLayer.sceneObject;
        Reports(p.purchasePopUp, MenuScreens.ByPopupMenu);
        Text("Title", buyCard, "Buy this fighter?", 40f, UiRect.TopCenter, new Vector2(0f, -34f), new Vector2(580f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        var question = Text("Question", buyCard, "", 26f, UiRect.TopCenter, new Vector2(0f, -102f), new Vector2(580f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        StoreButton("Yes", buyCard, "Buy", null, UiRect.BottomCenter, new Vector2(-140f, 40f), new Vector2(250f, 84f), ButtonKind.Primary, pivot: new Vector2(0.5f, 0f));
        StoreButton("No", buyCard, "Not now", null, UiRect.BottomCenter, new Vector2(140f, 40f), new Vector2(250f, 84f), ButtonKind.Secondary, pivot: new Vector2(0.5f, 0f));

        var (fundsLayer, fundsCard) = PopUp("Funds PopUp", shop, new Vector2(620f, 360f));
        p.fundsPopUp = fundsLayer.sceneObject;
        Reports(p.fundsPopUp, MenuScreens.UnSufficentCoinsMenu);
        Text("Title", fundsCard, "Not enough coins", 42f, UiRect.TopCenter, new Vector2(0f, -34f), new Vector2(580f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Message", fundsCard, "Win missions and fighter games, or unlock it with a video.", 22f, UiRect.TopCenter, new Vector2(0f, -102f), new Vector2(580f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        StoreButton("Ok", fundsCard, "Ok", null, UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(260f, 84f), ButtonKind.Primary, pivot: new Vector2(0.5f, 0f));

        var s = shop.sceneObject.AddComponent<PlayerSelection>();
        p.playerSelection = s;
        // Pairs the catalogue with the stage's models by index: p.fighterModels needs at least
        // Count entries in catalogue order. A shorter list throws here, and another order would
        // sell one plane under the name and price of another.
        for (int i = 0; i < FighterPlaneCatalog.Count; i++)
        {
            var def = FighterPlaneCatalog.Get(i);
            // Puts the name in front of the catalogue's info lines, so a plane with three lines
            // yields four strings, one for each entry of labels.
            s.AllPlayers.Add(new players { playerObject = p.fighterModels[i], price = def.price, info = new[] { def.name }.Concat(def.info).ToArray() });
        }
        s.RotationTransform = p.fighterTurntable;
        s.RotationSpeed = new Vector3(0f, 24f, 0f);
        s.infoTexts = labels;
        s.priceText = price;
        s.popUpPriceText = question;
        s.selectButtonText = Caption(select);
        // The panel, not the shop's root: the pop-ups are the panel's siblings, so they can stay
        // up while the panel is hidden.
        s.selectionMenu = panel.sceneObject;
        s.purchasePopUp = p.purchasePopUp;
        s.InsufficientFundsPopUp = p.fundsPopUp;
        s.rewardedVideoButton = rewarded.sceneObject;

        // Completes both MainMenu scripts, which were created before the shop existed. The one on
        // the exit page already has its MainMenuParent from BuildExitPage, so it needs just the
        // shop and the plane display.
        p.mainMenu.PlayerSelectionmenuParent = p.shop;
        p.mainMenu.PlayerGroup = p.fighterDisplay;
        p.mainMenu.MainMenuParent = p.main;
        p.exitPageMenu.PlayerSelectionmenuParent = p.shop;
        p.exitPageMenu.PlayerGroup = p.fighterDisplay;
    }

    /// <summary>
    /// Unlike the fighter shop, this page has its pop-ups beside it on the canvas, not under a
    /// common root. They do not disappear with the page, so the scene has to switch each of them
    /// off by itself, and their scripts need references to the page and the plane display.
    /// </summary>
    private static void BuildHangar(FighterMenuScene.Parts p)
    {
        var hangar = Screen("Hangar", p.ui, background: false);
        p.hangar = hangar.sceneObject;
        Reports(p.hangar, MenuScreens.hangarMenu);
        // Gives the main panel's "Hangar" button the target it has lacked since BuildMain.
        p.openHangar.ObjectToActivate = p.hangar;
        MenuButton("Back", hangar, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(28f, -28f), new Vector2(76f, 76f), ButtonKind.Round);
        var heading = Text("Heading", hangar, "Select Player ", 44f, UiRect.TopLeft, new Vector2(124f, -34f), new Vector2(380f, 64f), TextAnchor.MiddleLeft, bold: true);
        heading.shadow = true;
        var coinsCard = Card("Hangar Coins", hangar, UiRect.TopCenter, new Vector2(0f, -130f), new Vector2(420f, 56f), new Vector2(0.5f, 1f));
        Text("Label", coinsCard.rect!, "Hangar coins", 22f, UiRect.MiddleLeft, new Vector2(20f, 0f), new Vector2(180f, 40f), TextAnchor.MiddleLeft, MenuStyle.TextSoft, pivot: new Vector2(0f, 0.5f));
        var coins = CoinAmount("Coins", coinsCard.rect!, UiRect.MiddleLeft, new Vector2(210f, 0f), 26f, MenuStyle.Gold, new Vector2(0f, 0.5f));
        // A different counter from the TotalCurrency in the top bar: this one shows the hangar's
        // own coins, and it lives on the page, so it is active with the page.
        var total = p.hangar.AddComponent<TotalCoins>();
        total.TotalCoinstext = coins;

        MenuButton("Previous", hangar, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(20f, -330f), new Vector2(84f, 84f), ButtonKind.Round);
        MenuButton("Next", hangar, "", MenuIcons.Next, UiRect.TopRight, new Vector2(-20f, -330f), new Vector2(84f, 84f), ButtonKind.Round);
        var card = Card("Plane Card", hangar, UiRect.TopCenter, new Vector2(0f, -590f), new Vector2(660f, 420f), new Vector2(0.5f, 1f)).rect!;
        var name = Text("Plane Name", card, "", 44f, UiRect.TopCenter, new Vector2(0f, -28f), new Vector2(620f, 58f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Era", card, "A classic of the hangar, paid with hangar coins.", 22f, UiRect.TopCenter, new Vector2(0f, -96f), new Vector2(620f, 34f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        var price = CoinAmount("Price", card, UiRect.TopCenter, new Vector2(-96f, -160f), 36f, MenuStyle.Gold, new Vector2(0f, 1f));
        var buy = MenuButton("Buy", card, "Buy", MenuIcons.Store, UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(420f, 96f), ButtonKind.Primary, 36f, new Vector2(0.5f, 0f));
        // Takes exactly the same place and size as "Buy". The layout relies on one of the two
        // being hidden, which is why both the shop script and the purchase pop-up receive the
        // pair.
        var play = MenuButton("playGame", card, "Fly", MenuIcons.Play, UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(420f, 96f), ButtonKind.Primary, 36f, new Vector2(0.5f, 0f));

        var (buyLayer, buyCard) = PopUp("Hangar Buy PopUp", p.ui, new Vector2(620f, 360f));
        p.hangarBuyPopUp = buyLayer.sceneObject;
        Reports(p.hangarBuyPopUp, MenuScreens.hangarBuyPopUpMenu);
        Text("Title", buyCard, "Buy this plane?", 40f, UiRect.TopCenter, new Vector2(0f, -34f), new Vector2(580f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Message", buyCard, "It is paid with hangar coins.", 24f, UiRect.TopCenter, new Vector2(0f, -102f), new Vector2(580f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        // Created before its buttons because their handlers capture it. They pass "YES" and "NO"
        // as plain strings in capitals, so the texts must stay in step with what the script
        // compares; its fields can be filled afterwards, as they are needed on a click.
        var popUp = p.hangarBuyPopUp.AddComponent<buyPopUP>();
        Button("YES", buyCard, "Buy", null, UiRect.BottomCenter, new Vector2(-140f, 40f), new Vector2(250f, 84f), ButtonKind.Primary, () => popUp.OnButtonClick("YES"), 30f, new Vector2(0.5f, 0f));
        Button("NO", buyCard, "Not now", null, UiRect.BottomCenter, new Vector2(140f, 40f), new Vector2(250f, 84f), ButtonKind.Secondary, () => popUp.OnButtonClick("NO"), 30f, new Vector2(0.5f, 0f));
        popUp.PlayerSelectionMenuParent = p.hangar;
        popUp.buyPopUpMenuParent = p.hangarBuyPopUp;
        popUp.SelectBtn = play.sceneObject;
        popUp.BuyBtn = buy.sceneObject;
        popUp.playerGroup = p.hangarDisplay;

        var (fundsLayer, fundsCard) = PopUp("Hangar Funds PopUp", p.ui, new Vector2(620f, 360f));
        p.hangarFundsPopUp = fundsLayer.sceneObject;
        Reports(p.hangarFundsPopUp, MenuScreens.hangarUnSufficentCoinsMenu);
        Text("Title", fundsCard, "Not enough hangar coins", 38f, UiRect.TopCenter, new Vector2(0f, -34f), new Vector2(580f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Message", fundsCard, "This plane costs more than you have.", 24f, UiRect.TopCenter, new Vector2(0f, -102f), new Vector2(580f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        MenuButton("Ok", fundsCard, "Ok", null, UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(260f, 84f), ButtonKind.Primary, 30f, new Vector2(0.5f, 0f));
        // Holds the pop-up itself along with the page and the plane display behind it, since
        // closing the message concerns all three.
        var funds = p.hangarFundsPopUp.AddComponent<UnsufficentCoinsForPlayerselection>();
        funds.UnsufficentCoinsForPlayerselectionMenu = p.hangarFundsPopUp;
        funds.PlayerGroupMenu = p.hangarDisplay;
        funds.PlayerSelectionMenu = p.hangar;

        // Added once both buttons and both pop-ups exist. In contrast to BuildShop, no names or
        // prices are passed in, just the models and the empty labels, so nothing here ties a model
        // to its price.
        var shop = p.hangar.AddComponent<Playerselection>();
        p.hangarShop = shop;
        shop.buyButton = buy.sceneObject;
        shop.playButton = play.sceneObject;
        shop.buyPopUp = p.hangarBuyPopUp;
        shop.PlayerSelectionMenu = p.hangar;
        shop.MainMenuParent = p.main;
        shop.UnsufficentCoinsForPlayerselection_ = p.hangarFundsPopUp;
        shop.PlayerGroup = p.hangarDisplay;
        shop.PlayerMeshObjs = p.hangarModels;
        shop.PlayerNameText = name;
        shop.PlayerPriceDisplayText = price;
        shop.headingText = heading;
    }

    /// <summary>
    /// Needs the top canvas, so that the panel lies over the pages and pop-ups on the lower one,
    /// and p.playerSelection for its last line.
    /// </summary>
    private static void BuildLoading(FighterMenuScene.Parts p)
    {
        var panel = Screen("Loading", p.top);
        p.loading = panel.sceneObject;
        // The loading screen swallows clicks meant for the screens under it.
        panel.sceneObject.GetComponent<UiImage>()!.raycastTarget = true;
        Reports(p.loading, MenuScreens.Loadindmenu);
        var title = Text("Title", panel, "FIGHTER", 110f, UiRect.Center, new Vector2(0f, 260f), new Vector2(680f, 130f), bold: true);
        title.shadow = true;
        const string hint = "Hold the mouse button or use {fighterMove} to fly.\nYour guns fire on their own.";
        // The same constant serves twice: as the label's first text and as the template from which
        // KeyHint fills in {fighterMove}. It is a plain string, so the braces reach KeyHint
        // untouched; adding a $ would make the compiler look for a variable.
        KeyHint.On(Text("Hint", panel, hint, 26f, UiRect.Center, new Vector2(0f, 60f), new Vector2(660f, 90f), color: MenuStyle.TextSoft), hint);
        // Left aligned from a fixed left edge at x -70, so the word stands still while dots are
        // added on its right. Centred text would shift with each step of the cycle.
        var label = Text("Loading Text", panel, "Loading", 34f, UiRect.Center, new Vector2(-70f, -100f), new Vector2(300f, 50f), TextAnchor.MiddleLeft, MenuStyle.TextSoft, true, new Vector2(0f, 0.5f));
        var cycle = label.sceneObject.AddComponent<loadingText>();
        cycle.loading = label;
        cycle.TextArray = new List<string> { "Loading", "Loading.", "Loading..", "Loading..." };
        p.loading.AddComponent<Loading>();
        // Makes this panel the step after the fighter shop: the shop's script opens it when a
        // plane has been selected.
        p.playerSelection.NextMenuObject = p.loading;
    }
}
