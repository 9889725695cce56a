/*
 * Creates the score table's objects in one pass and hands them to a FighterScoreBoard component on
 * the box. Build turns the box's width and the given row height into fixed positions, and leaves
 * the cells blank. The parts of one row share an index across five parallel arrays, which the
 * board receives last, so its rows are in place only when Build returns.
 */
using System.Numerics;
using Skyfarer.Content.Hud;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Fighter;

/// <summary>The high-score table's rows, laid out in a box: a heading, then ten rows of place, score, plane and date.</summary>
public static class ScoreBoardView
{
    /// <summary>Builds the table in <paramref name="box"/> (its width sets the columns) and the board that fills it.</summary>
    public static FighterScoreBoard Build(UiRect box, float rowHeight, float fontSize, bool recordGame)
    {
        var board = box.sceneObject.AddComponent<FighterScoreBoard>();
        board.recordGame = recordGame;
        board.text = HudStyle.Text;
        board.muted = HudStyle.Muted;
        board.highlight = HudStyle.Accent;
        board.planeNames = FighterPlaneCatalog.All.Select(p => p.name).ToArray();
        // Read once and baked into the sizes below, so the box needs its final width before this
        // call.
        float width = box.sizeDelta.X;
        var heading = Rect("Title", box).Anchor(UiRect.TopCenter, Vector2.Zero, new Vector2(width, rowHeight * 1.2f), new Vector2(0.5f, 1f));
        board.title = Label(heading, "Text", "HIGH SCORES", fontSize * 1.1f, HudStyle.Accent, bold: true);
        // With a row height of 40, the heading takes 0 to 48 from the top and the rows start at
        // 52.
        var rows = Rect("Rows", box).Anchor(UiRect.TopCenter, new Vector2(0f, -rowHeight * 1.3f), new Vector2(width, rowHeight * FighterScoreTable.Size), new Vector2(0.5f, 1f));
        var empty = Rect("Empty", rows).Anchor(UiRect.TopCenter, new Vector2(0f, -rowHeight), new Vector2(width, rowHeight * 2f), new Vector2(0.5f, 1f));
        board.emptyText = Label(empty, "Text", "No games yet: fly one to set a record.", fontSize, HudStyle.Muted);
        var places = new TextLabel[FighterScoreTable.Size];
        var scores = new TextLabel[FighterScoreTable.Size];
        var planes = new TextLabel[FighterScoreTable.Size];
        var dates = new TextLabel[FighterScoreTable.Size];
        var marks = new UiImage[FighterScoreTable.Size];
        for (int i = 0; i < FighterScoreTable.Size; i++)
        {
            var row = Rect("Row" + (i + 1), rows).Anchor(UiRect.TopCenter, new Vector2(0f, -i * rowHeight), new Vector2(width, rowHeight), new Vector2(0.5f, 1f));
            var mark = Rect("Mark", row).Stretch().sceneObject.AddComponent<UiImage>();
            // HudStyle.Accent written out at 18 % opacity: 0xFFB42E is 255, 180, 46, or about 1,
            // 0.71, 0.18. A new accent has to be copied here by hand.
            mark.color = new Color(1f, 0.71f, 0.18f, 0.18f);
            mark.raycastTarget = false;
            mark.sceneObject.SetActive(false);
            marks[i] = mark;
            TextLabel Column(string name, float x, float w, TextAnchor align, bool bold)
            {
                // x and w are fractions of the width: at 600, Score starts at 78 and, being 150
                // wide, ends at 228, short of Plane at 258.
                var c = Rect(name, row).Anchor(UiRect.MiddleLeft, new Vector2(x * width, 0f), new Vector2(w * width, rowHeight), new Vector2(0f, 0.5f));
                return Label(c, "Text", "", fontSize, HudStyle.Text, align, bold);
            }
            places[i] = Column("Place", 0.02f, 0.1f, TextAnchor.MiddleRight, false);
            scores[i] = Column("Score", 0.13f, 0.25f, TextAnchor.MiddleRight, true);
            planes[i] = Column("Plane", 0.43f, 0.28f, TextAnchor.MiddleLeft, false);
            dates[i] = Column("Date", 0.7f, 0.28f, TextAnchor.MiddleRight, false);
        }
        board.places = places;
        board.scores = scores;
        board.planes = planes;
        board.dates = dates;
        board.rowMarks = marks;
        return board;
    }
}
