/*
 * Builds the fighter game's on-screen interface from code and hands the scene the objects its
 * behaviours need. Build makes two canvases, one for enemy bars and one for the HUD, fills the
 * second with four full-size layers (HUD, pause, game end, tutorial) and returns the references in
 * a FighterHudParts. The pause and game-end layers come back inactive, the HUD and tutorial
 * active. Positions are fixed numbers that depend on each other, so moving or resizing one box
 * means checking its neighbours. EnemyBar works apart from Build: it makes one bar for one target
 * and returns the image whose fill shows the health.
 */
using System.Numerics;
using Skyfarer.Content.Hud;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Fighter;

/// <summary>The objects of the fighter HUD that the scene's behaviours are given.</summary>
public sealed class FighterHudParts
{
    public required Canvas canvas;
    public required SceneObject hud;
    public required SceneObject pause;
    public required SceneObject gameEnd;
    public required TextLabel score;
    public required TextLabel health;
    public required TextLabel coins;
    /// <summary>
    /// The fill image itself, not its box: fillAmount sets the visible length, from 0 (empty) to 1
    /// (full).
    /// </summary>
    public required UiImage healthBar;
    /// <summary>
    /// This component sits on the gameEnd object, so it is inactive with it until that object is
    /// activated.
    /// </summary>
    public required GameEnd scoreCard;
    public required SceneObject tutorial;
    public required GameStarter starter;
    /// <summary>
    /// Its transform can be passed to EnemyBar as the parent, since that method needs an object
    /// that carries a UiRect.
    /// </summary>
    public required Canvas enemyBars;
    /// <summary>The score, coins, pause and health along the top: the play area starts under them.</summary>
    public required UiRect[] topCovers;
}

/// <summary>
/// Lays out the fighter HUD on the 720 × 1280 portrait canvas: score, health and coins along the top
/// with the pause button, the pause screen and the score card in the middle, and the tutorial overlay.
/// Its buttons are <see cref="ZarnButton"/>s named as the HUD listens for them.
/// </summary>
public static class FighterHud
{
    /// <summary>
    /// Shared by the coin counter and the score card's COINS row, so that both show coins in one
    /// colour.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xFFC93C);

