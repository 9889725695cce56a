using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>
/// The showroom's plane models by plane index, nose along +z, wheels on y = 0. <see cref="Source"/>
/// builds each model's object; it defaults to the low-poly stand-ins below.
/// </summary>
internal static class ShowroomPlanes
{
    public const int Count = 7;

    public static readonly string[] Names =
    {
        "Trainer", "Airliner", "Jet Fighter", "Warbird", "Seaplane", "Aerobatic", "Helicopter",
    };

    /// <summary>Builds the visible model of a plane under a parent.</summary>
    public static Func<int, Transform, SceneObject> Source { get; set; } = BuildStandIn;

    private static readonly Dictionary<int, Mesh> _meshes = new();

    /// <summary>A stand-in model: one vertex-coloured mesh on an object named after the plane.</summary>
    public static SceneObject BuildStandIn(int index, Transform parent)
    {
        var obj = new SceneObject(Names[index], parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = Mesh(index);
        r.sharedMaterial = new Material("plane", Color.white);
        return obj;
    }

    public static Mesh Mesh(int index)
    {
        lock (_meshes)
        {
            if (!_meshes.TryGetValue(index, out var m))
            {
                m = Build(index);
                _meshes[index] = m;
            }
            return m;
        }
    }

    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static Mesh Build(int index)
    {
        var b = new ModelBuilder();
        switch (index)
        {
            case 0:
                PropPlane(b, Color.FromHex(0xF4F6FA), Color.FromHex(0xD83A34), highWing: true, span: 10f, length: 7.5f);
                Gear(b, 1.1f, 2f, Color.FromHex(0x2A2A2A));
                break;
            case 1:
                Airliner(b);
                break;
            case 2:
                Jet(b);
                break;
            case 3:
                PropPlane(b, Color.FromHex(0x5E6B3A), Color.FromHex(0xE8D9A0), highWing: false, span: 11f, length: 8.5f);
                Gear(b, 1.2f, 2.4f, Color.FromHex(0x2A2A2A));
                break;
            case 4:
                PropPlane(b, Color.FromHex(0xF2C230), Color.FromHex(0x1F5FA8), highWing: true, span: 11f, length: 8f, lift: 1.4f);
                var floatColor = Color.FromHex(0xE9EDF2);
                foreach (float x in new[] { -1.5f, 1.5f })
                {
                    b.Add(Meshes.Capsule(0.35f, 5.6f), new Vector3(x, 0.35f, 0.3f), AlongZ, Vector3.One, floatColor);
                    b.Add(Meshes.Box(new Vector3(0.1f, 1.1f, 0.1f)), new Vector3(x * 0.6f, 1f, 1.2f), Vector3.One, Color.FromHex(0x444444));
                    b.Add(Meshes.Box(new Vector3(0.1f, 1.1f, 0.1f)), new Vector3(x * 0.6f, 1f, -0.8f), Vector3.One, Color.FromHex(0x444444));
                }
                break;
            case 5:
                Biplane(b);
                break;
            default:
                Helicopter(b);
                break;
        }
        return b.Build(Names[index]);
    }

    private static void PropPlane(ModelBuilder b, Color body, Color trim, bool highWing, float span, float length, float lift = 1.3f)
    {
        float y = lift;
        b.Add(Meshes.Capsule(0.55f, length), new Vector3(0, y, 0), AlongZ, new Vector3(1f, 1f, 1f), body);
        b.Add(Meshes.Box(new Vector3(1.16f, 0.18f, length * 0.8f)), new Vector3(0, y - 0.05f, -0.2f), Vector3.One, trim);
        b.Add(Meshes.Sphere(0.5f), new Vector3(0, y + 0.45f, length * 0.12f), new Vector3(0.9f, 0.7f, 1.5f), Color.FromHex(0x7FB6E6));
        float wy = highWing ? y + 0.6f : y - 0.35f;
        b.Add(Meshes.Box(new Vector3(span, 0.16f, 1.6f)), new Vector3(0, wy, length * 0.08f), Vector3.One, body);
        b.Add(Meshes.Box(new Vector3(0.9f, 0.17f, 1.62f)), new Vector3(span / 2f - 0.45f, wy, length * 0.08f), Vector3.One, trim);
        b.Add(Meshes.Box(new Vector3(0.9f, 0.17f, 1.62f)), new Vector3(-span / 2f + 0.45f, wy, length * 0.08f), Vector3.One, trim);
        b.Add(Meshes.Box(new Vector3(span * 0.38f, 0.12f, 0.9f)), new Vector3(0, y + 0.1f, -length / 2f + 0.4f), Vector3.One, body);
        b.Add(Meshes.Box(new Vector3(0.12f, 1.4f, 1.1f)), new Vector3(0, y + 0.75f, -length / 2f + 0.45f), Vector3.One, trim);
        b.Add(Meshes.Cone(0.3f, 0.5f), new Vector3(0, y, length / 2f + 0.2f), AlongZ, Vector3.One, Color.FromHex(0x333333));
        b.Add(Meshes.Box(new Vector3(2.4f, 0.2f, 0.06f)), new Vector3(0, y, length / 2f + 0.3f), Vector3.One, Color.FromHex(0x2B2B2B));
    }

    private static void Gear(ModelBuilder b, float spread, float forward, Color tyre)
    {
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var p in new[] { new Vector3(-spread, 0.3f, forward * 0.4f), new Vector3(spread, 0.3f, forward * 0.4f), new Vector3(0, 0.25f, -forward * 1.5f) })
        {
            b.Add(Meshes.Cylinder(p.Z < 0 ? 0.2f : 0.3f, 0.2f), p, sideways, Vector3.One, tyre);
            b.Add(Meshes.Box(new Vector3(0.08f, 0.8f, 0.08f)), p + new Vector3(0, 0.45f, 0), Vector3.One, Color.FromHex(0x666666));
        }
    }

