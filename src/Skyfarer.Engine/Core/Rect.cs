using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>An axis-aligned rectangle: x and y of its corner, width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Smallest x.</summary>
    public float xMin => x;

    /// <summary>Smallest y.</summary>
    public float yMin => y;

    /// <summary>Largest x.</summary>
    public float xMax => x + width;

    /// <summary>Largest y.</summary>
    public float yMax => y + height;

    /// <summary>The centre.</summary>
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>The size.</summary>
    public Vector2 size => new(width, height);

    /// <summary>Whether a point lies inside (edges included on the low side).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>From two corners.</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
