using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.FighterMenu;

/// <summary>
/// The scene "MainMenuFighter", in portrait: the fighter mode's main panel, its exit page, the
/// upgrade store, the fighter plane shop over a turning display stand, the classic hangar with its
/// own coins, and the loading panel that opens the fighter game (the next scene of the build list).
/// </summary>
public static class FighterMenuScene
{
    public const string Name = "MainMenuFighter";

    /// <summary>Everything the panels are wired to; the builders fill it in.</summary>
    internal sealed class Parts
    {
        public MainMenuScreens screens = null!;
        public UiRect ui = null!;
        public UiRect top = null!;
        public SceneObject main = null!;
        public SceneObject exitPage = null!;
        public SceneObject highScores = null!;
        public SceneObject upgrades = null!;
        public SceneObject upgradeItems = null!;
        public SceneObject upgradePopUp = null!;
        public SceneObject shop = null!;
        public SceneObject shopPanel = null!;
        public SceneObject purchasePopUp = null!;
        public SceneObject fundsPopUp = null!;
        public SceneObject hangar = null!;
        public SceneObject hangarBuyPopUp = null!;
        public SceneObject hangarFundsPopUp = null!;
        public SceneObject loading = null!;
        public SceneObject fighterDisplay = null!;
        public Transform fighterTurntable = null!;
        public SceneObject hangarDisplay = null!;
        public ZarnButton openHangar = null!;
        public MainMenu mainMenu = null!;
        public MainMenu exitPageMenu = null!;
        public UpgradeSelection upgradeSelection = null!;
        public ExitMenu exitMenu = null!;
        public PlayerSelection playerSelection = null!;
        public Playerselection hangarShop = null!;
        public readonly List<SceneObject> fighterModels = new();
        public readonly List<SceneObject> hangarModels = new();
    }

    public static void Build()
    {
        // The fighter mode is played upright; a direct start of this scene turns the window too.
        if (!Screen.isPortrait || Screen.orientation is not (ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown))
        {
            Screen.orientation = ScreenOrientation.Portrait;
        }
        AdsContent.Ensure();
        MonetisationSetup.AddSingletons();
        FighterMenuStage.Build(out var p);

        var root = new SceneObject("Fighter Menu");
        p.screens = root.AddComponent<MainMenuScreens>();
        AddSounds(root);

        var canvas = Canvas.Create("Fighter Canvas");
        // The menus' pages do not reflow: a UI scale above 100 % needs room the window has beyond the reference.
        canvas.minimumSize = Canvas.PortraitReference;
        p.ui = canvas.rect;
        var topCanvas = Canvas.Create("Fighter Top Canvas", 1);
        topCanvas.minimumSize = Canvas.PortraitReference;
        p.top = topCanvas.rect;

        FighterMenuPanels.Build(p);
        FighterMenuShops.Build(p);

        var s = p.screens;
        s.MainMenuParent = p.main;
        s.PlayerSelectionParent = p.shop;
        s.ByPopupMenuParent = p.purchasePopUp;
        s.UnSufficentCoinsMenuParent = p.fundsPopUp;
        s.UnsufficentCoinsForPlayerselectionMenu = p.hangarFundsPopUp;
        s.PlayerGroup = p.fighterDisplay;
        s.ExitMenupg = p.exitPage;
        s.UpgradeSelectionMenu = p.upgrades;
        s.UpgradeItemsMenu = p.upgradeItems;
        s.UpgradeNoCoinsPopUp = p.upgradePopUp;
        s.HangarMenu = p.hangar;
        s.HangarGroup = p.hangarDisplay;
        s.HangarBuyPopUp = p.hangarBuyPopUp;
        s.HighScoresMenu = p.highScores;

        // Only the main panel is up when the scene starts; nothing else may run its set-up before then.
        foreach (var o in new[]
        {
            p.exitPage, p.highScores, p.upgrades, p.upgradePopUp, p.shop, p.hangar, p.hangarBuyPopUp, p.hangarFundsPopUp,
            p.loading, p.fighterDisplay, p.hangarDisplay,
        })
        {
            o.SetActive(false);
        }
    }

    private static void AddSounds(SceneObject root)
    {
        var sounds = ContentCache.Shared.sounds;
        var s = new SceneObject("Sound Controller", root.transform);
        var one = s.AddComponent<AudioSource>();
        one.playOnAwake = false;
        var two = s.AddComponent<AudioSource>();
        two.playOnAwake = false;
        var music = s.AddComponent<AudioSource>();
        music.clip = sounds.music;
        music.loop = true;
        music.category = AudioCategory.Music;
        music.volume = 0.5f;
        var c = s.AddComponent<SoundController>();
        c.ClickSound = sounds.click;
        c.DeadSound = sounds.explosion;
        c.audioSources = new[] { one, two };
        c.Clips = new[] { sounds.explosion, sounds.pickUp, sounds.coin, sounds.pickUp };
        c.ClipsName = new[] { "Blast", "Health_Pickup", "Pickup_Coin", "Gun_Pickup" };
        c.bgSound = music;
    }
}
