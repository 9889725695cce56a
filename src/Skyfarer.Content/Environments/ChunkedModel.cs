using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>
/// Merges scattered parts into one mesh per square cell of the ground (by where each part stands), so
/// the renderer can cull every cell by the view and the draw distance while it still draws each cell
/// in one call. A part belongs wholly to the cell of its origin; cells only grow by a part's size.
/// </summary>
public sealed class ChunkedModel
{
    private readonly float _cellSize;
    private readonly SortedDictionary<(int z, int x), ModelBuilder> _cells = new();

    public ChunkedModel(float cellSize)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "a cell needs a positive size");
        }
        _cellSize = cellSize;
    }

    /// <summary>The side of a cell in metres.</summary>
    public float cellSize => _cellSize;

    /// <summary>Parts added so far.</summary>
    public int partCount { get; private set; }

    /// <summary>Adds a part; its cell is the one under its transform's translation.</summary>
    public ChunkedModel Add(Mesh shape, Matrix4x4 transform, Color color)
    {
        var key = ((int)MathF.Floor(transform.M43 / _cellSize), (int)MathF.Floor(transform.M41 / _cellSize));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new ModelBuilder();
            _cells[key] = cell;
        }
        cell.Add(shape, transform, color);
        partCount++;
        return this;
    }

    /// <summary>One mesh per non-empty cell, named "<paramref name="name"/> x,z" by cell index, in a fixed order.</summary>
    public List<Mesh> Build(string name) => _cells.Select(c => c.Value.Build($"{name} {c.Key.x},{c.Key.z}")).ToList();
}
