using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A click on a locked level button shakes it and says how the level opens, so the click is never
/// met with nothing. An open button ignores it; its own click starts the level.
/// </summary>
public sealed class LockedLevelNudge : Behaviour, IPointerClickHandler
{
    public Button? button;
    public TimedNote? note;

    /// <summary>What the note says, for example how to open this level.</summary>
    public string text = "";

    public float shakeSeconds = 0.4f;
    public float shakeDistance = 12f;
    public float shakesPerSecond = 14f;

    private float _left;
    private Vector2 _home;

    /// <summary>Whether the button is shaking now.</summary>
    public bool IsShaking => _left > 0f;

    public void OnPointerClick(PointerEventData data)
    {
        if (button == null || button.interactable)
        {
            return;
        }
        Nudge();
    }

    public void Nudge()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }
        if (_left <= 0f)
        {
            // Where the button belongs: the end of its slide-in when it has one.
            var slide = GetComponent<curveMove>();
            _home = slide is { thisTransform: not null } ? new Vector2(slide.targetToReach.X, slide.targetToReach.Y) : rect.anchoredPosition;
        }
        _left = shakeSeconds;
        note?.Show(text);
    }

    public override void LateUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }
        var rect = GetComponent<UiRect>();
        if (rect == null)
        {
            return;
        }
        _left -= GameClock.unscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            rect.anchoredPosition = _home;
            return;
        }
        // A side-to-side shake that dies away.
        float fade = _left / shakeSeconds;
        float x = MathF.Sin((shakeSeconds - _left) * shakesPerSecond * MathF.Tau) * shakeDistance * fade;
        rect.anchoredPosition = _home + new Vector2(x, 0f);
    }

    public override void OnDisable()
    {
        if (_left > 0f && GetComponent<UiRect>() is { } rect)
        {
            rect.anchoredPosition = _home;
        }
        _left = 0f;
    }
}
