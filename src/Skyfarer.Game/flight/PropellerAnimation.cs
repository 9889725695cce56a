using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A spinning propeller drawn as two materials swapped twenty times a second.</summary>
public class PropellerAnimation : Behaviour
{
    public bool yes;
    public MeshRenderer rend = null!;
    public Material[] mats = Array.Empty<Material>();

    public override void Start()
    {
        rend = GetComponent<MeshRenderer>()!;
        InvokeRepeating(nameof(Change), 0f, 0.05f);
    }

    /// <summary>Shows the next material.</summary>
    public void Change()
    {
        rend.material = mats[yes ? 1 : 0];
        yes = !yes;
    }
}
