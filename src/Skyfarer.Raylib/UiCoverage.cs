namespace Skyfarer.Raylib;

/// <summary>
/// Where a kept UI picture has anything in it: runs of square tiles along each row of tiles that
/// hold at least one pixel that is not fully clear. Laying only those over the 3D view gives the
/// same pixels as laying the whole picture (a clear pixel of a premultiplied picture changes
/// nothing under it), and a HUD's bars and corners are a small share of the window.
/// </summary>
internal sealed class UiCoverage
{
    public const int Tile = 32;

    private readonly List<(int x, int y, int width, int height)> _runs = new();
    private bool[] _row = Array.Empty<bool>();

    /// <summary>The runs, in window pixels from the top-left, clipped to the picture.</summary>
    public IReadOnlyList<(int x, int y, int width, int height)> Runs => _runs;

    /// <summary>The share of the picture's area the runs cover.</summary>
    public float Share { get; private set; }

    /// <summary>Reads picture rows <paramref name="firstRow"/> (counted from the bottom, as GL does) and up into <paramref name="into"/>.</summary>
    public delegate bool ReadRows(int firstRow, int rows, uint[] into);

    private uint[] _band = Array.Empty<uint>();

    /// <summary>
    /// Finds the runs of a picture, one band of a tile's height at a time (one RGBA word a pixel,
    /// zero where clear); false when a band cannot be read.
    /// </summary>
    public bool Find(int width, int height, ReadRows read)
    {
        _runs.Clear();
        Share = 0f;
        int cols = (width + Tile - 1) / Tile;
        if (_row.Length < cols)
        {
            _row = new bool[cols];
        }
        if (_band.Length < width * Tile)
        {
            _band = new uint[width * Tile];
        }
        long covered = 0;
        for (int top = 0; top < height; top += Tile)
        {
            int rows = Math.Min(Tile, height - top);
            // Window rows top.. from the top are these rows from the bottom.
            if (!read(height - top - rows, rows, _band))
            {
                _runs.Clear();
                return false;
            }
            Array.Clear(_row, 0, cols);
            for (int r = 0; r < rows; r++)
            {
                var line = _band.AsSpan(r * width, width);
                for (int tx = 0; tx < cols; tx++)
                {
                    // Any word not zero: IndexOfAnyExcept is vectorised.
                    if (!_row[tx] && line.Slice(tx * Tile, Math.Min(Tile, width - tx * Tile)).IndexOfAnyExcept(0u) >= 0)
                    {
                        _row[tx] = true;
                    }
                }
            }
            for (int tx = 0; tx < cols; tx++)
            {
                if (!_row[tx])
                {
                    continue;
                }
                int start = tx;
                while (tx + 1 < cols && _row[tx + 1])
                {
                    tx++;
                }
                int x = start * Tile;
                int w = Math.Min(width, (tx + 1) * Tile) - x;
                _runs.Add((x, top, w, rows));
                covered += (long)w * rows;
            }
        }
        Share = width > 0 && height > 0 ? (float)covered / ((long)width * height) : 0f;
        return true;
    }
}
