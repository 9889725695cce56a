/*
 * Builds small UI screens in a headless engine and checks what UiFrame.Prepare works out from
 * them: the Signature hash, and through Covered, Order and From, where drawing may begin. Start
 * hands a test the running engine, a Rig holding the widgets to alter, and a frame prepared once.
 * A test then alters something, in most cases steps the engine, and calls Prepare again before it
 * reads the frame. The last test puts the same questions to the real MainMenu scene.
 */
using System.Numerics;
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;

namespace Skyfarer.Raylib.Tests;

/// <summary>
/// The window keeps a settled UI as a picture and skips what an opaque screen hides, so the frame's
/// hash must change with anything that changes a pixel, and the cover must be truly opaque.
/// </summary>
public sealed class UiFrameTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    private sealed class Rig
    {
        public Panel back = null!;
        public UiImage picture = null!;
        public Texture texture = null!;
        public TextLabel label = null!;
        public Button button = null!;
        public Panel card = null!;
    }

    // A full-window backdrop, a card with a picture and a label, and a button.
    private static Rig Screen()
    {
        var rig = new Rig();
        var canvas = Canvas.Create();
        var back = UiRect.Create("Backdrop", canvas.rect).Stretch();
        rig.back = back.sceneObject.AddComponent<Panel>();
        rig.back.color = new Color(0.1f, 0.2f, 0.4f);
        var card = UiRect.Create("Card", back).Anchor(UiRect.Center, Vector2.Zero, new Vector2(400f, 300f));
        rig.card = card.sceneObject.AddComponent<Panel>();
        rig.card.color = new Color(0.2f, 0.3f, 0.5f, 0.8f);
        rig.card.cornerRadius = 12f;
        rig.texture = new Texture(4, 4, "picture");
        // Column is i % 4 and row is i / 4, so i = 6 writes (2, 1); all 16 pixels end up opaque
        // white.
        for (int i = 0; i < 16; i++)
        {
            rig.texture.SetPixel(i % 4, i / 4, Color.white);
        }
        rig.texture.Apply();
        var picture = UiRect.Create("Picture", card).Anchor(UiRect.Center, new Vector2(0f, 40f), new Vector2(120f, 80f));
        rig.picture = picture.sceneObject.AddComponent<UiImage>();
        rig.picture.texture = rig.texture;
        var label = UiRect.Create("Label", card).Anchor(UiRect.Center, new Vector2(0f, -60f), new Vector2(300f, 40f));
        rig.label = label.sceneObject.AddComponent<TextLabel>();
        rig.label.text = "Trainer";
        var button = UiRect.Create("Button", back).Anchor(UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(200f, 60f));
        button.sceneObject.AddComponent<Panel>();
        rig.button = button.sceneObject.AddComponent<Button>();
        return rig;
    }

    /// <summary>
    /// The caller owns the runner and must dispose it; a tuple cannot be declared with using, hence
    /// the separate using line in each test. Build has to run its callback before it returns, or
    /// rig would still be null here.
    /// </summary>
    private static (HeadlessRunner run, Rig rig, UiFrame frame) Start()
    {
        var run = new HeadlessRunner();
        Rig? rig = null;
        run.Build(() => rig = Screen());
        run.Step(2);
        var frame = new UiFrame();
        frame.Prepare(Window);
        return (run, rig!, frame);
    }

    public static TheoryData<string> Changes => new()
    {
        "text", "label colour", "picture pixels", "picture swapped", "fill", "card moved", "card hidden", "card corners", "outline", "focus", "hover", "window size",
    };

    /// <summary>
    /// The window size goes by ref because it is an argument of Prepare, not engine state. A name
    /// with no case changes nothing, so the test's NotEqual then fails instead of passing
    /// unnoticed.
    /// </summary>
    private static void Change(string what, Rig rig, HeadlessRunner run, ref Vector2 size)
    {
        switch (what)
        {
            case "text": rig.label.text = "Airliner"; break;
            case "label colour": rig.label.color = new Color(1f, 0.8f, 0.2f); break;
            case "picture pixels": rig.texture.SetPixel(1, 1, Color.black); rig.texture.Apply(); break;
            // The new texture has the same 4 by 4 size, so a hash that took in only the dimensions
            // would miss the swap.
            case "picture swapped": rig.picture.texture = new Texture(4, 4, "other"); break;
            case "fill": rig.picture.fillMethod = FillMethod.Horizontal; rig.picture.fillAmount = 0.5f; break;
            case "card moved": rig.card.rect!.anchoredPosition += new Vector2(10f, 0f); break;
            case "card hidden": rig.card.sceneObject.SetActive(false); break;
            case "card corners": rig.card.cornerRadius = 4f; break;
            case "outline": rig.card.outlineWidth = 2f; rig.card.outlineColor = Color.white; break;
            case "focus": UiSystem.SetFocus(rig.button); break;
            // 640 is half the 1280 width, where the bottom-centred button stands; 70 is its offset
            // of 40 plus half its height of 60.
            case "hover": run.PointerMove(640f, 70f); break;
            case "window size": size = new Vector2(1920f, 1080f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hash_holds_still_on_a_still_screen_and_moves_with_every_visible_change(string what)
    {
        var (run, rig, frame) = Start();
        using var _ = run;
        ulong settled = frame.Signature;
        run.Step(3);
        // Signature must come from a fresh Prepare; without this call the settled value would be
        // compared with itself.
        frame.Prepare(Window);
        Assert.Equal(settled, frame.Signature);

        var size = Window;
        Change(what, rig, run, ref size);
        run.Step(1);
        frame.Prepare(size);
        Assert.NotEqual(settled, frame.Signature);
    }

    [Fact]
    public void Widgets_under_an_opaque_screen_are_neither_drawn_nor_hashed()
    {
        var (run, rig, frame) = Start();
        using var _ = run;
        Assert.True(frame.Covered);
        // From is an index into Order and points at the covering widget itself, which is still
        // drawn; what comes before it is skipped.
        Assert.Same(rig.back.rect, frame.Order[frame.From]);

        // A second canvas's full-window screen over the first hides it whole.
        var over = Canvas.Create("Over", 1);
        var top = UiRect.Create("Top", over.rect).Stretch().sceneObject.AddComponent<UiImage>();
        run.Step(1);
        frame.Prepare(Window);
        ulong before = frame.Signature;
        Assert.Same(top.rect, frame.Order[frame.From]);
        // A text change moves the hash in the test above, but here the label lies under the cover.
        // No step is run in between, so the text is the one thing that differs.
        rig.label.text = "hidden under the top screen";
        frame.Prepare(Window);
        Assert.Equal(before, frame.Signature);
    }

    public static TheoryData<string> SeeThrough => new()
    {
        "translucent", "rounded", "short of an edge", "transparent pixel", "half a radial fill", "sprite", "hidden", "turned",
    };

    [Theory]
    [MemberData(nameof(SeeThrough))]
    public void A_screen_that_lets_anything_through_does_not_cover(string what)
    {
        var (run, rig, frame) = Start();
        using var _ = run;
        Assert.True(frame.Covered);
        // The panel would cover the window by itself, so it is switched off and the image on the
        // same object has to do the covering.
        rig.back.enabled = false;
        var image = rig.back.sceneObject.AddComponent<UiImage>();
        var texture = new Texture(2, 2, "backdrop");
        for (int i = 0; i < 4; i++)
        {
            texture.SetPixel(i % 2, i / 2, Color.white);
        }
        texture.Apply();
        image.texture = texture;
        run.Step(1);
        frame.Prepare(Window);
        // Proves the white image covers before it is altered, so the False at the end can be put
        // down to the one change made below.
        Assert.True(frame.Covered);

        switch (what)
        {
            case "translucent": image.color = new Color(1f, 1f, 1f, 0.95f); break;
            // The corner radius is set on the panel, so this case swaps back from the image to the
            // panel.
            case "rounded": image.enabled = false; rig.back.enabled = true; rig.back.cornerRadius = 8f; break;
            case "short of an edge": rig.back.rect!.Stretch(0f, 0f, 2f, 0f); break;
            // One pixel of the four at half alpha is enough to lose the cover, although the
            // image's own colour stays opaque.
            case "transparent pixel": texture.SetPixel(1, 0, new Color(1f, 1f, 1f, 0.5f)); texture.Apply(); break;
            // The rectangle still spans the whole window, but only half of it is filled, so bounds
            // alone cannot decide the cover.
            case "half a radial fill": image.fillMethod = FillMethod.Radial360; image.fillAmount = 0.5f; break;
            case "sprite": image.texture = null; image.sprite = "circle"; break;
            case "hidden": rig.back.sceneObject.SetActive(false); break;
            // A turn of 0.1 radians, about 6 degrees, swings a window-sized rectangle off the
            // window's corners.
            case "turned": rig.back.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f); break;
        }
        run.Step(1);
        frame.Prepare(Window);
        Assert.False(frame.Covered);
    }

    [Fact]
    public void The_main_menu_covers_the_window_and_the_showroom_does_not()
    {
        using var run = new HeadlessRunner(GameScenes.Create());
        run.Load("MainMenu");
        // Past the loading panel and the main panel's slide-in.
        run.StepSeconds(6);
        var frame = new UiFrame();
        frame.Prepare(Window);
        Assert.True(frame.Covered);
        Assert.Equal("Main Panel", frame.Order[frame.From].sceneObject.name);
        ulong idle = frame.Signature;
        // The menu must be at rest by now: anything still moving during these 30 frames would
        // change the hash.
        run.Step(30);
        frame.Prepare(Window);
        Assert.Equal(idle, frame.Signature);

        // PLAY opens the plane choice, drawn over the live showroom.
        run.ClickTopLeft(280f, 305f);
        // The click position is fixed in window pixels, so it depends on the menu's layout; a miss
        // would leave the menu covering and fail the check below.
        run.StepSeconds(1);
        frame.Prepare(Window);
        Assert.False(frame.Covered);
        // Single throws on none or several, so destroyed objects of the same name are filtered out
        // first.
        Assert.True(run.Host.Objects.Single(o => o.name == "Plane Selection" && !o.IsDestroyed).activeInHierarchy);
    }
}
