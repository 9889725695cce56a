using System.Numerics;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.FighterMenu;

/// <summary>Widgets of the fighter menu: buttons that announce their presses on the menu's channels.</summary>
internal static class FighterMenuWidgets
{
    /// <summary>A menu button on the fighter menus' channel; its object name is the name the panels hear.</summary>
    public static Button MenuButton(string name, UiRect parent, string label, Texture? icon, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonKind kind, float fontSize = 30f, Vector2? pivot = null)
    {
        var b = MenuUi.Button(name, parent, label, icon, anchor, position, size, kind, () => { }, fontSize, pivot);
        b.sceneObject.AddComponent<OnpointerDown>();
        b.sceneObject.AddComponent<SubmitPress>();
        return b;
    }

    /// <summary>A shop or store button on the other channel, with its stock action.</summary>
    public static ZarnButton StoreButton(string name, UiRect parent, string label, Texture? icon, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonKind kind, ButtonType type = ButtonType.EventGenerator, float fontSize = 30f, Vector2? pivot = null)
    {
        var b = MenuUi.Button(name, parent, label, icon, anchor, position, size, kind, () => { }, fontSize, pivot);
        var z = b.sceneObject.AddComponent<ZarnButton>();
        z.SelectedButtonType = type;
        b.sceneObject.AddComponent<SubmitPress>();
        return z;
    }

    /// <summary>The caption of a button built by <see cref="MenuUi.Button"/>.</summary>
    public static TextLabel Caption(Component button) => button.sceneObject.transform.children[^1].sceneObject.GetComponent<TextLabel>()!;

    /// <summary>Makes a panel tell the back key when it opens.</summary>
    public static void Reports(SceneObject panel, MenuScreens screen) => panel.AddComponent<MenuScreenReport>().screen = screen;

    /// <summary>A full-screen pop-up: the screen dimmed behind a centred card, which swallows clicks meant for what is under it.</summary>
    public static (UiRect layer, UiRect card) PopUp(string name, UiRect parent, Vector2 size, float y = 80f)
    {
        var (layer, card) = MenuUi.Modal(name, parent, size);
        card.anchoredPosition = new Vector2(0f, y);
        return (layer, card);
    }

    /// <summary>The coin mark and an amount beside it.</summary>
    public static TextLabel CoinAmount(string name, UiRect parent, Vector2 anchor, Vector2 position, float size, Color color, Vector2? pivot = null)
    {
        var row = MenuUi.Place(name, parent, anchor, position, new Vector2(size * 6f, size * 1.3f), pivot);
        MenuUi.Image("Coin", row, MenuIcons.Coin, UiRect.MiddleLeft, Vector2.Zero, new Vector2(size * 1.2f, size * 1.2f), pivot: new Vector2(0f, 0.5f));
        return MenuUi.Text("Amount", row, "0", size, UiRect.MiddleLeft, new Vector2(size * 1.45f, 0f), new Vector2(size * 4.5f, size * 1.3f),
            TextAnchor.MiddleLeft, color, true, new Vector2(0f, 0.5f));
    }
}
