using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.FighterMenu;

/// <summary>Moves a button to the middle of its row while its neighbour is hidden, so a lone button does not sit off to one side.</summary>
public sealed class CentreWhenAlone : Behaviour
{
    public UiRect target = null!;
    public SceneObject neighbour = null!;
    public Vector2 paired;
    public Vector2 alone;

    private bool? _wasAlone;

    public override void LateUpdate()
    {
        bool isAlone = !neighbour.activeSelf;
        if (_wasAlone == isAlone)
        {
            return;
        }
        _wasAlone = isAlone;
        var anchor = isAlone ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f);
        target.Anchor(anchor, isAlone ? alone : paired, target.sizeDelta, anchor);
    }
}
