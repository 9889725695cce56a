/*
 * Lays out the key and gamepad binding screen and wires it to a ControlsScreen component. Build
 * picks one of two size sets, makes the canvas and card, and has Column place the headings and
 * action rows that Columns has sorted. Column calls Slot for the three binding buttons of an
 * action, and Slot registers them in the screen's slot list, which is how the component reaches
 * them later. BuildPrompt adds the question shown when a key is already taken. The code here
 * decides place and look; clicks go to methods of ControlsScreen, and the finished screen is
 * handed back hidden.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Scenes.Menu.MenuUi;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>
/// Builds the Controls screen over a menu, on a canvas of its own so it takes the focus and the
/// pointer. Landscape shows the two columns side by side; portrait shows one at a time under tabs.
/// </summary>
internal static class ControlsScreenUi
{
    /// <summary>Size of the rows and slots, landscape and portrait (reference pixels).</summary>
    private sealed record Layout(Vector2 card, float offsetY, float rowTop, float rowHeight, float font, float titleWidth, float keyWidth, float padWidth, float columnX, float columnStep);

    /// <summary>
    /// A row is 226 + 6 + 96 + 6 + 96 + 6 + 128 = 564 wide. From x 30 the first column ends at 594;
    /// the step of 596 starts the second at 626, and it ends at 1190, which leaves 30 of the card's
    /// 1220. Widening a slot means checking this sum again.
    /// </summary>
    private static readonly Layout Wide = new(new Vector2(1220f, 640f), -20f, -148f, 34f, 19f, 226f, 96f, 128f, 30f, 596f);
    /// <summary>
    /// A row here is 648 wide and ends at 666 of the card's 680, so two columns cannot share the
    /// card. The step is 0 because both sit at the same x, on pages of their own.
    /// </summary>
    private static readonly Layout Tall = new(new Vector2(680f, 1060f), -10f, -262f, 52f, 23f, 236f, 112f, 170f, 18f, 0f);

    /// <summary>The two columns: the plane's actions, then the helicopter's, the fighter's and those of every mode.</summary>
    private static List<object>[] Columns()
    {
        // The plane heading is put in by hand, since the loop starts with that group as the
        // current one and adds a heading when the group changes.
        var first = new List<object> { ControlActions.Plane };
        var second = new List<object>();
        string? group = ControlActions.Plane;
        foreach (var a in ControlActions.All)
        {
            var into = a.group == ControlActions.Plane ? first : second;
            // Comparing with the previous action's group works as long as the actions of a group
            // stand together in ControlActions.All. A group split in two would get its heading
            // twice.
            if (a.group != group)
            {
                into.Add(a.group);
                group = a.group;
            }
            into.Add(a);
        }
        return new[] { first, second };
    }

    /// <summary>
    /// Builds the hidden screen; <paramref name="firstPage"/> is the tab a portrait screen opens on, and
    /// the banner is the one of the screen under it, put back when it closes.
    /// </summary>
    public static ControlsScreen Build(bool portrait, AdSize bannerSize, AdPosition bannerPosition, int firstPage = 0, string name = "Controls Canvas")
    {
        var l = portrait ? Tall : Wide;
        var canvas = Canvas.Create(name, 10);
        var (layer, card) = Modal("Controls Screen", canvas.rect, l.card, new Vector2(0f, l.offsetY));
        var screen = layer.sceneObject.AddComponent<ControlsScreen>();
        var banner = layer.sceneObject.AddComponent<ControlsBanner>();
        banner.size = bannerSize;
        banner.position = bannerPosition;
        screen.firstPage = firstPage;
        screen.slotColor = MenuStyle.Secondary;
        screen.waitingColor = MenuStyle.AccentDark;
        screen.tabColor = MenuStyle.Secondary;
        screen.chosenTabColor = MenuStyle.AccentDark;

        float titleSize = portrait ? 44f : 40f;
        Text("Title", card, "Controls", titleSize, UiRect.TopLeft, new Vector2(36f, -22f), new Vector2(400f, 56f), TextAnchor.MiddleLeft, bold: true);
        Button("Close", card, "", MenuIcons.Back, UiRect.TopRight, new Vector2(-22f, -20f), new Vector2(60f, 60f), ButtonKind.Round, screen.Close, pivot: new Vector2(1f, 1f));
        float statusWidth = l.card.X - 72f;
        screen.status = Text("Status", card, "", portrait ? 20f : 21f, UiRect.TopLeft, new Vector2(36f, portrait ? -86f : -80f), new Vector2(statusWidth, 34f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);

        var columns = Columns();
        for (int c = 0; c < columns.Length; c++)
        {
            UiRect parent = card;
            if (portrait)
            {
                var page = Node("Page " + c, card).Stretch();
                screen.pages.Add(page.sceneObject);
                parent = page;
                // The click handler needs a copy: a for loop has one shared variable, so without
                // it both tabs would ask for page 2, the value after the loop.
                int index = c;
                string tab = c == 0 ? "Plane" : "Helicopter, fighter, all";
                var t = Button("Tab " + c, card, tab, null, UiRect.TopLeft, new Vector2(l.columnX + c * 328f, -138f), new Vector2(316f, 60f), ButtonKind.Secondary, () => screen.ShowPage(index), 24f);
                screen.tabs.Add(t);
            }
            float x = l.columnX + c * l.columnStep;
            Column(screen, parent, columns[c], l, x);
        }

        // Positions count downwards from the card's top. In landscape 640 - 78 puts the foot row
        // at -562, so it follows the card's height; the portrait value is fixed and must be
        // changed along with the card or the rows.
        float footY = portrait ? -912f : -(l.card.Y - 78f);
        var resetSize = portrait ? new Vector2(310f, 64f) : new Vector2(250f, 56f);
        Button("Reset Keyboard", card, "Reset keyboard", null, UiRect.TopLeft, new Vector2(l.columnX, footY), resetSize, ButtonKind.Secondary, screen.ResetKeyboard, portrait ? 24f : 22f);
        Button("Reset Gamepad", card, "Reset gamepad", null, UiRect.TopLeft, new Vector2(l.columnX + resetSize.X + 12f, footY), resetSize, ButtonKind.Secondary, screen.ResetGamepad, portrait ? 24f : 22f);
        if (portrait)
        {
            Button("Done", card, "Done", null, UiRect.TopCenter, new Vector2(0f, footY - 80f), new Vector2(320f, 66f), ButtonKind.Primary, screen.Close, 28f, new Vector2(0.5f, 1f));
        }
        else
        {
            // The note begins after both reset buttons, at 30 + 500 + 30 = 560, and ends at 980.
            // Done spans 990 to 1190, so a wider note would run into it.
            Text("Defaults Note", card, "Reset puts one device's defaults back.", 19f, UiRect.TopLeft, new Vector2(l.columnX + 2f * resetSize.X + 30f, footY), new Vector2(420f, resetSize.Y), TextAnchor.MiddleLeft, MenuStyle.TextSoft);
            Button("Done", card, "Done", null, UiRect.TopRight, new Vector2(-30f, footY), new Vector2(200f, resetSize.Y), ButtonKind.Primary, screen.Close, 24f, new Vector2(1f, 1f));
        }

        BuildPrompt(screen, card, portrait);
        layer.sceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// A string in the list becomes a heading and anything else is cast to ControlActionInfo, so an
    /// item of a third type would throw. The positions are worked out from x, which lets the same
    /// code serve a column on the card or on a page.
    /// </summary>
    private static void Column(ControlsScreen screen, UiRect parent, List<object> items, Layout l, float x)
    {
        float keyX = x + l.titleWidth + 6f;
        float altX = keyX + l.keyWidth + 6f;
        float padX = altX + l.keyWidth + 6f;
        float headY = l.rowTop + 30f;
        float headSize = l.font - 4f;
        Text("Key Heading", parent, "KEY", headSize, UiRect.TopLeft, new Vector2(keyX, headY), new Vector2(l.keyWidth, 26f), color: MenuStyle.TextSoft, bold: true);
        Text("Alt Heading", parent, "OR", headSize, UiRect.TopLeft, new Vector2(altX, headY), new Vector2(l.keyWidth, 26f), color: MenuStyle.TextSoft, bold: true);
        Text("Pad Heading", parent, "GAMEPAD", headSize, UiRect.TopLeft, new Vector2(padX, headY), new Vector2(l.padWidth, 26f), color: MenuStyle.TextSoft, bold: true);
        float slotHeight = l.rowHeight - 6f;
        for (int i = 0; i < items.Count; i++)
        {
            // Headings use up a row like actions do, so the height a column needs is its item
            // count times the row height.
            float y = l.rowTop - i * l.rowHeight;
            if (items[i] is string group)
            {
                Text("Group " + group, parent, group.ToUpperInvariant(), l.font - 1f, UiRect.TopLeft, new Vector2(x, y), new Vector2(l.titleWidth, l.rowHeight), TextAnchor.MiddleLeft, MenuStyle.Accent, true);
                continue;
            }
            var info = (ControlActionInfo)items[i];
            // The row is the slots' parent, so their x is given relative to it: the first key slot
            // of the wide layout is at 262 on the card and at 232 in its row.
            var row = Place(info.id, parent, UiRect.TopLeft, new Vector2(x, y), new Vector2(padX + l.padWidth - x, l.rowHeight));
            Text("Action", row, info.title, l.font, UiRect.MiddleLeft, Vector2.Zero, new Vector2(l.titleWidth, l.rowHeight), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
            Slot(screen, row, info.action, 0, keyX - x, l.keyWidth, slotHeight, l.font);
            Slot(screen, row, info.action, 1, altX - x, l.keyWidth, slotHeight, l.font);
            Slot(screen, row, info.action, -1, padX - x, l.padWidth, slotHeight, l.font);
        }
    }

    /// <summary>
    /// The keySlot says which binding the button shows: 0 the first key, 1 the alternative key, and
    /// a negative number the gamepad.
    /// </summary>
    private static void Slot(ControlsScreen screen, UiRect row, ControlAction action, int keySlot, float x, float width, float height, float font)
    {
        var slot = new BindingSlot { action = action, keySlot = keySlot };
        string name = keySlot < 0 ? "Pad" : keySlot == 0 ? "Key" : "Alt Key";
        // The handler captures the slot before its button and label are filled in below. That
        // works because it runs on a later click, and it hands Choose the same object that stands
        // in screen.slots.
        var b = Button(name, row, "", null, UiRect.MiddleLeft, new Vector2(x, 0f), new Vector2(width, height), ButtonKind.Secondary, () => screen.Choose(slot), font - 1f, new Vector2(0f, 0.5f));
        var label = Node("Label", b.rect!).Stretch().sceneObject.AddComponent<TextLabel>();
        label.fontSize = font - 1f;
        label.bold = true;
        label.color = MenuStyle.Text;
        // The label covers the whole button, so it must let the pointer through for the button to
        // get the click.
        label.raycastTarget = false;
        slot.button = b;
        slot.label = label;
        screen.slots.Add(slot);
    }

    /// <summary>
    /// The shade stretches over the whole card and holds the question box. The message starts
    /// empty, and the screen gets the text, both buttons and the layer itself, which is what it
    /// needs to fill and show the prompt.
    /// </summary>
    private static void BuildPrompt(ControlsScreen screen, UiRect card, bool portrait)
    {
        var layer = Node("Swap Prompt", card).Stretch();
        var shade = layer.sceneObject.AddComponent<Panel>();
        shade.color = MenuStyle.Shade;
        shade.cornerRadius = MenuStyle.Radius * 1.5f;
        var size = portrait ? new Vector2(620f, 300f) : new Vector2(720f, 260f);
        var box = Card("Card", layer, UiRect.Center, Vector2.Zero, size);
        box.color = MenuStyle.CardSolid;
        var r = box.rect!;
        Text("Title", r, "Already in use", portrait ? 36f : 34f, UiRect.TopCenter, new Vector2(0f, -22f), new Vector2(size.X - 40f, 48f), bold: true, pivot: new Vector2(0.5f, 1f));
        screen.promptText = Text("Message", r, "", portrait ? 24f : 23f, UiRect.TopCenter, new Vector2(0f, -76f), new Vector2(size.X - 40f, 80f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        var buttonSize = new Vector2(220f, 66f);
        screen.swapButton = Button("Swap", r, "Swap", null, UiRect.BottomCenter, new Vector2(-120f, 28f), buttonSize, ButtonKind.Primary, screen.Swap, 28f, new Vector2(0.5f, 0f));
        screen.cancelButton = Button("Cancel", r, "Cancel", null, UiRect.BottomCenter, new Vector2(120f, 28f), buttonSize, ButtonKind.Secondary, screen.CancelPending, 28f, new Vector2(0.5f, 0f));
        screen.prompt = layer.sceneObject;
        layer.sceneObject.SetActive(false);
    }
}
