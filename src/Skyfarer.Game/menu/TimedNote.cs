using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Puts a short note on a label for a few seconds, then gives the label back its own text (or hides
/// it again): how a locked level opens, or why a link could not be opened.
/// </summary>
public sealed class TimedNote : Behaviour
{
    public TextLabel? label;
    public float seconds = 3.5f;
    public Color color = new(1f, 0.85f, 0.35f);

    private bool _showing;
    private string _ownText = "";
    private Color _ownColor;
    private bool _ownActive;
    private float _left;

    /// <summary>Whether a note is on the label now.</summary>
    public bool IsShowing => _showing;

    public void Show(string text)
    {
        if (label == null)
        {
            return;
        }
        if (!_showing)
        {
            _ownText = label.text;
            _ownColor = label.color;
            _ownActive = label.sceneObject.activeSelf;
        }
        _showing = true;
        _left = seconds;
        label.text = text;
        label.color = color;
        label.sceneObject.SetActive(true);
    }

    public override void Update()
    {
        if (!_showing)
        {
            return;
        }
        // Real time: the note is read at the same pace whatever the game clock does.
        _left -= GameClock.unscaledDeltaTime;
        if (_left <= 0f)
        {
            Restore();
        }
    }

    public override void OnDisable()
    {
        // A screen left and opened again starts without the old note.
        if (_showing)
        {
            Restore();
        }
    }

    private void Restore()
    {
        _showing = false;
        if (label == null)
        {
            return;
        }
        label.text = _ownText;
        label.color = _ownColor;
        label.sceneObject.SetActive(_ownActive);
    }
}
