using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How overlay text is drawn.</summary>
public readonly record struct OverlayStyle(float fontSize = 18f, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft, Color? background = null);

/// <summary>
/// The immediate-mode pass, in pixels from the top-left of the window. Drawn after the scene and the UI.
/// </summary>
public abstract class Overlay
{
    /// <summary>Window width in pixels.</summary>
    public abstract float width { get; }

    /// <summary>Window height in pixels.</summary>
    public abstract float height { get; }

    /// <summary>Draws text in a rectangle.</summary>
    public void Label(Rect rect, string text) => Label(rect, text, new OverlayStyle());

    /// <summary>Draws text in a rectangle with a style.</summary>
    public abstract void Label(Rect rect, string text, OverlayStyle style);

    /// <summary>Draws a texture stretched over a rectangle.</summary>
    public abstract void DrawTexture(Rect rect, Texture texture, Color? tint = null);

    /// <summary>Fills a rectangle.</summary>
    public abstract void DrawRect(Rect rect, Color color);

    /// <summary>Draws a labelled box that reports a press of the pointer inside it this frame.</summary>
    public bool Button(Rect rect, string text)
    {
        DrawRect(rect, new Color(0.1f, 0.12f, 0.16f, 0.8f));
        Label(rect, text, new OverlayStyle(16f, Color.white, TextAnchor.MiddleCenter));
        if (!Input.GetMouseButtonDown(0))
        {
            return false;
        }
        var p = Input.mousePosition;
        var topLeft = new Vector2(p.X, Screen.height - p.Y);
        return rect.Contains(topLeft);
    }
}

/// <summary>One recorded overlay command.</summary>
public readonly record struct OverlayCommand(string kind, Rect rect, string? text, Texture? texture, Color color, OverlayStyle style);

/// <summary>An overlay that records what would be drawn, for headless runs and tests.</summary>
public sealed class RecordingOverlay : Overlay
{
    private readonly List<OverlayCommand> _commands = new();

    /// <summary>Creates a recording overlay of a given size.</summary>
    public RecordingOverlay(float width = 1280, float height = 720)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Size the overlay reports.</summary>
    public float Width { get; set; }

    /// <inheritdoc cref="Width"/>
    public float Height { get; set; }

    /// <inheritdoc/>
    public override float width => Width;

    /// <inheritdoc/>
    public override float height => Height;

    /// <summary>Commands of the last overlay pass.</summary>
    public IReadOnlyList<OverlayCommand> Commands => _commands;

    /// <summary>Texts of the last overlay pass.</summary>
    public IEnumerable<string> Texts => _commands.Where(c => c.text != null).Select(c => c.text!);

    /// <summary>Forgets the previous pass.</summary>
    public void Clear() => _commands.Clear();

    /// <inheritdoc/>
    public override void Label(Rect rect, string text, OverlayStyle style) => _commands.Add(new("label", rect, text, null, style.color ?? Color.white, style));

    /// <inheritdoc/>
    public override void DrawTexture(Rect rect, Texture texture, Color? tint = null) => _commands.Add(new("texture", rect, null, texture, tint ?? Color.white, default));

    /// <inheritdoc/>
    public override void DrawRect(Rect rect, Color color) => _commands.Add(new("rect", rect, null, null, color, default));
}
