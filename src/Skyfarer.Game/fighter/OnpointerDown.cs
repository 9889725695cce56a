using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter menus' press channel: a button with this behaviour announces its presses and
/// releases by its scene-object name; the menus that are enabled act on the names they know.
/// </summary>
public class OnpointerDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public static event EventHandler? buttonDown;
    public static event EventHandler? buttonUp;

    public void OnPointerDown(PointerEventData data) => RaiseDown(name);

    public void OnPointerUp(PointerEventData data) => RaiseUp(name);

    /// <summary>Announces a press of the named button, as a click on it would.</summary>
    public static void RaiseDown(string buttonName)
    {
        // The delegate is immutable: handlers that (un)subscribe during the raise do not change this press's list.
        buttonDown?.Invoke(buttonName, null!);
    }

    /// <summary>Announces a release of the named button.</summary>
    public static void RaiseUp(string buttonName) => buttonUp?.Invoke(buttonName, null!);

    /// <summary>Drops every subscription (the lists outlive scenes; test hosts start clean).</summary>
    internal static void ClearChannel()
    {
        buttonDown = null;
        buttonUp = null;
    }
}
