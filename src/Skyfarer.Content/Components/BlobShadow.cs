using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Components;

/// <summary>
/// Blob shadows under the aircraft: the caster carries a <see cref="RayCastCube"/> that puts the
/// shadow on the ground below it; the shadow turns with the caster and fades as it climbs, so the one
/// left behind at take-off is gone by the time the ray loses the ground.
/// </summary>
public static class BlobShadow
{
    public const string NamePrefix = "Shadow ";

    private static readonly Dictionary<(float, float, bool), Mesh> s_meshes = new();

    /// <summary>A shadow object for <paramref name="caster"/>, an ellipse of its footprint (a rotor disc round it for a helicopter).</summary>
    public static SceneObject Attach(SceneObject caster, float width, float length, bool rotor)
    {
        var shadow = new SceneObject(NamePrefix + caster.name);
        // Below the world until the ray first finds ground.
        shadow.transform.position = new Vector3(0f, -10000f, 0f);
        var r = shadow.AddComponent<MeshRenderer>();
        r.mesh = MeshFor(width, length, rotor);
        r.sharedMaterial = new Material("blob shadow", Color.black) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
        r.castShadows = false;
        var fade = shadow.AddComponent<BlobShadowFade>();
        fade.caster = caster.transform;
        fade.view = r;
        caster.AddComponent<RayCastCube>().Shadow = shadow.transform;
        return shadow;
    }

    private static Mesh MeshFor(float width, float length, bool rotor)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue((width, length, rotor), out var mesh))
            {
                var b = new MeshBuilder();
                if (rotor)
                {
                    // The spinning blades read as a faint disc with a darker rim.
                    Ellipse(b, width * 0.5f, width * 0.5f, 0.06f, 0.22f, 0.08f);
                    Ellipse(b, width * 0.16f, length * 0.3f, 0.12f, 0.55f, 0f);
                }
                else
                {
                    Ellipse(b, width * 0.5f, length * 0.5f, 0.1f, 0.55f, 0f);
                }
                mesh = b.ToMesh("blob shadow");
                s_meshes[(width, length, rotor)] = mesh;
            }
            return mesh;
        }
    }

    // A soft-edged ellipse: centreAlpha over its inner two thirds, fading to rimAlpha at the edge,
    // lifted off the ground.
    private static void Ellipse(MeshBuilder b, float rx, float rz, float lift, float centreAlpha, float rimAlpha)
    {
        const int n = 28;
        const float inner = 0.65f;
        var centre = new Vector3(0f, lift, 0f);
        var solid = new Color(0f, 0f, 0f, centreAlpha);
        var rim = new Color(0f, 0f, 0f, rimAlpha);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n;
            float a1 = MathF.Tau * (i + 1) / n;
            var o0 = new Vector3(MathF.Sin(a0) * rx, lift, MathF.Cos(a0) * rz);
            var o1 = new Vector3(MathF.Sin(a1) * rx, lift, MathF.Cos(a1) * rz);
            var i0 = new Vector3(o0.X * inner, lift, o0.Z * inner);
            var i1 = new Vector3(o1.X * inner, lift, o1.Z * inner);
            b.AddTriangle(centre, i0, i1, solid, solid, solid, default, default, default);
            b.AddTriangle(i0, o0, o1, solid, rim, rim, default, default, default);
            b.AddTriangle(i0, o1, i1, solid, rim, solid, default, default, default);
        }
    }
}
