/*
 * Adds the record widgets to the completed and failed cards and hands them to a FlightRecord
 * placed on the host. Attach copies the level's star thresholds first, then builds three stars, a
 * badge and a time line on the completed card, and only a time line on the failed one. Both panels
 * must already hold a child named "Card" with a UiRect.
 */
using System.Numerics;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Hud;

/// <summary>The result panels' record lines: the stars, the flight time, the best and "NEW BEST".</summary>
public static class ResultRecord
{
    /// <summary>The result cards' heights with the record lines between the subtitle and the buttons.</summary>
    public const float CompletedHeight = 540f;
    /// <summary>
    /// Less than the completed card because no row of stars is added here; the time line takes
    /// their place at -184.
    /// </summary>
    public const float FailedHeight = 490f;

    /// <summary>Adds the record lines to both result panels and the behaviour that fills them, rated by the level's thresholds.</summary>
    public static FlightRecord Attach(SceneObject host, GameplayHudParts hud, GameplayHandler gameplay, LevelDef? level)
    {
        var record = host.AddComponent<FlightRecord>();
        record.gameplay = gameplay;
        record.earnedColor = HudStyle.Accent;
        // Without a level or its stars, the four thresholds keep the values FlightRecord gives
        // them.
        if (level?.stars is { } s)
        {
            record.twoStarTime = s.twoTime;
            record.threeStarTime = s.threeTime;
            // Margins are optional. NaN marks a missing one, since every ordered comparison with
            // it is false, while 0 would read as a real threshold.
            record.twoStarMargin = s.twoMargin ?? float.NaN;
            record.threeStarMargin = s.threeMargin ?? float.NaN;
        }

        var card = hud.completedPanel.transform.Find("Card")!.gameObjectRect();
        // Three 60 wide stars, 72 apart, need 3 * 72 - 12 = 204: the last starts at 144 and ends
        // at 204.
        var row = Rect("Stars", card).Anchor(UiRect.TopCenter, new Vector2(0, -184), new Vector2(3 * 72 - 12, 60), new Vector2(0.5f, 1f));
        for (int i = 0; i < 3; i++)
        {
            var star = Rect("Star " + i, row).Anchor(UiRect.MiddleLeft, new Vector2(i * 72, 0), new Vector2(60, 60), new Vector2(0f, 0.5f));
            var img = star.sceneObject.AddComponent<UiImage>();
            img.sprite = "star";
            img.raycastTarget = false;
            // Added left to right, so the list index is the star's place in the row.
            record.stars.Add(img);
        }
        // Spans 125 to 275 right of the card's middle, clear of the stars, which end at 102.
        var badge = Rect("NewBest", card).Anchor(UiRect.TopCenter, new Vector2(200, -200), new Vector2(150, 40), new Vector2(0.5f, 1f));
        Panel(badge, HudStyle.Accent, 20f, outline: false);
        Label(badge, "Text", "NEW BEST", 22, HudStyle.PanelSolid, bold: true);
        badge.sceneObject.SetActive(false);
        record.newBest = badge.sceneObject;
        record.timeText = Label(Rect("Time", card).Anchor(UiRect.TopCenter, new Vector2(0, -252), new Vector2(620, 44), new Vector2(0.5f, 1f)), "Text", "", 30, HudStyle.Text, bold: true);

        var failedCard = hud.failedPanel.transform.Find("Card")!.gameObjectRect();
        record.failedTimeText = Label(Rect("Time", failedCard).Anchor(UiRect.TopCenter, new Vector2(0, -184), new Vector2(620, 44), new Vector2(0.5f, 1f)), "Text", "", 30, HudStyle.Text, bold: true);
        return record;
    }

    private static UiRect gameObjectRect(this Transform t) => t.sceneObject.GetComponent<UiRect>()!;
}
