using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Lets Enter and the pad's south button press a fighter-menu button: the channels announce pointer
/// presses only, so a submit on the focused button announces one the same way. A mouse click is
/// already announced on the press and is not announced again.
/// </summary>
public sealed class SubmitPress : Behaviour, IPointerUpHandler
{
    private int _releasedFrame = -1;

    public override void Awake()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnPointerUp(PointerEventData data) => _releasedFrame = GameClock.frameCount;

    private void OnClick()
    {
        if (_releasedFrame == GameClock.frameCount)
        {
            return;
        }
        // In the order the pointer would announce them, so a button on both channels acts the same.
        foreach (var c in sceneObject.GetComponents<Behaviour>())
        {
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            if (c is ZarnButton)
            {
                ZarnButton.RaiseDown(name);
            }
            else if (c is OnpointerDown)
            {
                OnpointerDown.RaiseDown(name);
            }
        }
    }
}
