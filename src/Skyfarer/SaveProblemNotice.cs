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
    public float ShowSeconds = 12f;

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
            _until = GameClock.unscaledTime + ShowSeconds;
        }
        _shown = problem;
        Text = problem != null && GameClock.unscaledTime < _until ? "Progress cannot be saved" : null;
        string dir = Path.GetDirectoryName(PersistentStore.Current.FilePath) ?? "";
        Detail = Text == null ? null : problem!.Contains(dir, StringComparison.Ordinal) ? problem : $"{dir}: {problem}";
    }

    /// <summary>Where and why, under the notice.</summary>
    public string? Detail { get; private set; }

    public override void OnOverlay(Overlay overlay)
    {
        if (Text == null)
        {
            return;
        }
        // Top centre, between the coin counter and the corner ad.
        float size = Math.Max(13f, overlay.height / 36f);
        float w = overlay.width * 0.5f;
        var box = new Rect((overlay.width - w) * 0.5f, size * 0.6f, w, size * 3.4f);
        overlay.DrawRect(box, new Color(0.55f, 0.08f, 0.08f, 0.92f));
        overlay.Label(new Rect(box.x, box.y + size * 0.25f, box.width, size * 1.4f), Text, new OverlayStyle(size, Color.white, TextAnchor.MiddleCenter));
        overlay.Label(new Rect(box.x + size * 0.5f, box.y + size * 1.7f, box.width - size, size * 1.4f), Detail ?? "",
            new OverlayStyle(size * 0.62f, new Color(1f, 0.86f, 0.86f), TextAnchor.MiddleCenter));
    }
}
