/*
 * Lays out one canvas with a card of widgets at the top left and a text hint at the top centre,
 * with the widgets preset to states worth seeing. Build places them through At, which Label and
 * MakeButton also use, so coordinates read as distances from the parent's top left corner. The
 * held press and the keyboard focus need a live widget, so they are left to two small behaviours
 * that act once in Start.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Showcase;

/// <summary>Every UI widget on one canvas: panels, images with fills, text, buttons, a slider and a toggle.</summary>
internal static class ShowcaseUi
{
    private static readonly Color Ink = new(0.1f, 0.13f, 0.2f, 0.82f);

    public static void Build()
    {
        var canvas = Canvas.Create("Showcase UI");
        var root = canvas.rect;

        var card = At(root, "Widget panel", 16, 16, 340, 430);
        var panel = card.sceneObject.AddComponent<Panel>();
        panel.color = Ink;
        panel.cornerRadius = 16f;
        panel.outlineColor = new Color(1f, 1f, 1f, 0.5f);
        panel.outlineWidth = 2f;

        Label(card, "Title", "Widgets", 16, 12, 308, 36, 28f, TextAnchor.MiddleLeft, bold: true);
        Label(card, "Body", "Rounded panel with an outline, images with horizontal and radial fill, buttons in each state, a slider and a toggle.", 16, 48, 308, 64, 15f, TextAnchor.UpperLeft);

        // Track and fill share one rectangle, so the faint track shows in the empty 35%. A fill of
        // 0.65 covers 143 of the 220 units. The label beside it is plain text and must be edited
        // along with the amount.
        var barBack = At(card, "Fuel back", 16, 120, 220, 18);
        barBack.sceneObject.AddComponent<Panel>().color = new Color(1f, 1f, 1f, 0.15f);
        var bar = At(card, "Fuel bar", 16, 120, 220, 18).sceneObject.AddComponent<UiImage>();
        bar.color = new Color(0.35f, 0.85f, 0.45f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.65f;
        Label(card, "Fuel label", "65%", 244, 114, 80, 30, 16f, TextAnchor.MiddleLeft);

        var dialBack = At(card, "Dial back", 16, 150, 64, 64).sceneObject.AddComponent<UiImage>();
        dialBack.sprite = "circle";
        dialBack.color = new Color(1f, 1f, 1f, 0.15f);
        var dial = At(card, "Dial", 16, 150, 64, 64).sceneObject.AddComponent<UiImage>();
        dial.sprite = "circle";
        dial.color = new Color(1f, 0.75f, 0.25f);
        // A radial amount is a share of a full turn: 0.7 gives 252 degrees here, and 0.4 gives 144
        // on the ring.
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;
        dial.fillAmount = 0.7f;
        var ring = At(card, "Ring", 96, 150, 64, 64).sceneObject.AddComponent<UiImage>();
        ring.sprite = "ring";
        ring.color = new Color(0.4f, 0.75f, 1f);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.4f;
        var star = At(card, "Star", 176, 150, 64, 64).sceneObject.AddComponent<UiImage>();
        star.sprite = "star";
        star.color = new Color(1f, 0.85f, 0.2f);
        var arrow = At(card, "Arrow", 256, 158, 48, 48).sceneObject.AddComponent<UiImage>();
        arrow.sprite = "arrow";
        arrow.color = Color.white;

        // Two columns of 148 with a gap of 12 end at x 324, which leaves the card's margin of 16
        // on the right.
        var play = MakeButton(card, "Play button", "Play", 16, 230, 148, 48);
        var shop = MakeButton(card, "Shop button", "Focused", 176, 230, 148, 48);
        var locked = MakeButton(card, "Locked button", "Disabled", 16, 290, 148, 48);
        locked.interactable = false;
        var pressed = MakeButton(card, "Pressed button", "Pressed", 176, 290, 148, 48);
        // Both helper behaviours look up the widget on their own object, so they must be added to
        // the button's object and not to its label.
        pressed.sceneObject.AddComponent<ShowcaseHoldPress>();
        play.onClick.AddListener(() => Log.Info("showcase: Play clicked"));
        shop.sceneObject.AddComponent<ShowcaseFocus>();

        var sliderRect = At(card, "Volume slider", 16, 360, 200, 20);
        var sliderBack = sliderRect.sceneObject.AddComponent<Panel>();
        sliderBack.color = new Color(1f, 1f, 1f, 0.2f);
        sliderBack.cornerRadius = 10f;
        // The slider shares its object with the panel that serves as its track. The handle is 4
        // taller than the track's 20, so it stands out.
        var slider = sliderRect.sceneObject.AddComponent<Slider>();
        slider.handleSize = 24f;
        slider.value = 0.6f;
        Label(card, "Slider label", "Volume", 228, 355, 100, 30, 16f, TextAnchor.MiddleLeft);

        var toggleRect = At(card, "Toggle", 16, 395, 26, 26);
        var box = toggleRect.sceneObject.AddComponent<Panel>();
        box.color = new Color(1f, 1f, 1f, 0.9f);
        box.cornerRadius = 5f;
        var toggle = toggleRect.sceneObject.AddComponent<Toggle>();
        var check = At(toggleRect, "Checkmark", 3, 3, 20, 20).sceneObject.AddComponent<UiImage>();
        check.sprite = "check";
        check.color = new Color(0.15f, 0.55f, 0.25f);
        // The mark covers most of the box, so it is kept out of pointer hits and clicks reach the
        // toggle underneath.
        check.raycastTarget = false;
        toggle.checkmark = check;
        toggle.isOn = true;
        Label(card, "Toggle label", "Invert pitch", 52, 393, 200, 30, 16f, TextAnchor.MiddleLeft);

        var hint = At(root, "Hint", 0, 0, 520, 40);
        // This replaces the corner placement At has just made, since the hint hangs 16 below the
        // top centre instead.
        hint.Anchor(UiRect.TopCenter, new Vector2(0, -16), new Vector2(520, 40));
        var hintPanel = hint.sceneObject.AddComponent<Panel>();
        hintPanel.color = new Color(0f, 0f, 0f, 0.35f);
        hintPanel.cornerRadius = 20f;
        var hintText = UiRect.Create("Hint text", hint).Stretch().sceneObject.AddComponent<TextLabel>();
        hintText.text = "Canvas text: outlined, anchored top centre — Ünïcödé ✓";
        hintText.fontSize = 18f;
        hintText.outline = true;
    }

    /// <summary>
    /// Callers give y downwards from the parent's top, while anchored offsets grow upwards, so y is
    /// negated: (16, 120) becomes the offset (16, -120).
    /// </summary>
    private static UiRect At(UiRect parent, string name, float x, float y, float w, float h)
    {
        var r = UiRect.Create(name, parent);
        r.Anchor(UiRect.TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return r;
    }

    private static TextLabel Label(UiRect parent, string name, string text, float x, float y, float w, float h, float size, TextAnchor anchor, bool bold = false)
    {
        var l = At(parent, name, x, y, w, h).sceneObject.AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = size;
        l.alignment = anchor;
        l.bold = bold;
        l.color = Color.white;
        return l;
    }

    /// <summary>
    /// Panel and button sit on one object, and the caption is a stretched child, so it keeps to the
    /// button's area at whatever size is passed. No click handler is set here; a caller that wants
    /// one adds it to the returned button.
    /// </summary>
    private static Button MakeButton(UiRect parent, string name, string text, float x, float y, float w, float h)
    {
        var r = At(parent, name, x, y, w, h);
        var p = r.sceneObject.AddComponent<Panel>();
        p.color = new Color(0.25f, 0.55f, 0.95f);
        p.cornerRadius = 12f;
        var b = r.sceneObject.AddComponent<Button>();
        var label = UiRect.Create(name + " label", r).Stretch().sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = 20f;
        label.bold = true;
        return b;
    }
}

/// <summary>Shows a button's pressed tint by holding it down as a pointer would.</summary>
public sealed class ShowcaseHoldPress : Behaviour
{
    /// <inheritdoc/>
    public override void Start()
    {
        // No release follows from here, which is what keeps the pressed look on. On an object
        // without a Button the call is skipped.
        GetComponent<Button>()?.OnPointerDown(new PointerEventData());
    }
}

/// <summary>Gives its widget the keyboard and pad focus once it is live, to show the highlight.</summary>
public sealed class ShowcaseFocus : Behaviour
{
    /// <inheritdoc/>
    public override void Start() => UiSystem.SetFocus(GetComponent<Selectable>());
}
