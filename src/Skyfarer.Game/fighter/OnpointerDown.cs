using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter menus' press channel: a button with this behaviour announces its presses and
/// releases by its scene-object name; the menus that are enabled act on the names they know.
/// </summary>
public class OnpointerDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private static OnpointerDownState S => GameState.For(typeof(OnpointerDown)).OnpointerDown;

    public static event EventHandler? buttonDown
    {
        add => S.buttonDown += value;
        remove => S.buttonDown -= value;
    }
    public static event EventHandler? buttonUp
    {
        add => S.buttonUp += value;
        remove => S.buttonUp -= value;
    }

    public void OnPointerDown(PointerEventData data) => RaiseDown(name);

    public void OnPointerUp(PointerEventData data) => RaiseUp(name);

    /// <summary>Announces a press of the named button, as a click on it would.</summary>
    public static void RaiseDown(string buttonName)
    {
        // The delegate is immutable: handlers that (un)subscribe during the raise do not change this press's list.
        S.buttonDown?.Invoke(buttonName, null!);
    }

    /// <summary>Announces a release of the named button.</summary>
    public static void RaiseUp(string buttonName) => S.buttonUp?.Invoke(buttonName, null!);
}
