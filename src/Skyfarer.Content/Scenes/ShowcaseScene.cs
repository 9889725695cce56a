using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes;

/// <summary>The backend's visual test bed: every kind of thing the renderer draws, in one scene.</summary>
public static class ShowcaseScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build()
    {
        var labels = new SceneObject("Overlay labels");
        labels.AddComponent<ShowcaseLabels>();
    }
}

/// <summary>Overlay labels of the showcase.</summary>
public sealed class ShowcaseLabels : Behaviour
{
    /// <inheritdoc/>
    public override void OnOverlay(Overlay overlay)
    {
        overlay.Label(new Rect(16, 12, 600, 30), "Skyfarer showcase", new OverlayStyle(24f, Color.white));
        overlay.Label(new Rect(16, 44, 600, 24), $"frame {GameClock.frameCount}  time {GameClock.time:0.00} s", new OverlayStyle(16f, new Color(1f, 0.95f, 0.7f)));
    }
}
