/*
 * Builds the card that ends an endless shift and adapts the running landing HUD to a game without
 * a target. Build lays a shade over the HUD's canvas with the card on it, then hands the texts and
 * row parts to a ShiftScoreCard. It returns that component with the still hidden shade, so the
 * caller has one object to show and one to fill. Dress works on the same HUD parts: it rewrites
 * the title and hides the target. Neither method looks up scores: the texts start empty, and the
 * best score comes in as an argument.
 */
using System.Numerics;
using Skyfarer.Content.Hud;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Scenes.Landing;

/// <summary>
/// The endless shift's end card, on the landing HUD: the landings, a line for a new entry, the table
/// of the ten best shifts with the new one picked out, and PLAY AGAIN and HOME.
/// </summary>
public static class LandingShiftHud
{
    public const float RowHeight = 34f;

    /// <summary>
    /// The manager comes as a function that runs when a button is clicked, so it need not exist yet
    /// while the card is being built.
    /// </summary>
    public static (SceneObject panel, ShiftScoreCard card) Build(LandingHudParts hud, Func<GameManager> gm)
    {
        var root = hud.canvas.rect;
        var shade = Rect("ShiftPanel", root).Stretch();
        Panel(shade, new Color(0f, 0f, 0f, 0.5f), 0f, outline: false);
        var card = Rect("Card", shade).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 660), new Vector2(0.5f, 0.5f));
        Panel(card, HudStyle.PanelSolid, 26f);
        var strip = Rect("TitleStrip", card).Anchor(UiRect.TopCenter, Vector2.Zero, new Vector2(640, 96), new Vector2(0.5f, 1f));
        Panel(strip, HudStyle.Accent.WithAlpha(0.2f), 26f, outline: false);
        Label(strip, "Title", "SHIFT OVER", 50, HudStyle.Accent, bold: true).outline = true;
        var score = Label(Rect("Score", card).Anchor(UiRect.TopCenter, new Vector2(0, -104), new Vector2(600, 40), new Vector2(0.5f, 1f)), "Text", "", 28, HudStyle.Text, bold: true);
        var verdict = Label(Rect("Verdict", card).Anchor(UiRect.TopCenter, new Vector2(0, -142), new Vector2(600, 30), new Vector2(0.5f, 1f)), "Text", "", 22, HudStyle.Success, bold: true);

        var table = Rect("Table", card).Anchor(UiRect.TopCenter, new Vector2(0, -180), new Vector2(460, RowHeight * LandingScores.Size), new Vector2(0.5f, 1f));
        var sc = shade.sceneObject.AddComponent<ShiftScoreCard>();
        sc.scoreText = score;
        sc.verdictText = verdict;
        sc.rowColor = HudStyle.Muted;
        sc.newColor = HudStyle.PanelSolid;
        // The four lists grow together, so index i in highlights, places, scores and dates means
        // the same row. Row i hangs i * RowHeight below the table's top: row 3 at -102.
        for (int i = 0; i < LandingScores.Size; i++)
        {
            var row = Rect("Row " + i, table).Anchor(UiRect.TopLeft, new Vector2(0, -i * RowHeight), new Vector2(460, RowHeight), new Vector2(0f, 1f));
            var mark = Rect("Highlight", row).Stretch();
            Panel(mark, HudStyle.Accent, 8f, outline: false);
            mark.sceneObject.SetActive(false);
            sc.highlights.Add(mark.sceneObject);
            sc.places.Add(Label(Rect("Place", row).Anchor(UiRect.MiddleLeft, new Vector2(12, 0), new Vector2(60, RowHeight), new Vector2(0f, 0.5f)), "Text", "", 22, HudStyle.Muted, TextAnchor.MiddleLeft, bold: true));
            sc.scores.Add(Label(Rect("Score", row).Anchor(UiRect.MiddleLeft, new Vector2(70, 0), new Vector2(180, RowHeight), new Vector2(0f, 0.5f)), "Text", "", 22, HudStyle.Muted, TextAnchor.MiddleLeft, bold: true));
            sc.dates.Add(Label(Rect("Date", row).Anchor(UiRect.MiddleRight, new Vector2(-12, 0), new Vector2(180, RowHeight), new Vector2(1f, 0.5f)), "Text", "", 22, HudStyle.Muted, TextAnchor.MiddleRight));
        }

        Button(card, "RestartButton", "PLAY AGAIN", new Vector2(0.5f, 0f), new Vector2(-120, 56), new Vector2(220, 62), () => gm().OnRestart(), primary: true);
        Button(card, "HomeButton", "HOME", new Vector2(0.5f, 0f), new Vector2(120, 56), new Vector2(220, 62), () => gm().OnHome());
        shade.sceneObject.SetActive(false);
        return (shade.sceneObject, sc);
    }

    /// <summary>The running HUD in a shift: its name and best score where the level's title goes, a count with no target.</summary>
    public static void Dress(LandingHudParts hud, int best)
    {
        // A best of zero counts as no best yet and leaves the title short.
        hud.title.text = best > 0 ? $"ENDLESS SHIFT  ·  BEST {best}" : "ENDLESS SHIFT";
        // The target and its slash sit side by side in the counter's panel.
        var target = hud.targetLands.transform.parent!;
        // The target's panel is matched by reference, but the slash by its object name, so
        // renaming "Slash" where the HUD is built would leave it on screen.
        foreach (var child in target.parent!.children)
        {
            if (child == target || child.sceneObject.name == "Slash")
            {
                child.sceneObject.SetActive(false);
            }
        }
    }
}
