/*
 * Checks that StaticBatcher.Combine merges the renderers under a root into fewer, by material and
 * by cell, without changing what is seen. Each test builds its tree inside run.Build, combines it,
 * then compares vertices, triangles or bounds of the result with the pieces. WorldVertices and Key
 * turn meshes into sorted text, so vertices match whatever order or local space the merge chose.
 * The reuse test depends on its order of calls, since later combines are compared with meshes that
 * earlier ones made.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class StaticBatcherTests
{
    /// <summary>
    /// Reads normals and colours by the index of the position, so the mesh must have all three
    /// arrays at full length. The order is that of the mesh, and callers sort before comparing.
    /// </summary>
    private static List<(Vector3 position, Vector3 normal, Color color)> WorldVertices(MeshRenderer r)
    {
        var m = r.transform.localToWorldMatrix;
        var mesh = r.mesh!;
        var list = new List<(Vector3, Vector3, Color)>();
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            // Normals go through the transposed inverse matrix, because under an uneven scale such
            // as the shed's (2, 0.5, 1) the plain matrix would tilt them off their surface.
            // Normalising then removes the length that the scale added.
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], Matrix4x4.Transpose(r.transform.worldToLocalMatrix)));
            list.Add((Vector3.Transform(mesh.positions[i], m), n, mesh.colors[i]));
        }
        return list;
    }

    // Rounded, with -0 folded into 0, so equal vertices give equal keys.
    private static string F(float v) => (MathF.Round(v, 3) + 0f).ToString("F3");

    /// <summary>
    /// Text to three decimals absorbs the small float differences between transforming a vertex in
    /// one step and in two. Colour counts by its red and green.
    /// </summary>
    private static string Key((Vector3 p, Vector3 n, Color c) v) =>
        $"{F(v.p.X)},{F(v.p.Y)},{F(v.p.Z)}|{F(v.n.X)},{F(v.n.Y)},{F(v.n.Z)}|{F(v.c.r)},{F(v.c.g)}";

    [Fact]
    public void Combining_keeps_every_vertex_where_it_was_in_the_world_with_its_normal_and_colour()
    {
        using var run = new HeadlessRunner();
        SceneObject? root = null;
        var pieces = new List<MeshRenderer>();
        var wood = new Material("wood");
        var stone = new Material("stone");
        run.Build(() =>
        {
            root = new SceneObject("village");
            // A root that is moved and turned shows up any merge that mixes up world space and the
            // root's local space.
            root.transform.SetPositionAndRotation(new Vector3(10, 0, -5), Mathx.Euler(0, 30, 0));
            var a = RenderFixtures.BoxRenderer("hut", Vector3.Zero, wood);
            a.transform.SetParent(root.transform, false);
            a.transform.localPosition = new Vector3(3, 0, 1);
            var b = RenderFixtures.BoxRenderer("shed", Vector3.Zero, wood);
            // Hangs below the hut rather than the root, so the search has to go deeper than direct
            // children and the pose has to include both parents.
            b.transform.SetParent(a.transform, false);
            b.transform.localPosition = new Vector3(0, 2, 0);
            b.transform.localRotation = Mathx.Euler(0, 0, 45);
            b.transform.localScale = new Vector3(2, 0.5f, 1);
            var c = RenderFixtures.BoxRenderer("well", Vector3.Zero, stone);
            c.transform.SetParent(root.transform, false);
            c.transform.localPosition = new Vector3(-4, 0, 0);
            // Left out of pieces on purpose. If the hidden box were merged, stone would also reach
            // 48 vertices and the lookups by count below would fail.
            var hidden = RenderFixtures.BoxRenderer("ruin", Vector3.Zero, stone);
            hidden.transform.SetParent(root.transform, false);
            hidden.sceneObject.SetActive(false);
            pieces.AddRange(new[] { a, b, c });
        });
        // Taken before the combine, so it records the pieces as they were placed. Sorting makes
        // the comparison independent of merge order.
        var expected = pieces.SelectMany(WorldVertices).Select(Key).OrderBy(k => k).ToArray();
        var combined = StaticBatcher.Combine(root!);

        Assert.Equal(2, combined.Count);
        // A box has 24 vertices, so the two wooden ones give 48 and the single stone one 24, and
        // the count alone tells the batches apart.
        Assert.Same(wood, combined.Single(r => r.mesh!.vertexCount == 48).sharedMaterial);
        Assert.Same(stone, combined.Single(r => r.mesh!.vertexCount == 24).sharedMaterial);
        Assert.All(pieces, p => Assert.False(p.enabled));
        Assert.All(combined, r => Assert.Same(root!.transform, r.transform.parent));
        var actual = combined.SelectMany(WorldVertices).Select(Key).OrderBy(k => k).ToArray();
        Assert.Equal(expected, actual);
        Assert.Equal(pieces.Sum(p => p.mesh!.triangleCount), combined.Sum(r => r.mesh!.triangleCount));

        // The batches registered for drawing and the originals left.
        run.Step();
        var reg = RenderRegistry.Of(run.Host);
        // Both sides are sorted by vertex count, 24 then 48, because the registry's order is not
        // what is being tested.
        Assert.Equal(combined.OrderBy(r => r.mesh!.vertexCount), reg.meshRenderers.OrderBy(r => r.mesh!.vertexCount));
    }

    [Fact]
    public void A_mirroring_scale_keeps_triangles_facing_out()
    {
        using var run = new HeadlessRunner();
        SceneObject? root = null;
        run.Build(() =>
        {
            root = new SceneObject("root");
            var r = RenderFixtures.BoxRenderer("mirrored", Vector3.Zero);
            r.transform.SetParent(root.transform, false);
            // Mirroring one axis reverses the winding of each triangle, so a merge that
            // transformed positions but kept the index order would turn every face inward.
            r.transform.localScale = new Vector3(-1, 1, 1);
        });
        var mesh = StaticBatcher.Combine(root!).Single().mesh!;
        for (int t = 0; t < mesh.indices.Length; t += 3)
        {
            var a = mesh.positions[mesh.indices[t]];
            var b = mesh.positions[mesh.indices[t + 1]];
            var c = mesh.positions[mesh.indices[t + 2]];
            // Clockwise from the front in left-handed axes: (b − a) × (c − a) points along the normal.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, mesh.normals[mesh.indices[t]]) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Batches_split_before_passing_the_vertex_limit()
    {
        using var run = new HeadlessRunner();
        SceneObject? root = null;
        var mat = new Material("grass");
        run.Build(() =>
        {
            root = new SceneObject("field");
            for (int i = 0; i < 5; i++)
            {
                var obj = new SceneObject("patch" + i, root.transform);
                // Two patches make 60000 vertices and fit in one batch, while a third would bring
                // 90000 and pass the limit. Five patches therefore give 60000, 60000 and 30000.
                var mesh = new Mesh("patch")
                {
                    indices = Enumerable.Range(0, 30000).ToArray(),
                };
                mesh.positions = Enumerable.Range(0, 30000).Select(v => new Vector3(v, i, 0)).ToArray();
                var r = obj.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.sharedMaterial = mat;
            }
        });
        var combined = StaticBatcher.Combine(root!);
        Assert.Equal(new[] { 60000, 60000, 30000 }, combined.Select(r => r.mesh!.vertexCount));
        // Indices have to be shifted by the vertices already in their own batch, starting from
        // zero again in each new one, or they would point past its end.
        Assert.All(combined, r => Assert.True(r.mesh!.indices.Max() < r.mesh.vertexCount));
        // Missing colours and normals are filled in rather than left short.
        Assert.All(combined, r => Assert.Equal(r.mesh!.vertexCount, r.mesh.colors.Length));
        Assert.All(combined, r => Assert.Equal(r.mesh!.vertexCount, r.mesh.normals.Length));
    }
    [Theory]
    // Cell 0: one batch per material, wherever the pieces are.
    [InlineData(0f, 1)]
    // 100 m cells: the near three share one (the one across the line by its centre), the far one
    // and the one south of the origin get their own.
    [InlineData(100f, 3)]
    public void Cells_split_batches_by_where_each_piece_centre_lies_and_left_out_pieces_keep_their_own_draw(float cell, int batches)
    {
        using var run = new HeadlessRunner();
        SceneObject? root = null;
        MeshRenderer? spinner = null;
        var pieces = new List<MeshRenderer>();
        var wood = new Material("wood");
        run.Build(() =>
        {
            root = new SceneObject("fields");
            // With cells of 100, "a", "b" and "edge" fall in the cell from 0 to 100, "far" in the
            // one from 200 to 300, and "south" at z = -50 in the one below zero. Rounding toward
            // zero instead of down would wrongly put "south" with the first three.
            foreach (var (name, at) in new[] { ("a", new Vector3(10, 0, 10)), ("b", new Vector3(60, 0, 30)), ("edge", new Vector3(99.9f, 0, 10)), ("far", new Vector3(250, 0, 10)), ("south", new Vector3(10, 0, -50)) })
            {
                var r = RenderFixtures.BoxRenderer(name, at, wood);
                r.transform.SetParent(root.transform, true);
                pieces.Add(r);
            }
            // Stands in the same cell as "a" and "b" and shares their material, so nothing but the
            // filter keeps it out of the batch.
            spinner = RenderFixtures.BoxRenderer("windmill", new Vector3(20, 0, 20), wood);
            spinner.transform.SetParent(root.transform, true);
        });
        var combined = StaticBatcher.Combine(root!, cell, r => r != spinner);

        Assert.Equal(batches, combined.Count);
        // The total is the same for either cell size: pieces may be grouped differently, but none
        // is lost or merged twice.
        Assert.Equal(pieces.Sum(p => p.mesh!.vertexCount), combined.Sum(c => c.mesh!.vertexCount));
        Assert.All(pieces, p => Assert.False(p.enabled));
        Assert.True(spinner!.enabled);
        Assert.Equal(combined.Count, combined.Select(c => c.mesh!.name).Distinct().Count());
        if (cell > 0f)
        {
            // Three boxes of 24 make 72. The bounds reach past x = 100 because "edge" belongs by
            // its centre at 99.9 and is not cut at the line.
            Assert.Contains(combined, c => c.mesh!.vertexCount == 72 && c.WorldBounds.max.X > 100f);
            Assert.Contains(combined, c => c.mesh!.vertexCount == 24 && c.WorldBounds.center.X > 200f);
            Assert.Contains(combined, c => c.mesh!.vertexCount == 24 && c.WorldBounds.center.Z < -40f);
        }
    }

    [Fact]
    public void Reused_batches_come_back_only_for_the_same_meshes_in_the_same_poses()
    {
        using var run = new HeadlessRunner();
        // The same mesh and material serve every scene below, so scenes differ just in the root's
        // name and the shed's position.
        var box = RenderFixtures.Box(Vector3.One);
        var wood = new Material("wood");
        // The hut and any shed below x = 100 share one cell, and the barn at 310 has another.
        // Changing shedX therefore alters the first batch and leaves the second as it was.
        SceneObject Place(string name, float shedX)
        {
            SceneObject? root = null;
            run.Build(() =>
            {
                root = new SceneObject(name);
                foreach (var (piece, at) in new[] { ("hut", new Vector3(10, 0, 10)), ("shed", new Vector3(shedX, 0, 10)), ("barn", new Vector3(310, 0, 10)) })
                {
                    var o = new SceneObject(piece, root.transform);
                    o.transform.position = at;
                    var r = o.AddComponent<MeshRenderer>();
                    r.mesh = box;
                    r.sharedMaterial = wood;
                }
            });
            return root!;
        }
        // Sorted by x, so index 0 is the batch of hut and shed and index 1 that of the barn.
        Mesh[] Combine(SceneObject root, bool reuse) =>
            StaticBatcher.Combine(root, 100f, null, reuse).OrderBy(r => r.WorldBounds.center.X).Select(r => r.mesh!).ToArray();

        var first = Combine(Place("first", 20f), reuse: true);
        var again = Combine(Place("again", 20f), reuse: true);
        Assert.Equal(2, first.Length);
        Assert.Equal(first, again);

        // One piece moved within its cell: that cell's batch is merged anew, with the piece where it now is.
        var moved = Combine(Place("moved", 40f), reuse: true);
        Assert.NotSame(first[0], moved[0]);
        Assert.Same(first[1], moved[1]);
        // The box is 1 wide, so a shed centred at 40 reaches to 40.5.
        Assert.Equal(40.5f, moved[0].positions.Max(p => p.X), 3);

        // Prepared ahead, then a piece moves before the combine: the combine merges it where it now is.
        var prepared = Place("prepared", 70f);
        StaticBatcher.Prepare(prepared, 100f, null);
        prepared.transform.Find("shed")!.position = new Vector3(60f, 0f, 10f);
        var late = Combine(prepared, reuse: true);
        // A batch taken from the preparation without checking poses would reach to 70.5.
        Assert.Equal(60.5f, late[0].positions.Max(p => p.X), 3);
        Assert.Same(first[1], late[1]);
        // Prepared ahead and left alone: the combine takes what the preparation made.
        var ahead = Place("ahead", 80f);
        StaticBatcher.Prepare(ahead, 100f, null);
        var taken = Combine(ahead, reuse: true);
        // A second scene with equal poses gets the same mesh back, so the batch made for the first
        // was kept for reuse.
        Assert.Same(taken[0], Combine(Place("ahead again", 80f), reuse: true)[0]);
        Assert.Equal(80.5f, taken[0].positions.Max(p => p.X), 3);

        // Without reuse every call merges.
        var fresh = Combine(Place("fresh", 20f), reuse: false);
        Assert.All(fresh.Zip(first), p => Assert.NotSame(p.First, p.Second));
        // A fresh merge is a different object with the same content, which shows that reuse
        // changes the cost and not the result.
        Assert.Equal(first[0].positions, fresh[0].positions);
    }
}
