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

    /// <summary>An exhaust stream blown back along -z: the plane holds its place on screen while the world scrolls.</summary>
    public static ParticleEffect Exhaust(SceneObject parent, Vector3 at, Color color, float size = 0.9f)
    {
        var o = new SceneObject("EngineTrail", parent.transform);
        o.transform.localPosition = at;
        o.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        var p = o.AddComponent<ParticleEffect>();
        p.loop = true;
        p.playOnAwake = true;
        p.emissionRate = 30f;
        p.lifetime = 0.45f;
        p.startSpeed = 38f;
        p.coneAngle = 4f;
        p.startSize = size;
        p.sizeOverLifeStart = 1f;
        p.sizeOverLifeEnd = 0.25f;
        p.startColor = color;
        p.colorOverLifeStart = Color.white;
        p.colorOverLifeEnd = Color.white.WithAlpha(0f);
        p.maxParticles = 40;
        p.simulationSpace = SimulationSpace.World;
        p.sharedMaterial = SceneMaterials.Shared.glow;
        return p;
    }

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