    /// <summary>
    /// Nothing is cached: each call creates a new pair of canvases with all their children, and the
    /// caller holds them through the returned parts.
    /// </summary>
    public static FighterHudParts Build()
    {
        // Enemy health bars sit under the HUD.
        var bars = Canvas.Create("EnemyBarCanvas", 5);
        bars.referenceResolution = Canvas.PortraitReference;
        var canvas = Canvas.Create("FighterHUD", 10);
        canvas.referenceResolution = Canvas.PortraitReference;
        canvas.matchWidthOrHeight = 0.5f;
        // The score card's table and the tutorial's lines need most of the reference's height.
        canvas.minimumSize = Canvas.PortraitReference * 0.9f;
        // The four layers below hang from this rect and are stretched over it, so their cards are
        // placed against the whole canvas.
        var root = canvas.rect;

        // ---- the HUD
        var hud = Rect("HudMenu", root).Stretch();
        var scoreBox = Rect("ScoreBox", hud).Anchor(UiRect.TopLeft, new Vector2(18, -18), new Vector2(230, 86));
        Panel(scoreBox, HudStyle.Panel);
        Label(Rect("Caption", scoreBox).Anchor(UiRect.TopLeft, new Vector2(16, -8), new Vector2(200, 24)), "Text", "SCORE", 18, HudStyle.Muted, TextAnchor.MiddleLeft);
        var score = Label(Rect("Value", scoreBox).Anchor(UiRect.BottomLeft, new Vector2(16, 6), new Vector2(200, 50)), "ScoreText", "0", 40, HudStyle.Text, TextAnchor.MiddleLeft, bold: true);

        // The right offset of 104 leaves room for the pause button: its 18 margin, its 76 width
        // and a gap of 10. A wider pause button needs a larger offset here.
        var coinBox = Rect("CoinBox", hud).Anchor(UiRect.TopRight, new Vector2(-104, -18), new Vector2(180, 86));
        Panel(coinBox, HudStyle.Panel);
        // Placed by its centre: 34 from the left and 46 wide, it covers 11 to 57, and the number
        // starts at 66.
        var coinIcon = Rect("CoinIcon", coinBox).Anchor(UiRect.MiddleLeft, new Vector2(34, 0), new Vector2(46, 46), new Vector2(0.5f, 0.5f));
        var icon = coinIcon.sceneObject.AddComponent<UiImage>();
        icon.texture = MenuIcons.Coin;
        // A picture only, so it is kept out of pointer hits.
        icon.raycastTarget = false;
        var coins = Label(Rect("Value", coinBox).Anchor(UiRect.MiddleLeft, new Vector2(66, 0), new Vector2(104, 60), new Vector2(0f, 0.5f)), "CoinText", "0", 36, Gold, TextAnchor.MiddleLeft, bold: true);

        var pauseRect = Rect("Pause", hud).Anchor(UiRect.TopRight, new Vector2(-18, -18), new Vector2(76, 86));
        // No click handler is attached here; the HUD knows the button by the name "Pause", so
        // renaming the rect cuts the link. The returned ZarnButton needs no further setting.
        HudButton(pauseRect, "II", primary: false, fontSize: 34);

        // The top row starts at 18 and is 86 tall, so it ends at 104; this box begins at 118,
        // leaving a gap of 14.
        var healthBox = Rect("HealthBox", hud).Anchor(UiRect.TopCenter, new Vector2(0, -118), new Vector2(440, 44), new Vector2(0.5f, 1f));
        Panel(healthBox, HudStyle.Panel, 22f);
        // The left inset of 70 keeps the bar clear of the number, which starts at 10 and is 58
        // wide, so ends at 68.
        var barBack = Rect("BarBack", healthBox).Stretch(70, 12, 12, 12);
        Panel(barBack, new Color(0f, 0f, 0f, 0.45f), 10f, outline: false);
        var fillRect = Rect("BarFill", barBack).Stretch();
        var fill = fillRect.sceneObject.AddComponent<UiImage>();
        fill.color = HudStyle.Success;
        fill.fillMethod = FillMethod.Horizontal;
        // Starts full, to agree with the "100" written in the label below.
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        var health = Label(Rect("Value", healthBox).Anchor(UiRect.MiddleLeft, new Vector2(10, 0), new Vector2(58, 40), new Vector2(0f, 0.5f)), "HealthText", "100", 24, HudStyle.Text, TextAnchor.MiddleCenter, bold: true);

        // ---- the pause screen
        var pause = Rect("ResumeMenu", root).Stretch();
        Panel(pause, new Color(0.02f, 0.04f, 0.08f, 0.6f), 0f, outline: false);
        var pauseCard = Rect("Card", pause).Anchor(UiRect.Center, Vector2.Zero, new Vector2(460, 520), new Vector2(0.5f, 0.5f));
        Panel(pauseCard, HudStyle.PanelSolid, 22f);
        Label(Rect("Title", pauseCard).Anchor(UiRect.TopCenter, new Vector2(0, -30), new Vector2(400, 70), new Vector2(0.5f, 1f)), "Text", "PAUSED", 52, HudStyle.Text, bold: true);
        // Card buttons are 90 tall and set 110 apart, which leaves gaps of 20. The last one ends
        // at 370 + 90 = 460 of the card's 520, with the key hint in the remaining 60.
        CardButton(pauseCard, "Resume", "RESUME", -150, primary: true);
        var restart = CardButton(pauseCard, "Restart", "RESTART", -260);
        // Only this button on the card has its type set; the other two keep the default of
        // ZarnButton.
        restart.SelectedButtonType = ButtonType.LoadedLevel;
        CardButton(pauseCard, "Mainmenu", "MAIN MENU", -370);
        // The label starts blank because its text comes from the KeyHint template, where {pause}
        // stands for the key binding.
        KeyHint.On(Label(Rect("Hint", pauseCard).Anchor(UiRect.BottomCenter, new Vector2(0, 18), new Vector2(400, 30), new Vector2(0.5f, 0f)), "Text", "", 18, HudStyle.Muted), "{pause} to resume");
        pause.sceneObject.SetActive(false);

        // ---- the game-end screen: the score card
        var end = Rect("GameEndMenu", root).Stretch();
        Panel(end, new Color(0.02f, 0.04f, 0.08f, 0.7f), 0f, outline: false);
        // Tall enough for the high-score table under the game's numbers.
        var card = Rect("Card", end).Anchor(UiRect.Center, new Vector2(0, 10), new Vector2(560, 1040), new Vector2(0.5f, 0.5f));
        Panel(card, HudStyle.PanelSolid, 24f);
        Label(Rect("Title", card).Anchor(UiRect.TopCenter, new Vector2(0, -22), new Vector2(480, 60), new Vector2(0.5f, 1f)), "Text", "SHOT DOWN", 46, HudStyle.Danger, bold: true);
        // Adds one caption-and-number row to the card and returns only the number's label, for the
        // score card to write to. The caption also names the row's rect. Rows are 66 tall and
        // placed 76 apart (-96, -172, -248), so the last ends at 314, above the table that starts
        // at 330.
        TextLabel Row(string caption, float y, Color color)
        {
            var row = Rect(caption, card).Anchor(UiRect.TopCenter, new Vector2(0, y), new Vector2(480, 66), new Vector2(0.5f, 1f));
            Panel(row, new Color(1f, 1f, 1f, 0.06f), 14f, outline: false);
            Label(Rect("Caption", row).Anchor(UiRect.MiddleLeft, new Vector2(22, 0), new Vector2(200, 60), new Vector2(0f, 0.5f)), "Text", caption, 24, HudStyle.Muted, TextAnchor.MiddleLeft, bold: true);
            return Label(Rect("Value", row).Anchor(UiRect.MiddleRight, new Vector2(-22, 0), new Vector2(240, 62), new Vector2(1f, 0.5f)), "Value", " ", 40, color, TextAnchor.MiddleRight, bold: true);
        }
        var finalScore = Row("SCORE", -96, HudStyle.Text);
        var best = Row("BEST", -172, HudStyle.Accent);
        var earned = Row("COINS", -248, Gold);
        // In the best row, between its caption and its number.
        var sticker = Rect("NewBest", card).Anchor(UiRect.TopCenter, new Vector2(-10, -205), new Vector2(140, 42), new Vector2(0.5f, 0.5f));
        Panel(sticker, HudStyle.Success, 23f, outline: false);
        Label(sticker, "Text", "NEW BEST!", 22, HudStyle.PanelSolid, bold: true);
        sticker.sceneObject.SetActive(false);
        // The table covers 330 to 750 of the card's 1040. The button group's top is at 1040 - 24 -
        // 220 = 796, so the table can grow by 46 at most before they meet.
        var scores = Rect("HighScores", card).Anchor(UiRect.TopCenter, new Vector2(0, -330), new Vector2(500, 420), new Vector2(0.5f, 1f));
        ScoreBoardView.Build(scores, 36f, 23f, recordGame: true);
        // Both buttons share one parent so that GameEnd can be given them as a single object.
        var group = Rect("Buttons", card).Anchor(UiRect.BottomCenter, new Vector2(0, 24), new Vector2(460, 220), new Vector2(0.5f, 0f));
        var again = Rect("PlayAgain", group).Anchor(UiRect.TopCenter, new Vector2(0, 0), new Vector2(400, 96), new Vector2(0.5f, 1f));
        HudButton(again, "PLAY AGAIN", primary: true, fontSize: 32);
        var menu = Rect("Mainmenu", group).Anchor(UiRect.BottomCenter, new Vector2(0, 10), new Vector2(400, 86), new Vector2(0.5f, 0f));
        HudButton(menu, "MAIN MENU", primary: false, fontSize: 28);
        // Added to the layer rather than to the card, and given its labels and objects before the
        // layer is switched off.
        var scoreCard = end.sceneObject.AddComponent<GameEnd>();
        scoreCard.finalScore = finalScore;
        scoreCard.bestScore = best;
        scoreCard.ErnedCurrencyText = earned;
        scoreCard.buttonGroup = group.sceneObject;
        scoreCard.newSticker = sticker.sceneObject;
        end.sceneObject.SetActive(false);

        // ---- the tutorial overlay: its START button starts the game
        var tut = Rect("Tutorial", root).Stretch();
        Panel(tut, new Color(0.02f, 0.04f, 0.08f, 0.55f), 0f, outline: false);
        var tcard = Rect("Card", tut).Anchor(UiRect.Center, new Vector2(0, 40), new Vector2(600, 760), new Vector2(0.5f, 0.5f));
        Panel(tcard, HudStyle.PanelSolid, 24f);
        Label(Rect("Title", tcard).Anchor(UiRect.TopCenter, new Vector2(0, -28), new Vector2(560, 70), new Vector2(0.5f, 1f)), "Text", "HOW TO FLY", 48, HudStyle.Accent, bold: true);
        string[] lines =
        {
            "Hold the left mouse button and drag:",
            "your plane follows just ahead of it.",
            "Or steer with {fighterMove}",
            "(keys and pad: Controls, in the menu).",
            "Your guns fire on their own.",
            "Shoot planes down for points and coins.",
            "Catch health, shields, coins and guns.",
            "{pause} pauses the game.",
        };
        // Lines are 56 apart: the first starts at 118 and the eighth at 118 + 7 × 56 = 510, ending
        // at 560 of the card's 760. Even lines are larger and brighter than the odd ones, so lines
        // read in pairs.
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Label(Rect("Line" + i, tcard).Anchor(UiRect.TopCenter, new Vector2(0, -118 - i * 56), new Vector2(560, 50), new Vector2(0.5f, 1f)), "Text", lines[i], i % 2 == 0 ? 26 : 24, i % 2 == 0 ? HudStyle.Text : HudStyle.Muted);
            // The label holds the raw text at first, braces included; KeyHint gets the same string
            // as its template. Lines without a key name go through the same call.
            KeyHint.On(line, lines[i]);
        }
        // Has to exist before the button, which takes its startGame as the click action. StartKeys
        // below gets the same instance, so both ways of starting go through one object.
        var starter = tut.sceneObject.AddComponent<GameStarter>();
        Button(tcard, "StartButton", "START", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(360, 96), starter.startGame, primary: true, fontSize: 34);
        Label(Rect("Hint", tcard).Anchor(UiRect.BottomCenter, new Vector2(0, 10), new Vector2(500, 26), new Vector2(0.5f, 0f)), "Text", "or press Enter", 18, HudStyle.Muted);
        tut.sceneObject.AddComponent<StartKeys>().starter = starter;

