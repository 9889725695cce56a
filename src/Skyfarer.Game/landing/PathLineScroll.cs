using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Runs the dotted path line's dots along it while the line's animation controller is on (while a
/// path is being drawn).
/// </summary>
public sealed class PathLineScroll : Behaviour
{
    public LineRenderer? line;
    public Animator? animator;

    /// <summary>Texture repeats per second.</summary>
    public float scrollSpeed = -1.5f;

    public override void Update()
    {
        if (line?.sharedMaterial is not { } mat || animator == null || !animator.enabled)
        {
            return;
        }
        var o = mat.mainTextureOffset;
        mat.mainTextureOffset = new Vector2(Mathx.Repeat(o.X + scrollSpeed * GameClock.deltaTime, 1f), o.Y);
    }
}
