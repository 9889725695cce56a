/*
 * Builds the menu's widgets in code: a builder creates a rect under the given parent, adds engine
 * components to its scene object and hands back the part the caller goes on to configure. Place
 * does the positioning for nearly all of them; Card, Text and Image add one component to it, while
 * Button, Toggle, Slider and Stepper assemble whole controls from these pieces. Style gives
 * buttons, switches and sliders the same state colours. The class keeps no state, so values and
 * later listeners belong to the caller.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>How a menu button looks.</summary>
internal enum ButtonKind
{
    /// <summary>The one warm call to action of a screen.</summary>
    Primary,

    /// <summary>Everything else.</summary>
    Secondary,

    /// <summary>A round icon button.</summary>
    Round,
}

/// <summary>Builders for the menu's widgets; sizes and positions in reference pixels, anchors y up.</summary>
internal static class MenuUi
{
    /// <summary>
    /// Leaves the rect without any anchoring; callers chain Stretch onto it when they want it to
    /// fill its parent.
    /// </summary>
    public static UiRect Node(string name, UiRect parent) => UiRect.Create(name, parent);

    /// <summary>
    /// A null pivot is passed on as it is, so the default comes from Anchor and not from here.
    /// </summary>
    public static UiRect Place(string name, UiRect parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => UiRect.Create(name, parent).Anchor(anchor, position, size, pivot);

    /// <summary>A full-screen panel object with the sky gradient behind everything on it.</summary>
    public static UiRect Screen(string name, UiRect parent, bool background = true)
    {
        var r = UiRect.Create(name, parent).Stretch();
        // Without the background the screen is a bare stretched rect, and whatever lies behind it
        // stays visible.
        if (background)
        {
            var bg = r.sceneObject.AddComponent<UiImage>();
            bg.texture = MenuIcons.Gradient(MenuStyle.SkyTop, MenuStyle.SkyBottom, "menu-sky");
        }
        return r;
    }

    /// <summary>A modal layer: the screen dimmed behind a centred card.</summary>
    public static (UiRect layer, UiRect card) Modal(string name, UiRect parent, Vector2 size, Vector2? offset = null)
    {
        // The layer is the card's parent, so showing, hiding or removing it takes the dimming and
        // the card together; content goes into the card.
        var layer = UiRect.Create(name, parent).Stretch();
        layer.sceneObject.AddComponent<Panel>().color = MenuStyle.Shade;
        var card = Card("Card", layer, UiRect.Center, offset ?? Vector2.Zero, size);
        // A card over another screen is solid: the screen behind must not read through its text.
        card.color = MenuStyle.CardSolid;
        return (layer, card.rect!);
    }

    /// <summary>
    /// Returns the panel rather than its rect so a caller can override the look afterwards, as
    /// Modal does with the colour.
    /// </summary>
    public static Panel Card(string name, UiRect parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var p = Place(name, parent, anchor, position, size, pivot).sceneObject.AddComponent<Panel>();
        p.color = MenuStyle.Card;
        p.cornerRadius = MenuStyle.Radius * 1.5f;
        p.outlineColor = MenuStyle.CardOutline;
        p.outlineWidth = 2f;
        return p;
    }

    /// <summary>
    /// The colour is nullable because a MenuStyle colour is no compile-time constant and can't be a
    /// parameter default; null is resolved to MenuStyle.Text in the body.
    /// </summary>
    public static TextLabel Text(string name, UiRect parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var t = Place(name, parent, anchor, position, size, pivot).sceneObject.AddComponent<TextLabel>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? MenuStyle.Text;
        t.bold = bold;
        return t;
    }

    public static UiImage Image(string name, UiRect parent, Texture texture, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null, Vector2? pivot = null)
    {
        var i = Place(name, parent, anchor, position, size, pivot).sceneObject.AddComponent<UiImage>();
        i.texture = texture;
        i.color = tint ?? Color.white;
        i.preserveAspect = true;
        // Images sit on top of the controls they decorate, such as a button's icon or a switch's
        // check mark; taking no raycasts lets the click reach the control beneath.
        i.raycastTarget = false;
        return i;
    }

    /// <summary>A button with an optional icon at its left (or alone, for round ones) and a label.</summary>
    public static Button Button(string name, UiRect parent, string label, Texture? icon, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonKind kind, Action onClick, float fontSize = 28f, Vector2? pivot = null)
    {
        var r = Place(name, parent, anchor, position, size, pivot);
        var bg = r.sceneObject.AddComponent<Panel>();
        var b = r.sceneObject.AddComponent<Button>();
        Style(b, bg, kind);
        // Half the shorter side turns a square into a full circle: a 96 by 96 button gets a radius
        // of 48.
        bg.cornerRadius = kind == ButtonKind.Round ? MathF.Min(size.X, size.Y) / 2f : MenuStyle.Radius;
        var textColor = kind == ButtonKind.Primary ? MenuStyle.SkyTop : MenuStyle.Text;
        if (icon != null)
        {
            // An icon is half the button's height, capped at 44 unless the button is round: height
            // 72 gives 36, height 100 would give 50 and is cut to 44.
            float s = kind == ButtonKind.Round ? size.Y * 0.5f : MathF.Min(size.Y * 0.5f, 44f);
            if (kind == ButtonKind.Round || label.Length == 0)
            {
                Image("Icon", r, icon, UiRect.Center, Vector2.Zero, new Vector2(s, s), textColor);
            }
            else
            {
                // The pivot on the icon's left edge makes the inset the gap before it: at height
                // 72 the icon starts at about 23 and ends at about 59.
                Image("Icon", r, icon, UiRect.MiddleLeft, new Vector2(size.Y * 0.32f, 0f), new Vector2(s, s), textColor, new Vector2(0f, 0.5f));
            }
        }
        // A round button drops its label even when one is passed; IconButton adds a caption
        // outside the circle instead.
        if (label.Length > 0 && kind != ButtonKind.Round)
        {
            // Repeats the icon's inset and size from above, so the label's area begins where the
            // icon ends. Change either formula and the other must follow, or text and icon
            // overlap.
            float left = icon != null ? size.Y * 0.32f + MathF.Min(size.Y * 0.5f, 44f) : 0f;
            var t = Node("Label", r).Stretch(left, 0f, 0f, 0f).sceneObject.AddComponent<TextLabel>();
            t.text = label;
            t.fontSize = fontSize;
            t.bold = true;
            t.color = textColor;
        }
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button with its caption underneath.</summary>
    public static Button IconButton(string name, UiRect parent, string caption, Texture icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var b = Button(name, parent, "", icon, anchor, position, new Vector2(size, size), ButtonKind.Round, onClick);
        // The caption's top edge hangs 8 below the button, so a layout must leave 36 free
        // underneath. It is 60 wider than the button, 30 on each side, and moves with it as its
        // child.
        Text("Caption", b.rect!, caption, 20f, UiRect.BottomCenter, new Vector2(0f, -8f), new Vector2(size + 60f, 28f), TextAnchor.UpperCenter, MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        return b;
    }

    /// <summary>
    /// Takes the shared base type so buttons, toggles and sliders can all use it. Round is coloured
    /// like Secondary, and a caller may still overwrite single state colours afterwards.
    /// </summary>
    public static void Style(Selectable s, Graphic bg, ButtonKind kind)
    {
        // The graphic stays white; the state tints carry the colours, so a disabled choice can show in the accent.
        bg.color = Color.white;
        var baseColor = kind == ButtonKind.Primary ? MenuStyle.Accent : MenuStyle.Secondary;
        s.normalColor = baseColor;
        s.highlightedColor = Color.Lerp(baseColor, Color.white, 0.18f);
        s.pressedColor = baseColor * 0.8f;
        // Disabled looks the same for each kind, since this colour doesn't derive from the base
        // colour.
        s.disabledColor = new Color(0.36f, 0.42f, 0.52f, 0.75f);
        // Only panels have an outline to set; a primary one keeps whatever outline it already had.
        if (bg is Panel p && kind != ButtonKind.Primary)
        {
            p.outlineColor = MenuStyle.SecondaryOutline;
            p.outlineWidth = 2f;
        }
    }

    /// <summary>A labelled on/off switch in a settings row.</summary>
    public static Toggle Toggle(string name, UiRect parent, string label, Vector2 position, float width)
    {
        // The row hangs from the parent's top left, and y points up, so rows further down need a
        // more negative y.
        var row = Place(name, parent, UiRect.TopLeft, position, new Vector2(width, 48f));
        // Leaves 80 at the right for the 44 wide switch, which keeps a gap of 36 between them.
        Text("Label", row, label, 22f, UiRect.MiddleLeft, Vector2.Zero, new Vector2(width - 80f, 48f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        var box = Place("Switch", row, UiRect.MiddleRight, Vector2.Zero, new Vector2(44f, 44f), new Vector2(1f, 0.5f));
        var bg = box.sceneObject.AddComponent<Panel>();
        bg.cornerRadius = 10f;
        var t = box.sceneObject.AddComponent<Toggle>();
        Style(t, bg, ButtonKind.Secondary);
        var check = Image("Check", box, MenuIcons.Check, UiRect.Center, Vector2.Zero, new Vector2(34f, 34f), MenuStyle.Accent);
        t.checkmark = check;
        // The on/off state and the change listener are left to the caller.
        return t;
    }

    /// <summary>A labelled 0..1 slider in a settings row.</summary>
    public static Slider Slider(string name, UiRect parent, string label, Vector2 position, float width, float value)
    {
        var row = Place(name, parent, UiRect.TopLeft, position, new Vector2(width, 48f));
        // Label and track share the row by proportion: at width 500 the label ends at 225 and the
        // track runs from 240 to 484.
        Text("Label", row, label, 22f, UiRect.MiddleLeft, Vector2.Zero, new Vector2(width * 0.45f, 48f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        // Inset by half the handle, so a full slider's handle stays inside the row.
        var track = Place("Slider", row, UiRect.MiddleRight, new Vector2(-16f, 0f), new Vector2(width * 0.52f - 16f, 22f), new Vector2(1f, 0.5f));
        var bg = track.sceneObject.AddComponent<Panel>();
        bg.cornerRadius = 11f;
        var s = track.sceneObject.AddComponent<Slider>();
        Style(s, bg, ButtonKind.Secondary);
        s.handleSize = 30f;
        // Sets the starting value without raising a change; it isn't clamped here, so the caller
        // passes 0 to 1.
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A settings row with a value between a step-down and a step-up button.</summary>
    public static (Button down, TextLabel value, Button up) Stepper(string name, UiRect parent, string label, Vector2 position, float width)
    {
        var row = Place(name, parent, UiRect.TopLeft, position, new Vector2(width, 48f));
        // The controls take 202 from the right edge: 48 for up, 90 for the value, 48 for down and
        // two gaps of 8. Reserving 210 leaves another 8 before the label's end.
        Text("Label", row, label, 22f, UiRect.MiddleLeft, Vector2.Zero, new Vector2(width - 210f, 48f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        // Both buttons start with an empty handler; the caller adds the real ones to the returned
        // buttons and updates the value's text itself.
        var up = Button("Up", row, "+", null, UiRect.MiddleRight, Vector2.Zero, new Vector2(48f, 44f), ButtonKind.Secondary, static () => { }, 28f, new Vector2(1f, 0.5f));
        var value = Text("Value", row, "100 %", 22f, UiRect.MiddleRight, new Vector2(-56f, 0f), new Vector2(90f, 44f), TextAnchor.MiddleCenter, bold: true, pivot: new Vector2(1f, 0.5f));
        var down = Button("Down", row, "-", null, UiRect.MiddleRight, new Vector2(-154f, 0f), new Vector2(48f, 44f), ButtonKind.Secondary, static () => { }, 28f, new Vector2(1f, 0.5f));
        // Returned in reading order, left to right, although the row is laid out from its right
        // edge inwards.
        return (down, value, up);
    }
}
