using System.Numerics;
using Skyfarer.Content.Components;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;

namespace Skyfarer.Content.Fighter;

/// <summary>The parts every fighter plane shares: the model, gun points, exhaust, shield and trigger body.</summary>
public static class FighterRig
{
    /// <summary>A child that draws a mesh with the shared vertex-coloured material.</summary>
    public static MeshRenderer Model(SceneObject parent, Mesh mesh, string name = "Model")
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = SceneMaterials.Shared.vertexColored;
        return r;
    }

    /// <summary>A muzzle point; its rotation aims the bullets (yaw in degrees, positive to the right).</summary>
    public static Transform Muzzle(SceneObject parent, string name, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = at;
        o.transform.localRotation = Mathx.Euler(0f, yaw, 0f);
        return o.transform;
    }

    /// <summary>
    /// An engine trail: a glowing streak blown back along -z that flickers in length. The plane holds its
    /// place on screen while the world scrolls, so a streak reads as the trail; it costs one mesh.
    /// </summary>
    public static SceneObject Exhaust(SceneObject parent, Vector3 at, float width = 0.8f)
    {
        var o = new SceneObject("EngineTrail", parent.transform);
        o.transform.localPosition = at;
        var flame = new SceneObject("Flame", o.transform);
        // The cone's apex points back; its base sits at the nozzle.
        flame.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        flame.transform.localPosition = new Vector3(0f, 0f, -2.2f);
        flame.transform.localScale = new Vector3(width, 1f, width);
        var r = flame.AddComponent<MeshRenderer>();
        r.mesh = FighterPlaneModels.Cached("engine trail", () => Meshes.Cone(0.6f, 4.4f, 8));
        r.sharedMaterial = TrailMaterial;
        var pulse = flame.AddComponent<PulseScale>();
        pulse.amount = 0.18f;
        pulse.rate = 11f;
        return o;
    }

    private static readonly Lazy<Material> s_trail = new(() => new Material("engine trail", new Color(1f, 0.7f, 0.3f, 0.75f))
    {
        lit = false,
        blendMode = BlendMode.Additive,
        doubleSided = true,
    });

    public static Material TrailMaterial => s_trail.Value;

    /// <summary>A see-through bubble around the plane, hidden until a shield is picked up.</summary>
    public static SceneObject Shield(SceneObject parent, float radius)
    {
        var o = new SceneObject("Shield", parent.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = FighterPlaneModels.Cached("shield", () => Meshes.Icosphere(1f, 2));
        r.sharedMaterial = ShieldMaterial;
        o.transform.localScale = new Vector3(radius, radius * 0.45f, radius);
        o.AddComponent<Spin>().degreesPerSecond = 90f;
        o.SetActive(false);
        return o;
    }

    private static readonly Lazy<Material> s_shield = new(() => new Material("shield", new Color(0.45f, 0.85f, 1f, 0.32f))
    {
        lit = false,
        blendMode = BlendMode.Additive,
        doubleSided = true,
    });

    public static Material ShieldMaterial => s_shield.Value;

    /// <summary>A kinematic body with a trigger box, so bullets and pick-ups report their contacts.</summary>
    public static BoxCollider TriggerBody(SceneObject root, Vector3 size)
    {
        var rb = root.AddComponent<RigidBody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = root.AddComponent(new BoxCollider(Vector3.Zero, size));
        box.isTrigger = true;
        return box;
    }
}
