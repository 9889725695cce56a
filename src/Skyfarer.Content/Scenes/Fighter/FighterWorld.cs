/*
 * Builds the moving scenery below the fighter: eight ground tiles in a fixed order and nine
 * clouds, each a mesh with a GroundMover that is given a speed towards −z, an end point and a
 * restart point. Build places the objects and sets up the movers; Tile draws one tile's mesh
 * around its own centre, using local functions for rectangles, blobs, props and waves, and Band
 * for the coast strips. Tile meshes are requested by name through FighterPlaneModels.Cached, while
 * clouds, trees and houses come from ContentCache.Shared. Random placement uses fixed seeds, so
 * the order of the draws is part of the layout.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Scenes.Fighter;

/// <summary>
/// The world under the fighter: a loop of ground tiles (open sea, islands, a coast, fields, a town,
/// fields, the coast again) scrolling towards −z, and clouds drifting under the plane a little faster.
/// Neighbouring tiles share their edge (sea meets sea, land meets land), so the loop is seamless.
/// </summary>
public static class FighterWorld
{
    public const float GroundY = -40f;
    public const float TileLength = 160f;
    public const float TileWidth = 420f;
    /// <summary>
    /// Build indexes its kinds array up to this count, so that array needs at least as many
    /// entries. The whole loop is 8 × 160 = 1280 units long.
    /// </summary>
    public const int TileCount = 8;

    /// <summary>Centre depth of the first tile; tiles jump back to the far end once past one tile below it.</summary>
    public const float FirstTileZ = -240f;

    private static readonly Color Sea = Color.FromHex(0x2D6FA3);
    private static readonly Color SeaLight = Color.FromHex(0x4A8FC2);
    private static readonly Color Shallow = Color.FromHex(0x4FB2C4);
    private static readonly Color Sand = Color.FromHex(0xE2CF94);
    private static readonly Color Grass = Color.FromHex(0x5E9A45);
    private static readonly Color GrassDark = Color.FromHex(0x47803A);
    private static readonly Color Road = Color.FromHex(0x6E6A66);

    /// <summary>
    /// The member names go into object names, mesh names and cache keys, so renaming one changes
    /// those strings. The declared order does not matter here: the order along the loop comes from
    /// the array in Build.
    /// </summary>
    private enum Kind { Sea, Island, CoastIn, Fields, Town, Farms, CoastOut, Reef }

    /// <summary>
    /// Creates new objects on each call and keeps no reference to them, so a second call in the
    /// same scene would lay another world over the first.
    /// </summary>
    public static void Build()
    {
        var ground = new SceneObject("Ground");
        // Order along +z, with the last entry meeting the first when the loop closes. CoastIn
        // needs sea before it and land after it, CoastOut the reverse; moving an entry without
        // regard to that puts a hard edge between sea and grass.
        var kinds = new[] { Kind.Sea, Kind.Island, Kind.CoastIn, Kind.Fields, Kind.Town, Kind.Farms, Kind.CoastOut, Kind.Reef };
        float loop = TileLength * TileCount;
        for (int i = 0; i < TileCount; i++)
        {
            // Alternate tiles sit a hair apart in height, so their overlapping edges never fight.
            float y = GroundY - (i % 2) * 0.3f;
            var tile = new SceneObject("Tile_" + kinds[i], ground.transform);
            // Centres run from −240 for tile 0 to −240 + 7 × 160 = 880 for tile 7.
            tile.transform.position = new Vector3(0f, y, FirstTileZ + i * TileLength);
            var r = tile.AddComponent<MeshRenderer>();
            // The key holds the kind but not the seed, so two tiles of one kind would ask for the
            // same mesh. The lambda reads the loop variable when it runs, so it has to run within
            // this pass of the loop.
            r.mesh = FighterPlaneModels.Cached("fighter tile " + kinds[i], () => Tile(kinds[i], 100 + i));
            r.sharedMaterial = SceneMaterials.Shared.vertexColored;
            var mover = tile.AddComponent<GroundMover>();
            mover.MoveSpeed = new Vector3(0f, 0f, -FighterEffects.ScrollSpeed);
            mover.EndPosition = new Vector3(0f, 0f, FirstTileZ - TileLength);
            // The restart point is the end point plus one whole loop: −400 + 1280 = 880. When a
            // tile reaches −400, the one that was placed last before it stands at 720, exactly one
            // tile length short, so the row closes without a gap. The tile's own y is kept, which
            // preserves the height offset between neighbours.
            mover.startPosition = new Vector3(0f, y, FirstTileZ - TileLength + loop);
        }

        var clouds = ContentCache.Shared.props.clouds;
        // Fixed seed. Each cloud draws x, y, depth jitter, then scale, so an extra draw in the
        // loop would shift the later clouds as well.
        var rng = new Rng(7);
        const float cloudLoop = 1200f;
        for (int i = 0; i < 9; i++)
        {
            var c = new SceneObject("Cloud" + i, ground.transform);
            float x = rng.Range(-90f, 90f);
            float y = rng.Range(-22f, -14f);
            // Nine clouds share the 1200-unit loop, about 133 units apart, with up to 30 units of
            // jitter. The lowest possible start is −200 − 30 = −230, which is the end point below,
            // so no cloud starts beyond it.
            c.transform.position = new Vector3(x, y, -200f + i * (cloudLoop / 9f) + rng.Range(-30f, 30f));
            // The random factor scales the three axes together; the fixed vector keeps a cloud
            // flat, with its height at 0.35 against 0.9 across.
            c.transform.localScale = new Vector3(0.9f, 0.35f, 0.9f) * rng.Range(0.7f, 1.2f);
            var r = c.AddComponent<MeshRenderer>();
            r.mesh = clouds[i % clouds.Count];
            r.sharedMaterial = SceneMaterials.Shared.cloud;
            var mover = c.AddComponent<GroundMover>();
            mover.MoveSpeed = new Vector3(0f, 0f, -40f);
            mover.EndPosition = new Vector3(0f, 0f, -230f);
            // Reuses the cloud's own x and y, so it comes back in the same column, one full loop
            // further on at z = 970.
            mover.startPosition = new Vector3(x, y, -230f + cloudLoop);
        }
    }

    // ------------------------------------------------------------------ tiles

    private static Mesh Tile(Kind kind, int seed)
    {
        var b = new MeshBuilder();
        // The local functions share this generator, so adding, removing or reordering a call
        // changes the placement of whatever is drawn after it.
        var rng = new Rng(seed);
        float hw = TileWidth * 0.5f;
        // A little longer than a tile: neighbours overlap, so a frame's step never opens a seam.
        float hl = TileLength * 0.5f + 2f;
        // Expects x0 < x1 and z0 < z1. Swapping one pair reverses the winding of the corners and
        // turns the face downwards.
        void Quad(float x0, float z0, float x1, float z1, float y, Color c)
            => b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);
        // Draws a rough ellipse as a fan of triangles around its centre. Each rim point is moved
        // along its own ray by 1 ± wobble: with a radius of 50 and a wobble of 0.2 it lands
        // between 40 and 60. A wobble below 1 keeps the points on their own side of the centre.
        void Blob(float cx, float cz, float rx, float rz, float y, Color c, int sides = 10, float wobble = 0.2f)
        {
            var centre = new Vector3(cx, y, cz);
            var pts = new Vector3[sides];
            for (int k = 0; k < sides; k++)
            {
                float a = MathF.Tau * k / sides;
                float s = 1f + rng.Range(-wobble, wobble);
                pts[k] = new Vector3(cx + MathF.Sin(a) * rx * s, y, cz + MathF.Cos(a) * rz * s);
            }
            for (int k = 0; k < sides; k++)
            {
                // The modulo joins the last rim point back to the first and closes the ring.
                b.AddTriangleFacing(centre, pts[k], pts[(k + 1) % sides], Vector3.UnitY, c);
            }
        }
        var props = ContentCache.Shared.props;
        // Props stand at y = 0, so their bases are slightly sunk into the land layers, which lie
        // up to 0.12 higher.
        void Prop(Mesh m, float x, float z, float scale, float yaw)
            => b.AddMesh(m, ModelBuilder.Trs(new Vector3(x, 0f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(scale)), Color.white);
        void Trees(float x0, float z0, float x1, float z1, int count)
        {
            for (int k = 0; k < count; k++)
            {
                // The coin toss picks round tree or pine; the model within that list simply cycles
                // with k.
                var m = rng.NextFloat() < 0.5f ? props.roundTrees[k % props.roundTrees.Count] : props.pineTrees[k % props.pineTrees.Count];
                Prop(m, rng.Range(x0, x1), rng.Range(z0, z1), rng.Range(0.9f, 1.3f), rng.Range(0f, MathF.Tau));
            }
        }
        void Waves(float z0, float z1, int count)
        {
            for (int k = 0; k < count; k++)
            {
                float x = rng.Range(-hw, hw), z = rng.Range(z0, z1), len = rng.Range(6f, 14f);
                // At 0.05 the waves lie over the open sea and the shallows (0.02 to 0.04) but
                // under the island's sand at 0.06.
                Quad(x, z, x + len, z + 0.9f, 0.05f, SeaLight);
            }
        }
        // The coast's line across the tile: land above it for CoastIn, below it for CoastOut.
        float Coast(float x) => 12f * MathF.Sin(x * 0.021f) + 6f * MathF.Sin(x * 0.057f + 1.3f);

        switch (kind)
        {
            case Kind.Sea:
            case Kind.Reef:
                Quad(-hw, -hl, hw, hl, 0f, Sea);
                Waves(-hl, hl, 70);
                if (kind == Kind.Reef)
                {
                    for (int k = 0; k < 6; k++)
                    {
                        Blob(rng.Range(-hw + 30, hw - 30), rng.Range(-60, 60), rng.Range(6, 14), rng.Range(4, 9), 0.04f, Shallow, 8, 0.35f);
                    }
                }
                break;
            case Kind.Island:
                Quad(-hw, -hl, hw, hl, 0f, Sea);
                Waves(-hl, hl, 50);
                Blob(-40f, 0f, 62f, 46f, 0.03f, Shallow, 14);
                Blob(-40f, 0f, 50f, 36f, 0.06f, Sand, 14);
                Blob(-40f, 0f, 42f, 29f, 0.09f, Grass, 14, 0.12f);
                Blob(-46f, 4f, 20f, 14f, 0.12f, GrassDark, 10);
                Trees(-70f, -18f, -12f, 18f, 16);
                Blob(95f, 40f, 18f, 12f, 0.03f, Shallow, 10);
                Blob(95f, 40f, 12f, 8f, 0.06f, Sand, 10);
                Trees(90f, 37f, 100f, 43f, 2);
                break;
            case Kind.CoastIn:
            case Kind.CoastOut:
            {
                bool landAbove = kind == Kind.CoastIn;
                const int steps = 42;
                for (int k = 0; k < steps; k++)
                {
                    // A step is 420 / 42 = 10 units wide. The right edge uses the same formula as
                    // the next step's left edge, so neighbouring strips share their points and
                    // leave no crack.
                    float x0 = -hw + TileWidth * k / steps, x1 = -hw + TileWidth * (k + 1) / steps;
                    float c0 = Coast(x0), c1 = Coast(x1);
                    // Sea, a strip of shallows, a beach, then grass: four bands along the coast line.
                    float s = landAbove ? 1f : -1f;
                    // With the coast at z = 0, CoastIn gets sea from −82 to −8, shallows to 0,
                    // sand to 7 and grass to 82. For CoastOut s is −1 and the same four calls give
                    // the mirror image.
                    Band(b, x0, x1, landAbove ? -hl : hl, landAbove ? -hl : hl, c0 - s * 8f, c1 - s * 8f, Sea);
                    Band(b, x0, x1, c0 - s * 8f, c1 - s * 8f, c0, c1, Shallow);
                    Band(b, x0, x1, c0, c1, c0 + s * 7f, c1 + s * 7f, Sand);
                    Band(b, x0, x1, c0 + s * 7f, c1 + s * 7f, landAbove ? hl : -hl, landAbove ? hl : -hl, Grass);
                }
                // The waves go on the sea side, and the ranges for trees and houses below take the
                // land side.
                Waves(landAbove ? -hl : 20f, landAbove ? -20f : hl, 30);
                float lz0 = landAbove ? 20f : -hl + 4f, lz1 = landAbove ? hl - 4f : -20f;
                Trees(-hw + 20f, lz0, hw - 20f, lz1, 28);
                for (int k = 0; k < 4; k++)
                {
                    Prop(props.houses[k % props.houses.Count], rng.Range(-120f, 120f), rng.Range(lz0, lz1), 0.85f, rng.Range(0f, MathF.Tau));
                }
                break;
            }
            case Kind.Fields:
            case Kind.Farms:
            {
                Quad(-hw, -hl, hw, hl, 0f, Grass);
                Color[] crops = { Color.FromHex(0x8DB34F), Color.FromHex(0xC9B35A), Color.FromHex(0x6E8F3C), Color.FromHex(0xA7884F), Color.FromHex(0x7FAE5B) };
                const float cell = 42f;
                // 42-unit cells give 10 columns across the 420 units and 4 rows in depth. The
                // inset of 2 on each side leaves a 4-unit strip of grass between fields.
                for (float x = -hw; x < hw; x += cell)
                {
                    for (float z = -hl + 2f; z < hl - 2f; z += cell)
                    {
                        var c = crops[rng.Range(0, crops.Length)];
                        Quad(x + 2f, z + 2f, x + cell - 2f, z + cell - 2f, 0.04f, c);
                        if (rng.NextFloat() < 0.35f)
                        {
                            // Furrows.
                            for (float f = x + 6f; f < x + cell - 6f; f += 5f)
                            {
                                // Six furrows per field, at offsets 6 to 31 in steps of 5, in the
                                // crop's colour darkened by 18 percent and raised just above it.
                                Quad(f, z + 4f, f + 1.2f, z + cell - 4f, 0.07f, Color.Lerp(c, Color.black, 0.18f));
                            }
                        }
                    }
                }
                // At 0.1 the road covers crops (0.04) and furrows (0.07), so the fields need no
                // gap for it.
                Quad(-8f, -hl, 8f, hl, 0.1f, Road);
                Trees(-hw, -hl, hw, hl, kind == Kind.Farms ? 36 : 22);
                for (int k = 0; k < 5; k++)
                {
                    Prop(props.houses[k % props.houses.Count], rng.Range(-40f, 40f), rng.Range(-hl + 10f, hl - 10f), 0.85f, rng.Range(0f, MathF.Tau));
                }
                break;
            }
            case Kind.Town:
            {
                Quad(-hw, -hl, hw, hl, 0f, GrassDark);
                Quad(-110f, -hl, 110f, hl, 0.03f, Color.FromHex(0x7F8A74));
                for (float z = -hl; z < hl; z += 40f)
                {
                    Quad(-110f, z, 110f, z + 7f, 0.06f, Road);
                }
                // Uses <= so that the town's right edge gets a road too: six roads, from −110 to
                // 110. The block loop below uses <, because six roads enclose five columns.
                for (float x = -110f; x <= 110f; x += 44f)
                {
                    Quad(x - 3.5f, -hl, x + 3.5f, hl, 0.06f, Road);
                }
                for (float x = -110f; x < 110f; x += 44f)
                {
                    for (float z = -hl + 7f; z < hl - 7f; z += 40f)
                    {
                        for (int k = 0; k < 3; k++)
                        {
                            // Blocks are 44 wide between road centres, so an x offset of 10 to 34
                            // stays 6.5 units clear of both 3.5-unit half roads. In z, 8 to 26
                            // fits in the 33 units between streets. The whole-number draw from 0
                            // to 3 turns houses by quarter turns, in line with the streets.
                            Prop(props.houses[rng.Range(0, props.houses.Count)], x + rng.Range(10f, 34f), z + rng.Range(8f, 26f), rng.Range(0.75f, 1.0f), MathF.PI * 0.5f * rng.Range(0, 4));
                        }
                    }
                }
                Trees(-hw, -hl, -115f, hl, 18);
                Trees(115f, -hl, hw, hl, 18);
                break;
            }
        }
        return b.ToMesh("fighter tile " + kind);
    }

    // A strip between two coast-following lines, from x0 to x1.
    private static void Band(MeshBuilder b, float x0, float x1, float za0, float za1, float zb0, float zb1, Color c)
    {
        var a0 = new Vector3(x0, 0.02f, za0);
        var a1 = new Vector3(x1, 0.02f, za1);
        var b0 = new Vector3(x0, 0.02f, zb0);
        var b1 = new Vector3(x1, 0.02f, zb1);
        b.AddTriangleFacing(a0, b0, b1, Vector3.UnitY, c);
        b.AddTriangleFacing(a0, b1, a1, Vector3.UnitY, c);
    }
}