    private static void Airliner(ModelBuilder b)
    {
        var white = Color.FromHex(0xF4F6FA);
        var blue = Color.FromHex(0x1E4FA3);
        b.Add(Meshes.Capsule(1.2f, 16f), new Vector3(0, 2.2f, 0), AlongZ, Vector3.One, white);
        b.Add(Meshes.Box(new Vector3(2.42f, 0.35f, 13f)), new Vector3(0, 2.0f, 0), Vector3.One, blue);
        var sweep = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.45f);
        var sweepBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.45f);
        b.Add(Meshes.Box(new Vector3(7.5f, 0.2f, 2.2f)), new Vector3(3.8f, 1.7f, -0.6f), sweep, Vector3.One, white);
        b.Add(Meshes.Box(new Vector3(7.5f, 0.2f, 2.2f)), new Vector3(-3.8f, 1.7f, -0.6f), sweepBack, Vector3.One, white);
        foreach (float x in new[] { -3f, 3f })
        {
            b.Add(Meshes.Cylinder(0.5f, 2f), new Vector3(x, 1.1f, 0.6f), AlongZ, Vector3.One, Color.FromHex(0xB9C2CF));
        }
        b.Add(Meshes.Box(new Vector3(0.25f, 3f, 2.2f)), new Vector3(0, 4f, -7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f), Vector3.One, blue);
        b.Add(Meshes.Box(new Vector3(5f, 0.15f, 1.2f)), new Vector3(0, 2.5f, -7.2f), Vector3.One, white);
        b.Add(Meshes.Box(new Vector3(1.2f, 0.3f, 0.5f)), new Vector3(0, 2.8f, 7.2f), Vector3.One, Color.FromHex(0x1B2A44));
        foreach (var p in new[] { new Vector3(-1.4f, 0.35f, -0.8f), new Vector3(1.4f, 0.35f, -0.8f), new Vector3(0, 0.35f, 5.8f) })
        {
            b.Add(Meshes.Cylinder(0.35f, 0.3f), p, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One, Color.FromHex(0x2A2A2A));
            b.Add(Meshes.Box(new Vector3(0.12f, 1.3f, 0.12f)), p + new Vector3(0, 0.7f, 0), Vector3.One, Color.FromHex(0x777777));
        }
    }

    private static void Jet(ModelBuilder b)
    {
        var grey = Color.FromHex(0x8E9AA8);
        var dark = Color.FromHex(0x4A5563);
        b.Add(Meshes.Capsule(0.7f, 9f), new Vector3(0, 1.5f, -0.5f), AlongZ, Vector3.One, grey);
        b.Add(Meshes.Cone(0.7f, 3f), new Vector3(0, 1.5f, 5.4f), AlongZ, Vector3.One, grey);
        b.Add(Meshes.Sphere(0.55f), new Vector3(0, 2.05f, 2.6f), new Vector3(0.9f, 0.7f, 2.2f), Color.FromHex(0xE0A93A));
        b.Add(Meshes.Wedge(new Vector3(4.2f, 0.16f, 4.6f)), new Vector3(2.2f, 1.35f, -1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Vector3.One, grey);
        b.Add(Meshes.Wedge(new Vector3(4.2f, 0.16f, 4.6f)), new Vector3(-2.2f, 1.35f, -1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), Vector3.One, grey);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.Add(Meshes.Box(new Vector3(0.14f, 1.8f, 1.6f)), new Vector3(x, 2.6f, -4.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.35f), Vector3.One, dark);
        }
        b.Add(Meshes.Cylinder(0.55f, 0.4f), new Vector3(0, 1.5f, -5.2f), AlongZ, Vector3.One, Color.FromHex(0x2D2D2D));
        foreach (var p in new[] { new Vector3(-1.1f, 0.3f, -1.2f), new Vector3(1.1f, 0.3f, -1.2f), new Vector3(0, 0.25f, 3.4f) })
        {
            b.Add(Meshes.Cylinder(0.28f, 0.22f), p, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One, Color.FromHex(0x222222));
            b.Add(Meshes.Box(new Vector3(0.1f, 0.9f, 0.1f)), p + new Vector3(0, 0.5f, 0), Vector3.One, Color.FromHex(0x777777));
        }
    }

    private static void Biplane(ModelBuilder b)
    {
        var red = Color.FromHex(0xD7263D);
        var white = Color.FromHex(0xF7F3EA);
        PropPlane(b, red, white, highWing: false, span: 8.5f, length: 6.5f);
        b.Add(Meshes.Box(new Vector3(8.5f, 0.14f, 1.4f)), new Vector3(0, 3.1f, 0.7f), Vector3.One, red);
        b.Add(Meshes.Box(new Vector3(1.0f, 0.15f, 1.42f)), new Vector3(3.75f, 3.1f, 0.7f), Vector3.One, white);
        b.Add(Meshes.Box(new Vector3(1.0f, 0.15f, 1.42f)), new Vector3(-3.75f, 3.1f, 0.7f), Vector3.One, white);
        foreach (float x in new[] { -2.8f, 2.8f })
        {
            b.Add(Meshes.Box(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(x, 2f, 1f), Vector3.One, white);
            b.Add(Meshes.Box(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(x, 2f, 0.2f), Vector3.One, white);
        }
        Gear(b, 1f, 1.8f, Color.FromHex(0x2A2A2A));
    }

    private static void Helicopter(ModelBuilder b)
    {
        var body = Color.FromHex(0x2563C9);
        var stripe = Color.FromHex(0xF2F2F2);
        b.Add(Meshes.Sphere(1.5f, 16, 10), new Vector3(0, 2f, 0.8f), new Vector3(1f, 0.95f, 1.45f), body);
        b.Add(Meshes.Sphere(1.2f, 16, 10), new Vector3(0, 2.25f, 1.9f), new Vector3(0.95f, 0.75f, 0.9f), Color.FromHex(0x8CC4EE));
        b.Add(Meshes.Frustum(0.5f, 0.22f, 6f), new Vector3(0, 2.3f, -3.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), Vector3.One, body);
        b.Add(Meshes.Box(new Vector3(0.12f, 1.6f, 0.9f)), new Vector3(0, 3f, -6.4f), Vector3.One, stripe);
        b.Add(Meshes.Box(new Vector3(0.1f, 1.4f, 0.22f)), new Vector3(0.22f, 3.0f, -6.5f), Vector3.One, Color.FromHex(0x333333));
        b.Add(Meshes.Cylinder(0.15f, 0.8f), new Vector3(0, 3.6f, 0.6f), Vector3.One, Color.FromHex(0x444444));
        var blade = Color.FromHex(0x2B2B2B);
        b.Add(Meshes.Box(new Vector3(11f, 0.06f, 0.35f)), new Vector3(0, 4f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f), Vector3.One, blade);
        b.Add(Meshes.Box(new Vector3(11f, 0.06f, 0.35f)), new Vector3(0, 4f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f + MathF.PI / 2f), Vector3.One, blade);
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            b.Add(Meshes.Capsule(0.09f, 4.4f), new Vector3(x, 0.12f, 0.8f), AlongZ, Vector3.One, Color.FromHex(0x3A3A3A));
            b.Add(Meshes.Box(new Vector3(0.08f, 0.9f, 0.08f)), new Vector3(x * 0.8f, 0.6f, 1.8f), Vector3.One, Color.FromHex(0x3A3A3A));
            b.Add(Meshes.Box(new Vector3(0.08f, 0.9f, 0.08f)), new Vector3(x * 0.8f, 0.6f, -0.2f), Vector3.One, Color.FromHex(0x3A3A3A));
        }
        b.Add(Meshes.Box(new Vector3(2.2f, 0.3f, 2.4f)), new Vector3(0, 1.4f, 0.6f), Vector3.One, stripe);
    }
}
