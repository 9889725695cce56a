using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content;

/// <summary>
/// Merges coloured parts (a primitive, a local transform, a colour) into one flat-shaded, vertex-coloured
/// mesh. Parts keep their order; each part's colour multiplies the primitive's own vertex colours.
/// Winding as everywhere in the toolkit: clockwise seen from the front in left-handed axes.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<(Mesh shape, Matrix4x4 transform, Color color)> _parts = new();

    /// <summary>Parts added so far.</summary>
    public int partCount => _parts.Count;

    /// <summary>Adds a part with a full transform (row-vector: scale, rotation, translation).</summary>
    public ModelBuilder Add(Mesh shape, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _parts.Add((shape, transform, color));
        return this;
    }

    /// <summary>Adds a part placed by position, rotation and scale.</summary>
    public ModelBuilder Add(Mesh shape, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
        => Add(shape, Trs(position, rotation, scale), color);

    /// <summary>Adds an unrotated part.</summary>
    public ModelBuilder Add(Mesh shape, Vector3 position, Vector3 scale, Color color)
        => Add(shape, Trs(position, Quaternion.Identity, scale), color);

    /// <summary>Builds the merged mesh.</summary>
    public Mesh Build(string name = "model")
    {
        var b = new MeshBuilder();
        foreach (var (shape, transform, color) in _parts)
        {
            b.AddMesh(shape, transform, color);
        }
        return b.ToMesh(name);
    }

    /// <summary>Scale, then rotation, then translation, as one matrix.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
