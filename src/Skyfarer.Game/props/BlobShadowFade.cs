using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Turns a blob shadow with its caster, fades it with height, and hides it with the caster.</summary>
public sealed class BlobShadowFade : Behaviour
{
    public Transform? caster;
    public MeshRenderer? view;

    /// <summary>Height above the shadow at which it has faded out.</summary>
    public float reach = RayCastCube.Reach;

    public override void LateUpdate()
    {
        if (caster == null || view == null)
        {
            return;
        }
        bool shown = caster.sceneObject.activeInHierarchy;
        view.enabled = shown;
        if (!shown)
        {
            return;
        }
        float height = Vector3.Distance(caster.position, transform.position);
        float k = Mathx.Clamp01(1f - height / reach);
        view.sharedMaterial!.color = new Color(0f, 0f, 0f, k);
        transform.rotation = Mathx.Euler(0f, caster.eulerAngles.Y, 0f);
    }
}
