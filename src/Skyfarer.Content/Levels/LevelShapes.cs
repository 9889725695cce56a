using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;

namespace Skyfarer.Content.Levels;

/// <summary>The shapes the level rules measure with.</summary>
internal static class LevelShapes
{
    /// <summary>The checkpoint's volume turned to its heading; its axis-aligned bounds are what can touch things.</summary>
    public static Bounds Volume(CheckpointDef c)
    {
        var along = Headings.ToDirection(c.heading);
        var across = Headings.ToDirection(c.heading + 90f);
        var ext = new Vector3(
            MathF.Abs(across.X) * c.size * 0.5f + MathF.Abs(along.X) * CheckpointDef.Depth * 0.5f,
            c.size * 0.5f,
            MathF.Abs(across.Z) * c.size * 0.5f + MathF.Abs(along.Z) * CheckpointDef.Depth * 0.5f);
        return new Bounds(c.position, ext * 2f);
    }

    public static IEnumerable<Vector3> Corners(Bounds b) => new[]
    {
        new Vector3(b.min.X, 0, b.min.Z), new Vector3(b.max.X, 0, b.min.Z), new Vector3(b.min.X, 0, b.max.Z), new Vector3(b.max.X, 0, b.max.Z), b.center,
    };

    public static bool Overlaps(Bounds b, Vector3 p, float radius) => new Bounds(b.center, b.size + new Vector3(radius * 2f)).Contains(p);

    // Heights that agree to the third decimal.
    public static bool Same(float a, float b) => Math.Round((double)a, 3) == Math.Round((double)b, 3);
}
