using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Keeps a label's text naming the bound keys: its <see cref="template"/> holds action names in
/// braces ("Pull back ({pitchUp})"), filled from the bindings, with the pad's buttons while the
/// player is on a pad.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public TextLabel? label;

    public string template = "";

    private int _stamp = -1;
    private string? _shown;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Sets a new template and shows it at once.</summary>
    public void SetTemplate(string text)
    {
        template = text;
        _stamp = -1;
        Refresh();
    }

    private void Refresh()
    {
        if (label == null)
        {
            return;
        }
        int stamp = Controls.HintStamp;
        if (stamp == _stamp && label.text == _shown)
        {
            return;
        }
        _stamp = stamp;
        _shown = Controls.Format(template);
        label.text = _shown;
    }

    /// <summary>Puts a hint on a label, its text now the template's.</summary>
    public static KeyHint On(TextLabel label, string template)
    {
        var h = label.sceneObject.GetComponent<KeyHint>() ?? label.sceneObject.AddComponent<KeyHint>();
        h.label = label;
        h.SetTemplate(template);
        return h;
    }
}
