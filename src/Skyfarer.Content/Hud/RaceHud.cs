/*
 * Builds the race read-outs under the flight controls and wires them to the component that drives
 * them. Attach makes a panel with the place, finish and gap texts, then a window-wide layer
 * holding the marker and its tag. It adds a RaceStandings to the level object, passes it these
 * widgets, the opponent and the colours, and returns it. Nothing here computes a standing: the
 * texts are placeholders until that component writes them.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Hud;

/// <summary>
/// A race level's standings in the flight HUD: the place, the distance to the finish and the gap
/// under the readouts, and the marker that follows the opponent. Shown while the race level is.
/// </summary>
public static class RaceHud
{
    public const string PanelName = "RaceStandings";
    public const string MarkerName = "RivalMarker";

    public static RaceStandings Attach(SceneObject level, GameplayHudParts hud, WaypointFollower opponent, GameplayHandler? gameplay)
    {
        var controls = hud.flightControls.GetComponent<UiRect>()!;
        var panel = Rect(PanelName, controls).Anchor(UiRect.TopLeft, new Vector2(20, -180), new Vector2(300, 96));
        Panel(panel, HudStyle.Panel);
        var placeRect = Rect("Place", panel).Anchor(UiRect.MiddleLeft, new Vector2(14, 0), new Vector2(100, 80), new Vector2(0f, 0.5f));
        var place = Label(placeRect, "PlaceText", "1st", 46, HudStyle.Success, TextAnchor.MiddleLeft, bold: true);
        // Both rows start at 116, just past the place text (14 + 100), and end at 286, which
        // leaves the same 14 margin inside the 300 wide panel.
        var finishRow = Rect("FinishRow", panel).Anchor(UiRect.TopLeft, new Vector2(116, -10), new Vector2(170, 40));
        Label(finishRow, "Caption", "FINISH", 15, HudStyle.Muted, TextAnchor.MiddleLeft);
        var finish = Label(finishRow, "FinishText", "0 m", 24, HudStyle.Text, TextAnchor.MiddleRight, bold: true);
        var gapRow = Rect("GapRow", panel).Anchor(UiRect.TopLeft, new Vector2(116, -52), new Vector2(170, 34));
        var gapCaption = Label(gapRow, "Caption", "LEAD BY", 15, HudStyle.Muted, TextAnchor.MiddleLeft);
        var gap = Label(gapRow, "GapText", "0 m", 20, HudStyle.Accent, TextAnchor.MiddleRight, bold: true);

        // The marker lives on a layer covering the window, so it can be put at any pixel.
        var layer = Rect("RivalLayer", controls).Stretch();
        // A zero anchor with a centred pivot makes the marker's position the distance from the
        // layer's corner to the marker's middle.
        var markerRect = Rect(MarkerName, layer).Anchor(Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), new Vector2(0.5f, 0.5f));
        var marker = markerRect.sceneObject.AddComponent<UiImage>();
        marker.sprite = "arrow-down";
        marker.color = HudStyle.Danger;
        marker.raycastTarget = false;
        // A child of the marker, so it moves along with it.
        var tag = Rect("Tag", markerRect).Anchor(UiRect.TopCenter, new Vector2(0, 30), new Vector2(140, 30), new Vector2(0.5f, 0f));
        Panel(tag, HudStyle.Panel, 10f);
        var tagText = Label(tag, "DistanceText", "RIVAL", 17, HudStyle.Text, bold: true);

        // The fields are filled only after the component is added, so code that runs on adding it
        // cannot rely on them.
        var standings = level.AddComponent<RaceStandings>();
        standings.gameplay = gameplay;
        standings.course = level.transform;
        standings.opponent = opponent;
        standings.placeText = place;
        standings.finishText = finish;
        standings.gapText = gap;
        standings.gapCaption = gapCaption;
        standings.marker = marker;
        standings.markerText = tagText;
        standings.leadColor = HudStyle.Success;
        standings.trailColor = HudStyle.Danger;
        // Both roots go in one list because they are siblings: hiding the panel would leave the
        // marker's layer showing.
        standings.shown = new List<SceneObject> { panel.sceneObject, layer.sceneObject };
        panel.sceneObject.SetActive(false);
        layer.sceneObject.SetActive(false);
        return standings;
    }
}
