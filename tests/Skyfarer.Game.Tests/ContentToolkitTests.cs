/*
 * Tests the content toolkit by the properties its output must have: closed meshes, sound terrain
 * shapes, readable textures, seamless audio and cached items that are built once. MeshChecks takes
 * a mesh and returns a list of problem strings, so a test asserts that the list is empty and a
 * failure prints what went wrong. Most tests in ContentToolkitTests build content directly from a
 * seed, while the theories take a name and a builder delegate from a static table. The checkers
 * are tested too, by feeding them deliberately broken meshes and an open audio loop. Seeded output
 * is compared exactly, so a change to a generator's use of randomness can move thresholds that
 * were picked for particular seeds.
 */
using System.Numerics;
using Skyfarer.Content;
using Skyfarer.Content.Audio;
using Skyfarer.Content.Materials;
using Skyfarer.Content.Terrain;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>Geometry checks shared by the mesh tests; each returns the problems it found.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Rounds a position to 1/10000 of a unit, so vertices duplicated for flat shading or computed
    /// along different paths still count as one corner: 0.50001 and 0.5 both become 5000.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    /// <summary>
    /// Counts each edge with its direction, keyed by position and not by index. A triangle a, b, c
    /// adds a→b, b→c and c→a, so a neighbour with the same winding walks the shared edge the other
    /// way, as b→a.
    /// </summary>
    private static Dictionary<((long, long, long), (long, long, long)), int> DirectedEdges(Mesh m)
    {
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        var p = m.positions;
        var idx = m.indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: for e = 2 the edge runs from the third corner
                // back to the first.
                var key = (Key(p[idx[t + e]]), Key(p[idx[t + (e + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        return edges;
    }

    /// <summary>
    /// Closed and consistently wound: every edge (by position) is used once in each direction, i.e.
    /// shared by exactly two triangles that agree on which side is the front.
    /// </summary>
    public static List<string> ClosedProblems(Mesh m)
    {
        var problems = new List<string>();
        var edges = DirectedEdges(m);
        foreach (var (edge, count) in edges)
        {
            // A missing reverse edge reads as 0, which is how a hole shows up: the surviving
            // triangle's edge is still in the table with nothing opposite it.
            int back = edges.GetValueOrDefault((edge.Item2, edge.Item1));
            // Flipping one triangle of a closed mesh gives its neighbours' edges a count of 2 and
            // a back count of 0, so both conditions matter: count catches doubled edges, back
            // catches open ones.
            if (count != 1 || back != 1)
            {
                problems.Add($"edge {edge} used {count} times forward and {back} back");
            }
        }
        return problems;
    }

    /// <summary>Watertight as a union of closed parts: each edge is used as often in one direction as in the other.</summary>
    public static List<string> BalanceProblems(Mesh m)
    {
        var edges = DirectedEdges(m);
        // Looser than ClosedProblems: two closed parts that touch along the same edge give 2 uses
        // each way, which balances here but fails there. Use this one for models put together from
        // several solids.
        return edges.Where(e => edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) != e.Value)
            .Select(e => $"edge {e.Key} unbalanced").ToList();
    }

    /// <summary>Unit, flat (per-face) normals matching the winding, pointing away from the given interior.</summary>
    public static List<string> NormalProblems(Mesh m, Func<Vector3, Vector3> interiorNear)
    {
        var problems = new List<string>();
        var p = m.positions;
        var idx = m.indices;
        // Checked first, with an early return, because the loop below looks up normals with
        // position indices and would run off a shorter array.
        if (m.normals.Length != p.Length || m.colors.Length != p.Length || m.uvs.Length != p.Length)
        {
            problems.Add("attribute arrays differ in length from positions");
            return problems;
        }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = p[idx[t]];
            var b = p[idx[t + 1]];
            var c = p[idx[t + 2]];
            // The same cross product order as in Volume, so both agree on which side is the front.
            // Swapping b and c here would report correct meshes as inside out.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centroid = (a + b + c) / 3f;
            for (int k = 0; k < 3; k++)
            {
                var n = m.normals[idx[t + k]];
                if (MathF.Abs(n.Length() - 1f) > 1e-4f)
                {
                    problems.Add($"triangle {t / 3}: normal length {n.Length()}");
                }
                // A dot product of 0.9999 allows about 0.8 degrees between the stored normal and
                // the face, enough for rounding but not for smoothed normals on a coarse mesh.
                if (Vector3.Dot(n, face) < 0.9999f)
                {
                    problems.Add($"triangle {t / 3}: normal {n} is not the face normal {face}");
                }
            }
            // The front must point away from the interior point supplied for this centroid. One
            // fixed point will do for a convex solid; a ring or a model of several parts needs a
            // point that depends on where the triangle is.
            if (Vector3.Dot(face, centroid - interiorNear(centroid)) <= 0f)
            {
                problems.Add($"triangle {t / 3} at {centroid} faces inward");
            }
        }
        return problems;
    }

    /// <summary>Signed volume; positive when the fronts face outward.</summary>
    public static float Volume(Mesh m)
    {
        double v = 0;
        var p = m.positions;
        var idx = m.indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // Each term is six times the signed volume of the tetrahedron from the origin to the
            // triangle. On a closed mesh the parts outside the solid cancel, so the result does
            // not depend on where the origin lies.
            v += Vector3.Dot(p[idx[t]], Vector3.Cross(p[idx[t + 1]], p[idx[t + 2]]));
        }
        return (float)(v / 6.0);
    }

    public static Vector3 VertexCentroid(Mesh m)
    {
        // Shared corners are stored once per face, so duplicates are dropped to weigh each corner
        // equally. The average of its corners lies inside a convex solid, but need not for other
        // shapes.
        var unique = m.positions.Distinct().ToList();
        return unique.Aggregate(Vector3.Zero, (s, q) => s + q) / unique.Count;
    }
}

public class ContentToolkitTests
{
    /// <summary>
    /// Area of a regular n-sided polygon with corners at radius r, made of n triangles of area r²
    /// sin(τ/n) / 2. For r = 1.5 and n = 10 it is about 6.61, so the cylinder of height 2 below
    /// should hold about 13.23. The cone's height of 3 cancels the 1/3 in its volume formula,
    /// leaving just the base area.
    /// </summary>
    private static float PolygonArea(float r, int n) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n);

    // name, mesh, expected volume (NaN: only positive), convex
    public static TheoryData<string, Func<Mesh>, float> ClosedPrimitives => new()
    {
        { "box", () => Meshes.Box(new Vector3(2, 3, 4)), 24f },
        { "wedge", () => Meshes.Wedge(new Vector3(2, 3, 4)), 12f },
        { "cylinder", () => Meshes.Cylinder(1.5f, 2f, 10), PolygonArea(1.5f, 10) * 2f },
        { "cylinder 3 segments", () => Meshes.Cylinder(1f, 1f, 3), PolygonArea(1f, 3) },
        { "cone", () => Meshes.Cone(1f, 3f, 9), PolygonArea(1f, 9) },
        { "frustum", () => Meshes.Frustum(1f, 0.5f, 2f, 12), float.NaN },
        { "uv sphere", () => Meshes.Sphere(2f, 12, 8), float.NaN },
        { "icosahedron", () => Meshes.Icosphere(1f, 0), float.NaN },
        { "icosphere", () => Meshes.Icosphere(1f, 2), float.NaN },
        { "capsule", () => Meshes.Capsule(0.5f, 3f, 10, 3), float.NaN },
        { "capsule as sphere", () => Meshes.Capsule(1f, 2f, 8, 2), float.NaN },
    };

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_convex_primitives_are_closed_with_outward_unit_normals(string name, Func<Mesh> build, float volume)
    {
        var mesh = build();
        Assert.True(mesh.triangleCount > 0, name);
        Assert.Empty(MeshChecks.ClosedProblems(mesh));
        // Valid as the interior point only because the shapes in this table are convex; a ring
        // would need its own function, as in the torus test.
        var inside = MeshChecks.VertexCentroid(mesh);
        Assert.Empty(MeshChecks.NormalProblems(mesh, _ => inside));
        float v = MeshChecks.Volume(mesh);
        Assert.True(v > 0f, $"{name}: volume {v}");
        // NaN marks shapes without an expected figure. It must be tested with IsNaN, since NaN
        // compares unequal to itself; those shapes still have to pass the positive volume check
        // above.
        if (!float.IsNaN(volume))
        {
            Assert.Equal(volume, v, 3);
        }
    }

    [Fact]
    public void Sphere_and_torus_have_their_shape_and_the_torus_faces_away_from_its_core()
    {
        var sphere = Meshes.Sphere(2f, 16, 10);
        Assert.All(sphere.positions, p => Assert.Equal(2f, p.Length(), 3));

        const float major = 5f;
        var torus = Meshes.Torus(major, 1f, 20, 8);
        Assert.Empty(MeshChecks.ClosedProblems(torus));
        // Nearest point on the circle through the middle of the tube: drop z, then stretch to the
        // major radius. For p = (6, 0, 0) it gives (5, 0, 0), one tube radius away. It needs p off
        // the z axis, which holds because the tube stays at least 4 from it.
        Vector3 Core(Vector3 p) => Vector3.Normalize(new Vector3(p.X, p.Y, 0f)) * major;
        Assert.Empty(MeshChecks.NormalProblems(torus, Core));
        Assert.All(torus.positions, p => Assert.Equal(1f, (p - Core(p)).Length(), 3));
        // The ring stands in x-y so a plane flying along z passes through its hole.
        Assert.Equal(12f, torus.bounds.size.X, 3);
        // The extents follow from the radii: 2 × (5 + 1) = 12 across the ring and 2 × 1 = 2
        // through the tube.
        Assert.Equal(2f, torus.bounds.size.Z, 3);
        Assert.True(MeshChecks.Volume(torus) > 0f);
    }

    [Fact]
    public void Checks_catch_a_flipped_or_missing_triangle()
    {
        var good = Meshes.Box(Vector3.One);
        var flipped = Meshes.Box(Vector3.One);
        // Swapping two corners of the first triangle reverses its winding and leaves the stored
        // normals alone, so it should fail both the edge check and the normal check.
        var idx = (int[])flipped.indices.Clone();
        (idx[1], idx[2]) = (idx[2], idx[1]);
        flipped.indices = idx;
        var holed = Meshes.Box(Vector3.One);
        // Dropping three indices removes exactly one triangle and leaves its three edges used in
        // one direction only, which even the looser balance check has to notice.
        holed.indices = holed.indices.Skip(3).ToArray();

        Assert.Empty(MeshChecks.ClosedProblems(good));
        Assert.NotEmpty(MeshChecks.ClosedProblems(flipped));
        Assert.NotEmpty(MeshChecks.NormalProblems(flipped, _ => Vector3.Zero));
        Assert.NotEmpty(MeshChecks.ClosedProblems(holed));
        Assert.NotEmpty(MeshChecks.BalanceProblems(holed));
    }

    [Fact]
    public void Fronts_wind_clockwise_seen_from_the_front_in_left_handed_axes()
    {
        // A viewer at -z looking along +z sees x to the right and y up; a quad faces that viewer.
        var quad = Meshes.Quad(2f, 1f);
        var idx = quad.indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = quad.positions[idx[t]];
            var b = quad.positions[idx[t + 1]];
            var c = quad.positions[idx[t + 2]];
            // Twice the signed area in x-y, negative for a clockwise turn with y up. Corners (-1,
            // -0.5), (-1, 0.5), (1, 0.5) give 0 × 1 - 2 × 1 = -2. This is also the z part of the
            // cross product in NormalProblems, hence the -z normal expected below.
            float shoelace = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(shoelace < 0f, "clockwise on screen");
            Assert.Equal(-Vector3.UnitZ, quad.normals[idx[t]]);
        }
        // Planes, discs and the water face up; their texture's top row lies toward +z.
        foreach (var flat in new[] { Meshes.Plane(4f, 6f, 3, 2), Meshes.Disc(2f, 10), TerrainBuilder.WaterPlane(10f, 1f) })
        {
            Assert.All(flat.normals, n => Assert.Equal(Vector3.UnitY, n));
        }
        var plane = Meshes.Plane(4f, 6f, 3, 2);
        // The plane is 6 deep and centred, so its outer rows lie at z = 3 and z = -3; the 2.99
        // limit picks a vertex from a row without relying on exact equality or vertex order.
        int far = Array.FindIndex(plane.positions, p => p.Z > 2.99f);
        int near = Array.FindIndex(plane.positions, p => p.Z < -2.99f);
        Assert.Equal(0f, plane.uvs[far].Y, 5);
        Assert.Equal(1f, plane.uvs[near].Y, 5);
        // 3 × 2 cells with two triangles each make 12.
        Assert.Equal(12, plane.triangleCount);
    }

    [Fact]
    public void Model_builder_merges_parts_with_their_transforms_and_colours()
    {
        var box = Meshes.Box(Vector3.One);
        var cylinder = Meshes.Cylinder(0.5f, 1f, 8);
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        // The quarter turn must be applied after the scale. Scaled first, the cylinder grows to
        // length 4 along its own axis; turned first, the factor 4 would thicken it in y and it
        // would span only x 4.5 to 5.5.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var model = new ModelBuilder()
            .Add(box, new Vector3(0, 0.5f, 0), Vector3.One, red)
            .Add(cylinder, new Vector3(5, 1, 0), turn, new Vector3(1, 4, 1), blue);
        var mesh = model.Build("test");

        Assert.Equal(2, model.partCount);
        Assert.Equal(box.triangleCount + cylinder.triangleCount, mesh.triangleCount);
        // Three unshared vertices per triangle, which flat normals and per-part colours need.
        Assert.Equal(mesh.triangleCount * 3, mesh.vertexCount);
        // Splitting at the box's vertex count relies on parts being laid down in the order they
        // were added, with the box contributing as many vertices as its own mesh has.
        Assert.All(mesh.colors.Take(box.vertexCount), c => Assert.Equal(red, c));
        Assert.All(mesh.colors.Skip(box.vertexCount), c => Assert.Equal(blue, c));
        // The cylinder, stretched to 4 along its axis and turned onto x, spans x 3..7.
        Assert.Equal(0f, mesh.bounds.min.Y, 4);
        Assert.Equal(7f, mesh.bounds.max.X, 4);
        Assert.Equal(3f, mesh.positions.Skip(box.vertexCount).Min(p => p.X), 4);
        Assert.Empty(MeshChecks.ClosedProblems(mesh));
        // The model has two separate solids, so the interior point is picked by x: the box ends at
        // 0.5 and the cylinder starts at 3, which leaves 2 safely between them.
        Assert.Empty(MeshChecks.NormalProblems(mesh, p => p.X > 2f ? new Vector3(5f, 1f, 0f) : new Vector3(0, 0.5f, 0)));
    }

    [Fact]
    public void Model_builder_keeps_fronts_outward_under_mirroring_and_multiplies_vertex_colours()
    {
        var wedge = Meshes.Wedge(Vector3.One);
        // A negative scale on one axis turns the triangles inside out, so the builder has to
        // reverse their winding. The unit wedge holds 0.5, doubled by the factor of 2 to 1, and
        // the positive sign below shows the fronts still face outward.
        var mirrored = new ModelBuilder().Add(wedge, Vector3.Zero, new Vector3(-2f, 1f, 1f), Color.white).Build();
        Assert.Empty(MeshChecks.ClosedProblems(mirrored));
        Assert.Equal(1f, MeshChecks.Volume(mirrored), 4);
        var inside = MeshChecks.VertexCentroid(mirrored);
        Assert.Empty(MeshChecks.NormalProblems(mirrored, _ => inside));

        var coloured = new ModelBuilder().Add(wedge, Matrix4x4.Identity, new Color(1f, 0.5f, 0.2f)).Build();
        // Feeds a coloured model back in as a part: (1, 0.5, 0.2) times (0.5, 0.5, 1) is (0.5,
        // 0.25, 0.2). A builder that replaced colours would return the tint itself.
        var tinted = new ModelBuilder().Add(coloured, Matrix4x4.Identity, new Color(0.5f, 0.5f, 1f)).Build();
        Assert.All(tinted.colors, c => Assert.Equal(new Color(0.5f, 0.25f, 0.2f), c));
    }

    /// <summary>
    /// Builders that take a seed. The flag says whether the model's lowest point must be at y = 0;
    /// rocks and clouds are exempt.
    /// </summary>
    public static TheoryData<string, Func<int, Mesh>, bool> PropCases => new()
    {
        { "pine tree", s => Props.PineTree(s), true },
        { "round tree", s => Props.RoundTree(s), true },
        { "house", Props.House, true },
        { "hangar", s => Props.Hangar(seed: s), true },
        { "control tower", Props.ControlTower, true },
        { "rock", s => Props.Rock(s), false },
        { "cloud", s => Props.Cloud(s), false },
    };

    [Theory]
    [MemberData(nameof(PropCases))]
    public void Props_are_watertight_unit_normalled_seeded_and_stand_on_the_ground(string name, Func<int, Mesh> build, bool standsOnGround)
    {
        var mesh = build(7);
        Assert.True(mesh.triangleCount > 10, name);
        // Balance and not strict closure, since a prop is allowed to be several closed parts that
        // share edges.
        Assert.Empty(MeshChecks.BalanceProblems(mesh));
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.True(MeshChecks.Volume(mesh) > 0f);
        if (standsOnGround)
        {
            Assert.Equal(0f, mesh.bounds.min.Y, 3);
        }
        Assert.Equal(mesh.positions, build(7).positions);
        // The hangar and the control tower are not required to change shape with the seed, so only
        // the others are compared with a second seed.
        if (name is not ("hangar" or "control tower"))
        {
            Assert.NotEqual(mesh.positions, build(8).positions);
        }
    }

    [Fact]
    public void Clouds_are_white_and_the_house_has_more_than_one_colour()
    {
        Assert.All(Props.Cloud(3).colors, c => Assert.Equal(Color.white, c));
        Assert.True(Props.House(3).colors.Distinct().Count() >= 3);
        var trees = Props.PineTree(3);
        Assert.Contains(trees.colors, c => c.g > c.r && c.g > c.b);
    }

    /// <summary>
    /// 64 cells over 1000 m make cells of 15.625 m and 65 samples per side, and chunks of 32 cells
    /// split the ground into 2 × 2. Several tests below use these numbers directly, so changing
    /// them here means changing those too.
    /// </summary>
    private static TerrainSettings SmallTerrain(int seed, params FlatArea[] flats) => new()
    {
        size = 1000f,
        resolution = 64,
        heightScale = 150f,
        featureSize = 350f,
        seed = seed,
        chunkCells = 32,
        flats = flats,
    };

    [Fact]
    public void Terrain_is_deterministic_from_its_seed()
    {
        var a = TerrainBuilder.BuildHeightfield(SmallTerrain(5));
        var b = TerrainBuilder.BuildHeightfield(SmallTerrain(5));
        var c = TerrainBuilder.BuildHeightfield(SmallTerrain(6));
        float maxSame = 0f;
        float maxDiff = 0f;
        for (int iz = 0; iz < a.samplesPerSide; iz++)
        {
            for (int ix = 0; ix < a.samplesPerSide; ix++)
            {
                maxSame = MathF.Max(maxSame, MathF.Abs(a.Sample(ix, iz) - b.Sample(ix, iz)));
                maxDiff = MathF.Max(maxDiff, MathF.Abs(a.Sample(ix, iz) - c.Sample(ix, iz)));
            }
        }
        // Exactly zero, with no tolerance: the same seed has to repeat bit for bit.
        Assert.Equal(0f, maxSame);
        // Asks for a real difference in metres, so that rounding noise cannot pass for a different
        // landscape.
        Assert.True(maxDiff > 10f, $"different seeds differ by only {maxDiff} m");
        // Builds the whole terrain twice as well, since the loop above covers only the heightfield
        // and not the mesh made from it.
        Assert.Equal(TerrainBuilder.Build(SmallTerrain(5)).chunks[1].positions, TerrainBuilder.Build(SmallTerrain(5)).chunks[1].positions);
    }

    [Fact]
    public void Terrain_mesh_vertices_lie_on_the_heightfield_and_chunks_fit_16_bit_indices()
    {
        var terrain = TerrainBuilder.Build(SmallTerrain(3));
        var field = terrain.heightfield;
        Assert.Equal(4, terrain.chunks.Count);
        Assert.Equal(64 * 64 * 2, terrain.chunks.Sum(m => m.triangleCount));
        foreach (var chunk in terrain.chunks)
        {
            // A chunk of 32 × 32 cells has 2048 triangles, so even with no shared vertices it
            // needs only 6144, far under the 65535 limit.
            Assert.True(chunk.vertexCount <= ushort.MaxValue);
            Assert.All(chunk.positions, p => Assert.Equal(p.Y, field.HeightAt(p.X, p.Z), 3));
            Assert.All(chunk.normals, n => Assert.True(n.Y > 0f, "ground faces up"));
            Assert.All(chunk.colors, c => Assert.Equal(1f, c.a));
        }
        // Bilinear between samples, clamped outside.
        float h00 = field.Sample(10, 20), h10 = field.Sample(11, 20), h01 = field.Sample(10, 21), h11 = field.Sample(11, 21);
        // The returned position is two-dimensional: its Y is the world z coordinate, not a height.
        var p0 = field.SamplePosition(10, 20);
        float cell = field.cellSize;
        Assert.Equal((h00 + h10 + h01 + h11) / 4f, field.HeightAt(p0.X + cell / 2f, p0.Y + cell / 2f), 3);
        Assert.Equal(h00 + (h10 - h00) * 0.25f, field.HeightAt(p0.X + cell / 4f, p0.Y), 3);
        Assert.Equal(field.Sample(0, 0), field.HeightAt(-5000f, -5000f), 4);
        // Sample 64 is the last one, because 64 cells have 65 sample lines.
        Assert.Equal(field.Sample(64, 64), field.HeightAt(5000f, 5000f), 4);
    }

    /// <summary>
    /// Each case sets its own height, which the test below depends on: it reads the value directly
    /// and would throw for an area that takes its height from the ground.
    /// </summary>
    public static TheoryData<string, FlatArea> FlatCases => new()
    {
        { "runway along z", FlatArea.Strip(new Vector2(0, 0), 40f, 500f, 0f, 25f, 40f) },
        { "turned runway", FlatArea.Strip(new Vector2(100, -80), 40f, 400f, 35f, 30f, 60f) },
        { "helipad", FlatArea.Circle(new Vector2(-250, 200), 30f, 12f, 25f) },
    };

    [Theory]
    [MemberData(nameof(FlatCases))]
    public void Flat_areas_are_flat_inside_and_blend_into_the_ground_outside(string name, FlatArea area)
    {
        // The same seed without the area gives the untouched ground to compare with, sample by
        // sample.
        var raw = TerrainBuilder.BuildHeightfield(SmallTerrain(9));
        var terrain = TerrainBuilder.Build(SmallTerrain(9, area));
        var field = terrain.heightfield;
        float target = area.height!.Value;
        // Samples within a cell's diagonal of the edge are flat too, so the ground under the area is.
        float pad = field.cellSize * MathF.Sqrt(2f);
        int inside = 0;
        for (int iz = 0; iz < field.samplesPerSide; iz++)
        {
            for (int ix = 0; ix < field.samplesPerSide; ix++)
            {
                var p = field.SamplePosition(ix, iz);
                float d = area.DistanceOutside(p);
                float h = field.Sample(ix, iz);
                float r = raw.Sample(ix, iz);
                // There are three bands. With cells of 15.625 m the pad is about 22.1 m, so an
                // area with a blend of 40 is flat up to 22.1 m outside its edge, mixed up to 62.1
                // m and raw ground beyond. The pad is there because a height read at the edge is
                // interpolated from cell corners up to a diagonal away.
                if (d <= pad)
                {
                    inside++;
                    Assert.Equal(target, h, 4);
                }
                else if (d >= pad + area.blend)
                {
                    // Compared exactly, because ground beyond the blend must be left alone and not
                    // merely come out close.
                    Assert.Equal(r, h);
                }
                else
                {
                    // The target may lie above or below the natural ground, so the bounds are
                    // sorted first; the small margin only absorbs rounding.
                    Assert.InRange(h, MathF.Min(r, target) - 1e-3f, MathF.Max(r, target) + 1e-3f);
                }
            }
        }
        // Guards against an empty pass: if no sample fell inside, the flatness check above would
        // never have run.
        Assert.True(inside > 10, $"{name}: only {inside} samples inside");

        // Any point of the area, right up to its edge, reads flat, and so do the mesh's vertices there.
        var rng = new Rng(1);
        int probes = 0;
        // Draws points around the centre and rejects those outside the area. A narrow strip
        // rejects many, so the number of tries is capped, and the count after the loop makes sure
        // that enough of them landed.
        for (int i = 0; i < 5000 && probes < 300; i++)
        {
            var p = area.center + new Vector2(rng.NextSigned(), rng.NextSigned()) * (area.length * 0.5f);
            if (area.DistanceOutside(p) > 0f)
            {
                continue;
            }
            probes++;
            Assert.Equal(target, terrain.HeightAt(p.X, p.Y), 3);
        }
        Assert.True(probes > 20);
        // The comparison with exactly zero counts on DistanceOutside giving 0, and not a negative
        // depth, for points inside the area.
        var flatVertices = terrain.chunks.SelectMany(c => c.positions).Where(v => area.DistanceOutside(new Vector2(v.X, v.Z)) == 0f).ToList();
        Assert.NotEmpty(flatVertices);
        Assert.All(flatVertices, v => Assert.Equal(target, v.Y, 4));
    }

    [Fact]
    public void A_flat_area_without_a_height_takes_the_ground_at_its_centre_above_the_sea()
    {
        var raw = TerrainBuilder.BuildHeightfield(SmallTerrain(9));
        var center = raw.SamplePosition(32, 32);
        var field = TerrainBuilder.BuildHeightfield(SmallTerrain(9, FlatArea.Circle(center, 40f)));
        // The ground height at the middle sample, but no lower than 1 m, which is the floor that
        // the second half of this test reaches.
        float expected = MathF.Max(raw.Sample(32, 32), 1f);
        Assert.Equal(expected, field.Sample(32, 32), 3);
        // The next sample is 15.625 m away, inside the 40 m radius, so it must take the centre's
        // height in place of its own.
        Assert.Equal(expected, field.Sample(33, 32), 3);

        // In the sea it is lifted to a metre above the water.
        var shore = raw.SamplePosition(0, 0);
        var wet = TerrainBuilder.BuildHeightfield(SmallTerrain(9, FlatArea.Circle(shore, 30f)));
        // Confirms that the chosen corner really is under water for seed 9; otherwise the lift to
        // 1 m would not be exercised. If the terrain generator changes, another seed or corner may
        // be needed.
        Assert.True(raw.Sample(0, 0) < 0f);
        Assert.Equal(1f, wet.Sample(0, 0), 4);
    }

    [Fact]
    public void Terrain_colours_follow_height_and_slope()
    {
        var s = new TerrainSettings { size = 2000f, resolution = 96, seed = 4 };
        var terrain = TerrainBuilder.Build(s);
        var palette = new (string name, Color color)[]
        {
            ("seabed", TerrainBuilder.Seabed), ("sand", TerrainBuilder.Sand), ("grass", TerrainBuilder.Grass),
            ("rock", TerrainBuilder.Rock), ("snow", TerrainBuilder.Snow),
        };
        // Sum of the channel differences, alpha left out. Each colour is put down to its nearest
        // palette entry, so it need not match one exactly.
        static float Dist(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
        var seen = new HashSet<string>();
        foreach (var chunk in terrain.chunks)
        {
            // Steps by whole triangles: three vertices in a row form one face, and the first one's
            // colour and normal stand for it. This depends on the chunks not sharing vertices
            // between faces.
            for (int v = 0; v < chunk.vertexCount; v += 3)
            {
                string kind = palette.MinBy(p => Dist(p.color, chunk.colors[v])).name;
                seen.Add(kind);
                float h = (chunk.positions[v].Y + chunk.positions[v + 1].Y + chunk.positions[v + 2].Y) / 3f;
                // The y part of a unit normal is the cosine of the slope: 1 on level ground,
                // falling towards 0 on a cliff. Rock is therefore below the rockSlope limit, not
                // above it.
                float up = chunk.normals[v].Y;
                switch (kind)
                {
                    case "sand":
                        Assert.InRange(h, s.seaLevel - 0.5f, s.seaLevel + s.sandBand);
                        break;
                    case "seabed":
                        Assert.True(h < s.seaLevel);
                        break;
                    case "snow":
                        // Slope outranks height: a steep face above the snow line has to be rock,
                        // so snow must pass both conditions.
                        Assert.True(h > s.snowLine && up >= s.rockSlope);
                        break;
                    case "rock":
                        Assert.True(up < s.rockSlope);
                        break;
                    default:
                        // Grass is what the other kinds leave over: gentle ground between the sea
                        // and the snow line.
                        Assert.True(up >= s.rockSlope && h <= s.snowLine && h >= s.seaLevel);
                        break;
                }
            }
        }
        // All five kinds must turn up, or some of the cases above would pass without being tried.
        // The seed and size have to give a landscape with sea, cliffs and peaks.
        Assert.Equal(palette.Select(p => p.name).OrderBy(x => x), seen.OrderBy(x => x));

        Assert.All(terrain.water.positions, p => Assert.Equal(s.seaLevel, p.Y));
        Assert.True(terrain.water.bounds.size.X >= s.size);
        Assert.All(terrain.water.colors, c => Assert.True(c.b > c.r && c.b > c.g && c.a < 1f));
    }

    /// <summary>
    /// All three channels must be bright, so a strong single colour does not count as white paint.
    /// </summary>
    private static bool IsPaint(Color c) => c.r > 0.8f && c.g > 0.8f && c.b > 0.8f;

    [Fact]
    public void Runway_texture_has_edge_lines_centre_dashes_threshold_stripes_and_numbers()
    {
        var tex = ContentTextures.RunwayMarkings(128, 1024, 9);
        int paint = 0;
        for (int y = 0; y < tex.height; y++)
        {
            for (int x = 0; x < tex.width; x++)
            {
                paint += IsPaint(tex.GetPixel(x, y)) ? 1 : 0;
            }
        }
        Assert.InRange(paint / (float)tex.pixels.Length, 0.03f, 0.4f);
        Assert.False(IsPaint(tex.GetPixel(tex.width / 4, tex.height / 2)), "asphalt between the lines");

        // Counts changes between paint and asphalt, not stripes. A stripe with asphalt on both
        // sides gives two, so the eight threshold stripes below need at least 16.
        int Runs(IEnumerable<Color> line) => line.Select(IsPaint).Zip(line.Select(IsPaint).Skip(1)).Count(p => p.First != p.Second);
        // Edge lines run the whole length on both sides.
        Assert.Contains(Enumerable.Range(0, 12), x => Enumerable.Range(0, tex.height).All(y => IsPaint(tex.GetPixel(x, y))));
        // Some single column among the outer twelve must be painted in every row, which leaves the
        // line's exact place and width free.
        Assert.Contains(Enumerable.Range(tex.width - 12, 12), x => Enumerable.Range(0, tex.height).All(y => IsPaint(tex.GetPixel(x, y))));
        // Dashes along the centre of the middle half.
        var centre = Enumerable.Range(tex.height / 4, tex.height / 2).Select(y => tex.GetPixel(tex.width / 2, y));
        // 8 to 40 changes mean roughly 4 to 20 dashes. Only the middle half is read, to keep clear
        // of the markings at the ends.
        Assert.InRange(Runs(centre), 8, 40);
        // Eight threshold stripes across each end.
        Assert.True(Runs(Enumerable.Range(0, tex.width).Select(x => tex.GetPixel(x, 30))) >= 16);
        Assert.True(Runs(Enumerable.Range(0, tex.width).Select(x => tex.GetPixel(x, tex.height - 30))) >= 16);

        // Without a number the pixels must differ, which shows that the digits are really painted.
        var bare = ContentTextures.RunwayMarkings(128, 1024, null);
        Assert.NotEqual(tex.pixels, bare.pixels);
        Assert.Equal(tex.pixels, ContentTextures.RunwayMarkings(128, 1024, 9).pixels);
    }

    [Fact]
    public void Helipad_texture_has_a_ring_and_an_h()
    {
        var tex = ContentTextures.Helipad(256);
        // Samples the ring on its right side: 0.42 × 256 truncates to 107, so the pixel is at x =
        // 235 in the middle row.
        Assert.Equal(ContentTextures.MarkingYellow, tex.GetPixel(128 + (int)(0.42f * 256), 128), new ColorComparer());
        Assert.True(IsPaint(tex.GetPixel(128, 128)), "crossbar");
        Assert.True(IsPaint(tex.GetPixel((int)(0.37f * 256), (int)(0.3f * 256))), "left bar");
        // The same row as the left bar, y = 76, but at the middle column, where an H is open above
        // its crossbar.
        Assert.False(IsPaint(tex.GetPixel(128, (int)(0.3f * 256))), "gap between the bars");
        Assert.False(IsPaint(tex.GetPixel(4, 4)));
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;

        /// <summary>
        /// Colours that count as equal must have equal hashes, and no hash of the values can
        /// promise that under a tolerance, so a constant is used.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }

    [Fact]
    public void Material_presets_describe_the_surfaces()
    {
        var lib = new MaterialLibrary();
        // Get finds a material by its name, so two presets with one name could not both be
        // reached.
        Assert.Equal(lib.all.Count, lib.all.Select(m => m.name).Distinct().Count());
        foreach (var name in new[] { "grass", "rock", "sand", "snow", "water", "runway", "asphalt", "concrete" })
        {
            Assert.Equal(name, lib.Get(name).name);
        }
        Assert.True(lib.water.transparent);
        Assert.True(lib.water.baseColor.b > lib.water.baseColor.r && lib.water.baseColor.a < 1f);
        Assert.Same(lib.runwayTexture, lib.runway.texture);
        Assert.False(lib.runway.transparent);
        Assert.Null(lib.grass.texture);
        Assert.True(lib.asphalt.uvScale.X > 1f, "tiling textures repeat");
        Assert.All(lib.all, m => Assert.True(m.lit || m.transparent));
        Assert.Throws<KeyNotFoundException>(() => lib.Get("lava"));
    }

    // Seamless when the jump from the last sample back to the first, and the bend there, are no larger
    // than the largest seen inside the clip, and the jump is no outlier among the steps near the seam
    // (a click hides easily behind one loud moment elsewhere).
    private static string? SeamProblem(float[] s)
    {
        // Needs at least 1025 samples, because the first loop reads that far in from both ends.
        int n = s.Length;
        double near = 0;
        for (int i = 0; i < 1024; i++)
        {
            near += Math.Pow(s[i + 1] - s[i], 2) + Math.Pow(s[n - 1 - i] - s[n - 2 - i], 2);
        }
        // Root mean square of the steps near the seam: 1024 at the start and 1024 at the end,
        // hence 2048.
        float sigma = (float)Math.Sqrt(near / 2048);
        float maxStep = 0f;
        float maxBend = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i + 1] - s[i]));
        }
        for (int i = 1; i + 1 < n; i++)
        {
            // The second difference, which is zero on a straight line and large at a kink. It
            // catches a loop whose ends meet in level but not in direction.
            maxBend = MathF.Max(maxBend, MathF.Abs(s[i + 1] - 2f * s[i] + s[i - 1]));
        }
        float wrap = MathF.Abs(s[0] - s[n - 1]);
        // The two bends that straddle the seam: this one is centred on the last sample, the next
        // one on the first.
        float bendA = MathF.Abs(s[0] - 2f * s[n - 1] + s[n - 2]);
        float bendB = MathF.Abs(s[1] - 2f * s[0] + s[n - 1]);
        if (wrap > maxStep)
        {
            return $"wrap step {wrap} exceeds max step {maxStep}";
        }
        // Compares with the local level, so a loud passage elsewhere in the clip cannot excuse a
        // click here. If the samples near the seam are constant, any jump at all fails.
        if (wrap > 5f * sigma)
        {
            return $"wrap step {wrap} is {wrap / sigma} times the typical step near the seam";
        }
        if (MathF.Max(bendA, bendB) > maxBend)
        {
            return $"bend at the wrap {MathF.Max(bendA, bendB)} exceeds {maxBend}";
        }
        return null;
    }

    /// <summary>
    /// The two numbers are the shortest and longest length allowed, in seconds; where they are
    /// equal the length is fixed.
    /// </summary>
    public static TheoryData<string, Func<int, AudioClip>, float, float> Loops => new()
    {
        { "engine", SoundSynth.EngineLoop, 1f, 1f },
        { "propeller", SoundSynth.PropellerLoop, 1f, 1f },
        { "jet", SoundSynth.JetLoop, 1f, 1f },
        { "rotor", SoundSynth.RotorLoop, 2f, 2f },
        { "wind", SoundSynth.WindLoop, 4f, 4f },
        { "music", SoundSynth.MusicLoop, 8f, 16f },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_are_seamless_normalised_and_seeded(string name, Func<int, AudioClip> make, float minSeconds, float maxSeconds)
    {
        var clip = make(1);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(1, clip.channels);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.All(clip.samples, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(0.8f, clip.samples.Max(MathF.Abs), 3);
        // The peak alone could come from a single spike in an otherwise empty clip, so the average
        // level is checked as well.
        float rms = MathF.Sqrt(clip.samples.Average(v => v * v));
        Assert.True(rms > 0.05f, $"{name} is nearly silent (rms {rms})");
        Assert.Null(SeamProblem(clip.samples));
        Assert.Equal(clip.samples, make(1).samples);
        Assert.NotEqual(clip.samples, make(2).samples);
    }

    [Fact]
    public void The_seam_check_catches_a_loop_that_does_not_close()
    {
        // 441.3 cycles per second stop 0.3 of a cycle short of closing, so the wrap jumps by about
        // 0.79 where the largest inner step is about 0.1. At 441 the period is exactly 50 samples
        // and the wrap is a step like the others.
        var open = Enumerable.Range(0, 22050).Select(i => 0.8f * MathF.Sin(MathF.Tau * 441.3f * i / 22050f)).ToArray();
        var closed = Enumerable.Range(0, 22050).Select(i => 0.8f * MathF.Sin(MathF.Tau * 441f * i / 22050f)).ToArray();
        Assert.NotNull(SeamProblem(open));
        Assert.Null(SeamProblem(closed));
    }

    public static TheoryData<string, Func<int, AudioClip>, float, float> OneShots => new()
    {
        { "click", SoundSynth.Click, 0.01f, 0.1f },
        { "explosion", SoundSynth.Explosion, 1f, 3f },
        { "coin", SoundSynth.Coin, 0.2f, 0.6f },
        { "pick-up", SoundSynth.PickUp, 0.2f, 0.6f },
        { "landing thud", SoundSynth.LandingThud, 0.2f, 1f },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence_and_are_deterministic(string name, Func<int, AudioClip> make, float minSeconds, float maxSeconds)
    {
        var clip = make(3);
        Assert.Equal(22050, clip.frequency);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.Equal(0.8f, clip.samples.Max(MathF.Abs), 3);
        // A clip that starts or stops away from zero clicks when played, so both end samples must
        // be close to silence.
        Assert.True(MathF.Abs(clip.samples[0]) < 0.01f, name);
        Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, name);
        Assert.Equal(clip.samples, make(3).samples);
        Assert.NotEqual(clip.samples, make(4).samples);
    }

    [Fact]
    public void Content_cache_builds_each_item_once_across_threads()
    {
        var cache = new ContentCache(seed: 2);
        var sounds = new SoundSet[16];
        var engines = new AudioClip[16];
        var materials = new MaterialLibrary[16];
        // Each iteration writes only its own slot, so the arrays need no lock, and the loop
        // returns only when all of its iterations are done.
        Parallel.For(0, 16, i =>
        {
            sounds[i] = cache.sounds;
            // Half ask for one clip, half for all of them at once: each clip is still made once.
            if (i % 2 == 0)
            {
                cache.sounds.BuildAll();
            }
            engines[i] = cache.sounds.engine;
            materials[i] = cache.materials;
        });
        Assert.All(sounds, s => Assert.Same(sounds[0], s));
        Assert.All(engines, e => Assert.Same(engines[0], e));
        Assert.All(materials, m => Assert.Same(materials[0], m));
        Assert.Contains("materials", cache.timings.Keys);
        Assert.Same(cache.props, cache.props);
        Assert.Equal(PropSet.Variants, cache.props.pineTrees.Count);
        // These counts match the rows of the Loops and OneShots tables above; a new sound needs a
        // row there and a new number here.
        Assert.Equal(6, cache.sounds.loops.Count);
        Assert.Equal(5, cache.sounds.oneShots.Count);
    }

    [Fact]
    public void Content_cache_shares_terrain_between_equal_settings()
    {
        var cache = new ContentCache();
        var a = SmallTerrain(3, FlatArea.Strip(Vector2.Zero, 30f, 300f, 10f, 20f));
        // Built separately from a, with its own array of flat areas, so equality has to compare
        // the contents of the array. Comparing references would make the two differ and the cache
        // would build the same terrain twice.
        var b = SmallTerrain(3, FlatArea.Strip(Vector2.Zero, 30f, 300f, 10f, 20f));
        var c = SmallTerrain(3, FlatArea.Strip(Vector2.Zero, 30f, 300f, 11f, 20f));
        Assert.Equal(a, b);
        // Equal settings need equal hashes to find each other when used as a lookup key.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
        Assert.Same(cache.GetTerrain(a), cache.GetTerrain(b));
        Assert.NotSame(cache.GetTerrain(a), cache.GetTerrain(c));
    }
}
