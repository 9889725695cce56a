/*
 * Holds the HUD's colours and the helpers that layouts are assembled from. Panel decorates the
 * rect it is given, while Label, Button and AxisPad each create a child through Rect. Button and
 * AxisPad are themselves made of a Panel and a Label, so a change to either of those reaches them
 * too. The helpers return the new component for the caller to wire further.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Hud;

/// <summary>The mission HUD's look: dark translucent panels, white text and one warm accent.</summary>
public static class HudStyle
{
    public static readonly Color Panel = new(0.06f, 0.09f, 0.14f, 0.72f);
    /// <summary>
    /// Also serves as the dark text colour on accent-coloured buttons and hints.
    /// </summary>
    public static readonly Color PanelSolid = new(0.06f, 0.09f, 0.14f, 1f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Text = new(1f, 1f, 1f);
    public static readonly Color Muted = new(0.78f, 0.84f, 0.92f);
    public static readonly Color Accent = Color.FromHex(0xFFB42E);
    public static readonly Color AccentDark = Color.FromHex(0xC9821A);
    public static Color Danger => Skyfarer.Game.Palette.Danger;
    public static Color Success => Skyfarer.Game.Palette.Success;
    public static readonly Color Button = new(1f, 1f, 1f, 0.14f);
}

/// <summary>Small helpers that make anchored UI objects in the HUD's style.</summary>
public static class HudKit
{
    public static UiRect Rect(string name, UiRect parent) => UiRect.Create(name, parent);

    public static Panel Panel(UiRect r, Color color, float corner = 14f, bool outline = true)
    {
        var p = r.sceneObject.AddComponent<Panel>();
        p.color = color;
        p.cornerRadius = corner;
        if (outline)
        {
            p.outlineColor = HudStyle.Outline;
            p.outlineWidth = 1.5f;
        }
        return p;
    }

    public static TextLabel Label(UiRect parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        // The label fills its parent, so alignment alone places the text; a left-aligned caption
        // and a right-aligned value can share one row.
        var r = Rect(name, parent).Stretch();
        var l = r.sceneObject.AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        l.bold = bold;
        l.shadow = true;
        // Keeps the text from taking presses meant for the button or pad beneath it.
        l.raycastTarget = false;
        return l;
    }

    /// <summary>A rounded button with a label; <paramref name="primary"/> ones wear the accent colour.</summary>
    public static Button Button(UiRect parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, bool primary = false, float fontSize = 26f)
    {
        // The pivot is the centre: anchored to the right edge, a button 64 wide needs x = -32 to
        // sit flush.
        var r = Rect(name, parent).Anchor(anchor, position, size, new Vector2(0.5f, 0.5f));
        var bg = Panel(r, primary ? HudStyle.Accent : HudStyle.Button, 12f);
        var b = r.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.highlightedColor = new Color(1f, 1f, 1f, 0.9f);
        b.pressedColor = new Color(0.8f, 0.8f, 0.8f, 0.9f);
        b.onClick.AddListener(onClick);
        Label(r, "Label", text, fontSize, primary ? HudStyle.PanelSolid : HudStyle.Text, bold: true);
        return b;
    }

    /// <summary>A round on-screen steering key that holds a named axis while pressed.</summary>
    public static VirtualAxis AxisPad(UiRect parent, string name, string glyph, string axis, float value, Vector2 position, float size = 86f)
    {
        var r = Rect(name, parent).Anchor(new Vector2(0.5f, 0.5f), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        // A corner of half the size makes the square a circle: 43 for the default 86.
        Panel(r, HudStyle.Panel, size * 0.5f);
        var v = r.sceneObject.AddComponent<VirtualAxis>();
        v.axisName = axis;
        // Opposite pads share an axis name and differ in sign, as PitchDown (1) and PitchUp (-1)
        // do on "Vertical".
        v.value = value;
        KeyHint.On(Label(r, "Glyph", glyph, size * 0.42f, HudStyle.Text, bold: true), glyph);
        return v;
    }
}