        return new FighterHudParts
        {
            canvas = canvas, hud = hud.sceneObject, pause = pause.sceneObject, gameEnd = end.sceneObject,
            score = score, health = health, coins = coins, healthBar = fill, scoreCard = scoreCard,
            tutorial = tut.sceneObject, starter = starter, enemyBars = bars,
            topCovers = new[] { scoreBox, coinBox, pauseRect, healthBox },
        };
    }

    /// <summary>A button the HUD hears: a <see cref="ZarnButton"/> named by its rect, with a tinted panel and a label.</summary>
    private static ZarnButton HudButton(UiRect r, string text, bool primary, float fontSize)
    {
        // The panel's image becomes the button's target graphic, so the highlight and press
        // colours tint the background and not the label.
        var bg = Panel(r, primary ? HudStyle.Accent : HudStyle.Button, 14f);
        var b = r.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.highlightedColor = new Color(1f, 1f, 1f, 0.9f);
        b.pressedColor = new Color(0.8f, 0.8f, 0.8f, 0.9f);
        var z = r.sceneObject.AddComponent<ZarnButton>();
        Label(r, "Label", text, fontSize, primary ? HudStyle.PanelSolid : HudStyle.Text, bold: true);
        return z;
    }

    /// <summary>
    /// The y offset is measured from the card's top edge to the button's top edge, so it is
    /// negative. The result is returned so that a caller can change the button's type, as RESTART
    /// does.
    /// </summary>
    private static ZarnButton CardButton(UiRect card, string name, string text, float y, bool primary = false)
    {
        var r = Rect(name, card).Anchor(UiRect.TopCenter, new Vector2(0, y), new Vector2(360, 90), new Vector2(0.5f, 1f));
        return HudButton(r, text, primary, 30);
    }

    /// <summary>A health bar that hangs over a big enemy on screen.</summary>
    public static UiImage EnemyBar(Transform canvas, Transform target, Vector3 offset)
    {
        var r = UiRect.Create("EnemyHealthBar", canvas.sceneObject.GetComponent<UiRect>());
        // Anchored at the canvas's lower left corner with the pivot in the middle, so a position
        // set on it is the bar's centre.
        r.Anchor(UiRect.BottomLeft, Vector2.Zero, new Vector2(180, 16), new Vector2(0.5f, 0.5f));
        var visual = Rect("Bar", r).Stretch();
        Panel(visual, new Color(0f, 0f, 0f, 0.6f), 8f, outline: false);
        // An inset of 3 on each side leaves 174 × 10 of the 180 × 16 bar to fill, so a fillAmount
        // of 0.5 shows 87 units.
        var fill = Rect("Fill", visual).Stretch(3, 3, 3, 3).sceneObject.AddComponent<UiImage>();
        fill.color = HudStyle.Danger;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        var follow = r.sceneObject.AddComponent<ScreenFollow>();
        follow.target = target;
        follow.worldOffset = offset;
        // The visible part is a child, so hiding it leaves the object that carries ScreenFollow
        // active.
        follow.visual = visual.sceneObject;
        return fill;
    }
}
