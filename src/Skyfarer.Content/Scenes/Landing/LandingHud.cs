/*
 * Builds the landing HUD in code as one canvas tree and hands back the pieces that other code
 * updates or shows. Build lays out the counter, title, demonstration card, outcome banners, result
 * panels and pause panel, with ResultPanel and Banner making the repeated shapes. The banners,
 * result panels and pause panel are left inactive for a later SetActive, while the demonstration
 * card is not switched off here. Button clicks go to the GameManager, fetched through the gm
 * delegate at the moment of the click.
 */
using System.Numerics;
using Skyfarer.Content.Hud;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>The pieces of the landing HUD the level manager is wired to.</summary>
public sealed class LandingHudParts
{
    public required Canvas canvas;
    public required TextLabel landCount;
    public required TextLabel targetLands;
    public required TextLabel title;
    public required Button pauseButton;
    public required SceneObject pausePanel;
    public required SceneObject completeText;
    public required SceneObject completePanel;
    public required SceneObject failText;
    public required SceneObject failPanel;
    public required SceneObject demoText;
    public required Button nextButton;
}

/// <summary>
/// The landing HUD: the landing counter and the pause button at the top left (the banner ad owns the
/// top right), the level's name, the demonstration's card, the outcome banners and panels, and the
/// pause panel.
/// </summary>
public static class LandingHud
{
    /// <summary>
    /// The manager arrives as a delegate called inside the click handlers, not during the build, so
    /// it need only be resolvable by the first click. A null level gives an empty title. The
    /// lastLevel flag changes wording alone: the button that reads LEVELS on the last level still
    /// calls OnNextLevel.
    /// </summary>
    public static LandingHudParts Build(Func<GameManager> gm, LandingLevelDef? level, bool lastLevel)
    {
        var canvas = Canvas.Create("Landing HUD", 10);
        canvas.referenceResolution = Canvas.LandscapeReference;
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.rect;

        var pause = Button(root, "PauseButton", "II", UiRect.TopLeft, new Vector2(52, -52), new Vector2(64, 64), () => gm().OnPause());

        var counter = Rect("Landings", root).Anchor(UiRect.TopLeft, new Vector2(100, -20), new Vector2(250, 64));
        Panel(counter, HudStyle.Panel, 16f);
        Label(Rect("Caption", counter).Anchor(UiRect.MiddleLeft, new Vector2(16, 0), new Vector2(120, 40), new Vector2(0f, 0.5f)), "Text", "LANDED", 18, HudStyle.Muted, TextAnchor.MiddleLeft, bold: true);
        // With a left-edge pivot the three boxes run on from each other: count 112 to 164, slash
        // 166 to 190, target 190 to 242, inside a counter 250 wide. The count is right-aligned and
        // the target left-aligned, so both stay against the slash whether they have one digit or
        // two.
        var count = Label(Rect("Count", counter).Anchor(UiRect.MiddleLeft, new Vector2(112, 0), new Vector2(52, 48), new Vector2(0f, 0.5f)), "LandCountText", "0", 32, HudStyle.Accent, TextAnchor.MiddleRight, bold: true);
        Label(Rect("Slash", counter).Anchor(UiRect.MiddleLeft, new Vector2(166, 0), new Vector2(24, 48), new Vector2(0f, 0.5f)), "Text", "/", 28, HudStyle.Muted, bold: true);
        var target = Label(Rect("Target", counter).Anchor(UiRect.MiddleLeft, new Vector2(190, 0), new Vector2(52, 48), new Vector2(0f, 0.5f)), "TargetLandsText", "0", 32, HudStyle.Text, TextAnchor.MiddleLeft, bold: true);

        // Under the counter: the banner ad may sit at the top centre or the top right.
        var titleRect = Rect("LevelTitle", root).Anchor(UiRect.TopLeft, new Vector2(20, -94), new Vector2(330, 40));
        Panel(titleRect, HudStyle.Panel, 24f);
        // Level numbers start at 0 in the data and at 1 on screen, so level 0 reads "LEVEL 1  ·
        // TOWER TRAINING".
        var title = Label(titleRect, "Text", level == null ? "" : $"LEVEL {level.level + 1}  ·  {level.title.ToUpperInvariant()}", 19, HudStyle.Text, bold: true);

        // ---- the demonstration's card
        var demo = Rect("DemoText", root).Anchor(UiRect.BottomCenter, new Vector2(0, 28), new Vector2(760, 150), new Vector2(0.5f, 0f));
        Panel(demo, HudStyle.PanelSolid, 22f);
        Label(Rect("Title", demo).Anchor(UiRect.TopCenter, new Vector2(0, -12), new Vector2(700, 40), new Vector2(0.5f, 1f)), "Text", "YOU ARE THE TOWER", 28, HudStyle.Accent, bold: true);
        // The body is centred 70 left of the card's middle and spans -350 to 210 in a card that
        // reaches 380, which leaves 170 units on the right for the GOT IT button.
        Label(Rect("Body", demo).Anchor(UiRect.TopCenter, new Vector2(-70, -54), new Vector2(560, 80), new Vector2(0.5f, 1f)), "Text",
            "Press an aircraft and drag its path.\nAirplanes land on the runway from the left, helicopters on the pad.", 20, HudStyle.Text);
        var gotIt = Button(demo, "DemoFalseButton", "GOT IT", new Vector2(1f, 0.5f), new Vector2(-92, -20), new Vector2(150, 56), () => { }, primary: true, fontSize: 24);
        // The callback given to Button above is empty, so this listener does the work: it tells
        // the manager first, then hides the card itself.
        gotIt.onClick.AddListener(() =>
        {
            gm().DemoFalse();
            demo.sceneObject.SetActive(false);
        });

        // ---- outcome banners and panels
        var completeText = Banner(root, "CompleteText", "ALL LANDED!", HudStyle.Success);
        var failText = Banner(root, "FailText", "MID-AIR COLLISION!", HudStyle.Danger);
        // Asking for withNext is what makes the returned button non-null, and the null-forgiving
        // use of next in the result below relies on it.
        var (completePanel, next) = ResultPanel(root, "CompletePanel", "LEVEL COMPLETE", HudStyle.Success,
            lastLevel ? "+200 coins  •  every landing level done!" : "+200 coins  •  next level unlocked", gm, withNext: true, lastLevel);
        var (failPanel, _) = ResultPanel(root, "FailPanel", "LEVEL FAILED", HudStyle.Danger, "Two aircraft collided. Keep their paths apart!", gm, withNext: false, lastLevel);

        // ---- pause
        var pausePanel = Rect("PausePanel", root).Stretch();
        Panel(pausePanel, new Color(0f, 0f, 0f, 0.55f), 0f, outline: false);
        var card = Rect("Card", pausePanel).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 380), new Vector2(0.5f, 0.5f));
        Panel(card, HudStyle.PanelSolid, 22f);
        Label(Rect("Title", card).Anchor(UiRect.TopCenter, new Vector2(0, -24), new Vector2(420, 60), new Vector2(0.5f, 1f)), "Text", "PAUSED", 44, HudStyle.Text, bold: true);
        Button(card, "ResumeButton", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(300, 64), () => gm().Onresume(), primary: true);
        Button(card, "RestartButton", "RESTART", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(300, 58), () => gm().OnRestart());
        Button(card, "HomeButton", "HOME", new Vector2(0.5f, 0.5f), new Vector2(0, -132), new Vector2(300, 58), () => gm().OnHome());
        // Hiding the full-size shade hides the card and its buttons with it, so showing the pause
        // panel later takes a single SetActive.
        pausePanel.sceneObject.SetActive(false);

        return new LandingHudParts
        {
            canvas = canvas,
            landCount = count,
            targetLands = target,
            title = title,
            pauseButton = pause,
            pausePanel = pausePanel.sceneObject,
            completeText = completeText,
            completePanel = completePanel,
            failText = failText,
            failPanel = failPanel,
            demoText = demo.sceneObject,
            nextButton = next!,
        };
    }

    /// <summary>
    /// Makes a dimming shade with a card on it. The withNext flag tells the two outcomes apart: it
    /// sets the card's height, adds the next button and picks the restart button's label and
    /// emphasis. The shade is returned, not the card, so one switch covers both; next is null when
    /// withNext is false.
    /// </summary>
    private static (SceneObject panel, Button? next) ResultPanel(UiRect root, string name, string title, Color titleColor, string subtitle, Func<GameManager> gm, bool withNext, bool lastLevel)
    {
        var shade = Rect(name, root).Stretch();
        Panel(shade, new Color(0f, 0f, 0f, 0.5f), 0f, outline: false);
        // The subtitle ends 176 below the card's top. A height of 330 leaves 154 for one row of
        // buttons, and 420 leaves 244 for the next button above that row.
        var card = Rect("Card", shade).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, withNext ? 420 : 330), new Vector2(0.5f, 0.5f));
        Panel(card, HudStyle.PanelSolid, 26f);
        var strip = Rect("TitleStrip", card).Anchor(UiRect.TopCenter, Vector2.Zero, new Vector2(620, 110), new Vector2(0.5f, 1f));
        Panel(strip, titleColor.WithAlpha(0.2f), 26f, outline: false);
        Label(strip, "Title", title, 54, titleColor, bold: true).outline = true;
        Label(Rect("Subtitle", card).Anchor(UiRect.TopCenter, new Vector2(0, -126), new Vector2(600, 50), new Vector2(0.5f, 1f)), "Text", subtitle, 24, HudStyle.Muted);
        Button? next = null;
        if (withNext)
        {
            next = Button(card, "NextButton", lastLevel ? "LEVELS" : "NEXT LEVEL", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(400, 72), () => gm().OnNextLevel(), primary: true, fontSize: 32);
        }
        // Restart is the primary button only when there is no next button, so each panel has one
        // highlighted choice. Offsets of -110 and 110 with widths of 200 leave a gap of 20 between
        // this button and HOME.
        Button(card, "RestartButton", withNext ? "PLAY AGAIN" : "RESTART", new Vector2(0.5f, 0f), new Vector2(-110, 70), new Vector2(200, 62), () => gm().OnRestart(), primary: !withNext);
        Button(card, "HomeButton", "HOME", new Vector2(0.5f, 0f), new Vector2(110, 70), new Vector2(200, 62), () => gm().OnHome());
        shade.sceneObject.SetActive(false);
        return (shade.sceneObject, next);
    }

    /// <summary>
    /// Makes a hidden outcome text centred at 62% of the canvas height, a little above the middle,
    /// and returns the object to activate when that outcome happens.
    /// </summary>
    private static SceneObject Banner(UiRect root, string name, string text, Color color)
    {
        var r = Rect(name, root).Anchor(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 130), new Vector2(0.5f, 0.5f));
        Panel(r, HudStyle.Panel, 28f);
        var l = Label(r, "Text", text, 72, color, bold: true);
        l.outline = true;
        r.sceneObject.SetActive(false);
        return r.sceneObject;
    }
}
