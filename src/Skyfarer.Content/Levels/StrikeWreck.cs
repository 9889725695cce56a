using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Levels;

/// <summary>
/// What a strike target turns into when the missile reaches it: a charred ruin, the pieces the
/// blast throws, and fire and smoke that keep rising from the wreck.
/// </summary>
public static class StrikeWreck
{
    /// <summary>Pieces thrown from a broken target.</summary>
    public const int PieceCount = 16;

    private static readonly Color Char = Color.FromHex(0x2B2725);
    private static readonly Color Soot = Color.FromHex(0x46403B);

    /// <summary>Fits the target with its breakup: the ruin and the wreck's fire wait hidden under it.</summary>
    public static TargetBreakup Fit(SceneObject target, TargetKind kind, Vector3 half, BoxCollider solid, MeshRenderer intact)
    {
        var mats = SceneMaterials.Shared;
        var ruin = new SceneObject("Ruin", target.transform);
        var r = ruin.AddComponent<MeshRenderer>();
        r.mesh = RuinModel(kind, half);
        r.sharedMaterial = mats.vertexColored;
        ruin.SetActive(false);

        var fire = new SceneObject("WreckFire", target.transform);
        fire.transform.localPosition = new Vector3(0f, -half.Y * 0.45f, 0f);
        // Their cones open upwards.
        fire.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        Flames(fire, half);
        var smoke = new SceneObject("WreckSmoke", fire.transform);
        smoke.transform.localPosition = new Vector3(0f, 0f, 2f);
        Smoke(smoke, half);
        fire.SetActive(false);

        var b = target.AddComponent<TargetBreakup>();
        b.intact = intact;
        b.ruin = ruin;
        b.fire = fire;
        b.solid = solid;
        // From the ground up past the centre, where a later missile homes.
        b.ruinSize = new Vector3(half.X * 2f, half.Y + 1f, half.Z * 2f);
        b.ruinCenter = new Vector3(0f, -half.Y + b.ruinSize.Y * 0.5f, 0f);
        b.debris = Debris(kind, half, target.transform.position.Y - half.Y);
        return b;
    }

    /// <summary>
    /// A low, blackened stump with a jagged top, and a few scorched remnants in the target's own
    /// colours leaning on it and lying beside it.
    /// </summary>
    private static Mesh RuinModel(TargetKind kind, Vector3 half)
    {
        var box = Meshes.Box(Vector3.One);
        var colors = Palette(kind);
        var burnt = Color.Lerp(colors[0], Char, 0.55f);
        var scorched = Color.Lerp(colors[1 % colors.Length], Char, 0.35f);
        var bright = Color.Lerp(colors[2 % colors.Length], Char, 0.25f);
        var b = new ModelBuilder();
        float h = half.Y * 0.45f;
        float floor = -half.Y;
        b.Add(box, new Vector3(0f, floor + h * 0.5f, 0f), new Vector3(half.X * 1.8f, h, half.Z * 1.8f), burnt);
        // Broken walls standing to different heights.
        b.Add(box, new Vector3(-half.X * 0.6f, floor + h * 0.8f, -half.Z * 0.3f), Mathx.Euler(0f, 8f, 4f), new Vector3(half.X * 0.5f, h * 1.6f, half.Z * 0.9f), burnt);
        b.Add(box, new Vector3(half.X * 0.55f, floor + h * 0.7f, half.Z * 0.45f), Mathx.Euler(-6f, -12f, 0f), new Vector3(half.X * 0.6f, h * 1.4f, half.Z * 0.5f), Soot);
        // Remnants that came down: a slab across the stump, another on the ground beside it.
        b.Add(box, new Vector3(half.X * 0.2f, floor + h + 0.5f, -half.Z * 0.1f), Mathx.Euler(14f, 30f, 22f), new Vector3(half.X * 0.9f, 0.7f, half.Z * 0.6f), scorched);
        b.Add(box, new Vector3(-half.X * 1.25f, floor + 0.5f, half.Z * 0.8f), Mathx.Euler(0f, -35f, 12f), new Vector3(half.X * 0.6f, 0.9f, half.Z * 0.35f), bright);
        b.Add(Meshes.Wedge(Vector3.One), new Vector3(half.X * 1.1f, floor + h * 0.4f, -half.Z * 0.9f), Mathx.Euler(0f, 60f, 0f), new Vector3(half.X * 0.5f, h * 0.8f, half.Z * 0.5f), Char);
        return b.Build("ruin " + kind);
    }

    /// <summary>The main colours of a kind of target, which its pieces share.</summary>
    private static Color[] Palette(TargetKind kind) => kind switch
    {
        TargetKind.Radar => new[] { Color.FromHex(0x5F6B45), Color.FromHex(0x7C838A), Color.FromHex(0xD9DDE2), Color.FromHex(0xC8322B) },
        TargetKind.Ship => new[] { Color.FromHex(0x6F7880), Color.FromHex(0x8A8F94), Color.FromHex(0x7C838A) },
        TargetKind.Bunker => new[] { Color.FromHex(0x8E8A80), Color.FromHex(0x5F6B45), Color.FromHex(0x2A2A2A) },
        TargetKind.Depot => new[] { Color.FromHex(0xD8D4C8), Color.FromHex(0xC8322B), Color.FromHex(0x9A968C) },
        _ => new[] { Color.FromHex(0xA89A78), Color.FromHex(0x5F6B45), Color.FromHex(0x3A3A3A) },
    };

