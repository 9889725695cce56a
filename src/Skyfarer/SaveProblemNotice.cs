using Skyfarer.Engine;

namespace Skyfarer;

/// <summary>
/// Tells the player, on screen, that progress is not being saved: a player who finishes a level
/// must not find out on the next start. Shown for a few seconds each time saving starts failing;
/// the log says it once as well (the store writes that line).
/// </summary>
internal sealed class SaveProblemNotice : Behaviour
{
    /// <summary>How long the notice stays up, in real seconds.</summary>
    public float showSeconds = 10f;

    private string? _shown;
    private float _until;

    /// <summary>The text on screen now, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>Puts a surviving notice into the running scene.</summary>
    public static SaveProblemNotice Create()
    {
        var obj = new SceneObject("Save Problem Notice");
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<SaveProblemNotice>();
    }

    public override void Update()
    {
        string? problem = PersistentStore.Current.SaveProblem;
        if (problem != null && _shown == null)
        {
            _until = GameClock.unscaledTime + showSeconds;
        }
        _shown = problem;
        Text = problem != null && GameClock.unscaledTime < _until
            ? $"Progress cannot be saved: {problem}" : null;
    }

    public override void OnOverlay(Overlay overlay)
    {
        if (Text == null)
        {
            return;
        }
        float size = Math.Max(14f, overlay.height / 40f);
        var rect = new Rect(overlay.width * 0.1f, size * 0.8f, overlay.width * 0.8f, size * 2.2f);
        overlay.Label(rect, Text, new OverlayStyle(size, Color.white, TextAnchor.MiddleCenter, new Color(0.55f, 0.08f, 0.08f, 0.9f)));
    }
}
