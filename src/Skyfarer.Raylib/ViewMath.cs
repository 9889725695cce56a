using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>
/// Projection for GL from the scene's left-handed view space (the camera looks down +z), in
/// System.Numerics' row-vector form; hand it to Raylib transposed.
/// </summary>
public static class ViewMath
{
    /// <summary>Perspective with GL's depth range (near at -1, far at +1); clip w is the view z.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}

/// <summary>The six planes of a view frustum, for culling boxes.</summary>
public readonly struct Frustum
{
    // Inline, not an array: a frustum is made per camera per frame.
    private readonly Planes _planes;

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }

    /// <summary>Planes of a row-vector view-projection matrix (normals point inwards).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    /// <summary>False only when the box is wholly outside one plane.</summary>
    public bool Intersects(Bounds box)
    {
        var min = box.min;
        var max = box.max;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The world box around a local box under a transform.</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 world)
    {
        var center = Vector3.Transform(local.center, world);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return new Bounds(center, ext * 2f);
    }
}