    /// <summary>
    /// The pieces: chunks and slabs in the target's colours and charred ones, spread through its
    /// upper part so the blast throws them up and out.
    /// </summary>
    public static Template Debris(TargetKind kind, Vector3 half, float floor) => new("TargetDebris", () =>
    {
        var o = new SceneObject("TargetDebris");
        var colors = Palette(kind);
        var rng = new Random(31 + (int)kind);
        float size = Math.Clamp(MathF.Max(half.X, half.Z) * 0.3f, 1.2f, 4f);
        var mat = SceneMaterials.Shared.vertexColored;
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new SceneObject("Piece " + i, o.transform);
            piece.transform.localPosition = new Vector3(
                ((float)rng.NextDouble() * 2f - 1f) * half.X * 0.8f,
                ((float)rng.NextDouble() * 0.9f - 0.1f) * half.Y,
                ((float)rng.NextDouble() * 2f - 1f) * half.Z * 0.8f);
            piece.transform.localRotation = Mathx.Euler((float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f, 0f);
            float s = size * (0.5f + (float)rng.NextDouble());
            piece.transform.localScale = new Vector3(s, s * (0.3f + 0.5f * (float)rng.NextDouble()), s * (0.6f + 0.6f * (float)rng.NextDouble()));
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = PieceMesh(i % 3, i % 4 == 3 ? Char : colors[i % colors.Length]);
            r.sharedMaterial = mat;
        }
        var d = o.AddComponent<DebrisBurst>();
        d.minSpeed = 10f;
        d.maxSpeed = 26f;
        d.lift = 12f;
        d.floor = floor;
        d.life = 12f;
        d.seed = 7 + (int)kind;
        return o;
    });

    private static readonly Dictionary<(int, Color), Mesh> s_pieces = new();

    private static Mesh PieceMesh(int shape, Color c)
    {
        lock (s_pieces)
        {
            var key = (shape, c);
            if (!s_pieces.TryGetValue(key, out var m))
            {
                var raw = shape switch
                {
                    0 => Meshes.Box(Vector3.One),
                    1 => Meshes.Wedge(Vector3.One),
                    _ => Meshes.Icosphere(0.6f, 0),
                };
                m = new ModelBuilder().Add(raw, Vector3.Zero, Vector3.One, c).Build("debris piece");
                s_pieces[key] = m;
            }
            return m;
        }
    }

    /// <summary>Flames licking up from the wreck: a handful of billboards, for as long as the scene runs.</summary>
    private static void Flames(SceneObject o, Vector3 half)
    {
        var p = o.AddComponent<ParticleEffect>();
        p.loop = true;
        p.emissionRate = 24f;
        p.lifetime = 0.8f;
        p.startSpeed = 5f;
        p.coneAngle = 20f;
        p.emitRadius = MathF.Max(half.X, half.Z) * 0.5f;
        p.startSize = MathF.Max(5f, half.X * 0.9f);
        p.sizeOverLifeStart = 1f;
        p.sizeOverLifeEnd = 0.3f;
        p.startColor = new Color(1f, 0.55f, 0.15f, 1f);
        p.colorOverLifeStart = new Color(1f, 0.85f, 0.45f, 1f);
        p.colorOverLifeEnd = new Color(0.85f, 0.15f, 0.04f, 0f);
        p.maxParticles = 22;
        p.simulationSpace = SimulationSpace.World;
        p.randomSeed = 11;
        // Blended, not added: over sea and sky added light turns white.
        p.sharedMaterial = FireballMaterial.Fire;
    }

    /// <summary>A dark column of smoke drifting up and widening.</summary>
    private static void Smoke(SceneObject o, Vector3 half)
    {
        var p = o.AddComponent<ParticleEffect>();
        p.loop = true;
        p.emissionRate = 6f;
        p.lifetime = 5f;
        p.startSpeed = 6f;
        p.coneAngle = 12f;
        p.emitRadius = MathF.Max(half.X, half.Z) * 0.3f;
        p.startSize = MathF.Max(4f, half.X * 0.6f);
        p.sizeOverLifeStart = 0.7f;
        p.sizeOverLifeEnd = 3.2f;
        p.startColor = new Color(0.16f, 0.15f, 0.15f, 0.85f);
        p.colorOverLifeStart = Color.white;
        p.colorOverLifeEnd = new Color(0.55f, 0.55f, 0.55f, 0f);
        p.maxParticles = 32;
        p.simulationSpace = SimulationSpace.World;
        p.randomSeed = 12;
        p.sharedMaterial = FireballMaterial.Smoke;
    }
}

/// <summary>The blast's materials: alpha-blended, so fire reads orange over bright ground, not white.</summary>
internal static class FireballMaterial
{
    public static readonly Material Fire = new("fireball", Color.white) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
    public static readonly Material Smoke = new("blast smoke", Color.white) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
}
