/*
 * Software renderer that turns meshes into a small picture with a transparent background. Parts
 * collects the meshes below an object with their matrices, and Render takes that list, moves the
 * vertices into view space and gathers all triangles while measuring their bounds. Only then is
 * the scale known, so drawing is a second pass in which Raster fills the colour and depth buffers
 * shared by all triangles. Last, Render averages the enlarged buffer down to the texture's size.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>
/// Renders a model into a texture on the CPU, flat-shaded and fitted to the picture, so the menu's
/// plane pictures come from the same meshes as the showroom without needing a window.
/// </summary>
internal static class ModelPicture
{
    /// <summary>
    /// Buffer pixels per picture pixel on each axis, so 2 means four samples are averaged and edges
    /// get four steps of alpha.
    /// </summary>
    private const int Super = 2;

    /// <summary>The meshes under an object with their matrices into the space of <paramref name="space"/> (the world when null).</summary>
    public static List<(Mesh mesh, Matrix4x4 world)> Parts(SceneObject root, Transform? space = null)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var toSpace = space?.worldToLocalMatrix ?? Matrix4x4.Identity;
        // The true argument includes inactive objects, so a hidden model can still be pictured.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh != null)
            {
                // Row-vector order: the left matrix applies first, from the mesh to the world and
                // then into the requested space.
                parts.Add((r.mesh, r.transform.localToWorldMatrix * toSpace));
            }
        }
        return parts;
    }

    /// <summary>
    /// Draws the parts seen from <paramref name="yaw"/> degrees round and <paramref name="pitch"/> degrees
    /// above, lit from the upper left, on a transparent background.
    /// </summary>
    public static Texture Render(IReadOnlyList<(Mesh mesh, Matrix4x4 world)> parts, int width, int height, float yaw = 215f, float pitch = 20f, string name = "picture")
    {
        // The picture's camera turned as the scene turns Euler angles (pitch, then yaw); the view undoes it.
        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f)));
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)>();
        // Starts inverted, so the first vertex sets both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (mesh, world) in parts)
        {
            var m = world * view;
            var pos = mesh.positions;
            var col = mesh.colors;
            var idx = mesh.indices;
            var vp = new Vector3[pos.Length];
            for (int i = 0; i < pos.Length; i++)
            {
                vp[i] = Vector3.Transform(pos[i], m);
                min = Vector2.Min(min, new Vector2(vp[i].X, vp[i].Y));
                max = Vector2.Max(max, new Vector2(vp[i].X, vp[i].Y));
            }
            // Three indices per triangle; an incomplete group at the end is ignored.
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // Vertex colours count only when there is one per position; otherwise the mesh is
                // drawn white.
                Color C(int k) => col.Length == pos.Length ? col[idx[t + k]] : Color.white;
                tris.Add((vp[idx[t]], vp[idx[t + 1]], vp[idx[t + 2]], C(0), C(1), C(2)));
            }
        }
        int w = width * Super;
        int h = height * Super;
        var color = new Vector4[w * h];
        var depth = new float[w * h];
        // Smaller z is nearer, so the largest float stands for nothing drawn yet.
        Array.Fill(depth, float.MaxValue);
        var extent = max - min;
        // With no triangles, or a view with no width or height, there is no scale to compute and
        // the picture stays transparent.
        if (tris.Count > 0 && extent.X > 0 && extent.Y > 0)
        {
            // The tighter axis decides, which keeps proportions and a margin. For a 200 by 100
            // picture the buffer is 400 by 200; an extent of 10 by 2 allows 36 across and 86 down,
            // so 36 is used.
            float scale = MathF.Min(w * 0.9f / extent.X, h * 0.86f / extent.Y);
            var centre = (min + max) / 2f;
            // Orthographic: z is dropped, and y is flipped because rows run down.
            Vector2 ToPixel(Vector3 v) => new(w / 2f + (v.X - centre.X) * scale, h / 2f - (v.Y - centre.Y) * scale);
            // Given in view space, so the light stays at the viewer's upper left whatever the yaw
            // and pitch.
            var light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.5f));
            foreach (var (a, b, c, ca, cb, cc) in tris)
            {
                var n = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area has no usable normal to light it by.
                if (n.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                n = Vector3.Normalize(n);
                // Seen from -z: a face turned away still gets its front's light (the models are closed anyway).
                if (n.Z > 0)
                {
                    n = -n;
                }
                // From 0.5 facing away from the light up to 1.1 facing it; Raster caps each
                // channel at 1.
                float shade = 0.5f + 0.6f * MathF.Max(0f, Vector3.Dot(n, light));
                Raster(ToPixel(a), ToPixel(b), ToPixel(c), a.Z, b.Z, c.Z, ca, cb, cc, shade, w, h, color, depth);
            }
        }
        var tex = new Texture(width, height, name) { repeat = false };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Super; sy++)
                {
                    for (int sx = 0; sx < Super; sx++)
                    {
                        sum += color[(y * Super + sy) * w + x * Super + sx];
                    }
                }
                sum /= Super * Super;
                // Empty samples add zero to colour and alpha alike, so dividing by alpha gives the
                // mean of the covered ones. One covered sample of four keeps its full colour at
                // alpha 0.25, with no dark fringe.
                tex.SetPixel(x, y, sum.W > 0 ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.clear);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Fills one triangle using barycentric weights and a depth test, writing into the caller's
    /// buffers, both w by h and row by row.
    /// </summary>
    private static void Raster(Vector2 p0, Vector2 p1, Vector2 p2, float z0, float z1, float z2, Color c0, Color c1, Color c2, float shade, int w, int h, Vector4[] color, float[] depth)
    {
        // Twice the signed area. The sign depends on the winding and is kept, because dividing by
        // it below makes the weights positive inside for either winding.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        // The bounding box is clipped to the buffer, so the index below stays in range.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = ((p1.X - p.X) * (p2.Y - p.Y) - (p2.X - p.X) * (p1.Y - p.Y)) / area;
                float w1 = ((p2.X - p.X) * (p0.Y - p.Y) - (p0.X - p.X) * (p2.Y - p.Y)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }
                // Linear interpolation of depth is exact here because the projection has no
                // perspective.
                float z = w0 * z0 + w1 * z1 + w2 * z2;
                int i = y * w + x;
                // On equal depth the triangle drawn first stays.
                if (z >= depth[i])
                {
                    continue;
                }
                depth[i] = z;
                float r = (c0.r * w0 + c1.r * w1 + c2.r * w2) * shade;
                float g = (c0.g * w0 + c1.g * w1 + c2.g * w2) * shade;
                float b = (c0.b * w0 + c1.b * w1 + c2.b * w2) * shade;
                // Covered samples are opaque whatever the vertex alpha; Render relies on alpha
                // being 0 or 1 when it averages.
                color[i] = new Vector4(MathF.Min(r, 1f), MathF.Min(g, 1f), MathF.Min(b, 1f), 1f);
            }
        }
    }
}
