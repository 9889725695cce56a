namespace Skyfarer.Raylib.Tests;

/// <summary>
/// Only the tiles of a kept UI picture that hold something are laid over the 3D view, so every
/// pixel that is not clear must fall inside a run, whatever its place in its tile.
/// </summary>
public sealed class UiCoverageTests
{
    // A picture held top row first; the reader hands it out bottom row first, as GL does.
    private static UiCoverage.ReadRows Reader(uint[] topDown, int width, int height) => (first, rows, into) =>
    {
        for (int r = 0; r < rows; r++)
        {
            int windowRow = height - 1 - (first + r);
            Array.Copy(topDown, windowRow * width, into, r * width, width);
        }
        return true;
    };

    private static bool Inside(UiCoverage c, int x, int y)
        => c.Runs.Any(r => x >= r.x && x < r.x + r.width && y >= r.y && y < r.y + r.height);

    [Theory]
    // Corners of the window and of tiles, the last partial tile and row of an odd size.
    [InlineData(100, 70, 0, 0)]
    [InlineData(100, 70, 99, 69)]
    [InlineData(100, 70, 31, 31)]
    [InlineData(100, 70, 32, 32)]
    [InlineData(100, 70, 64, 69)]
    [InlineData(100, 70, 99, 0)]
    public void A_single_pixel_is_covered_by_one_tile_and_no_more(int width, int height, int x, int y)
    {
        var px = new uint[width * height];
        px[y * width + x] = 0x01000000;
        var c = new UiCoverage();
        Assert.True(c.Find(width, height, Reader(px, width, height)));
        var run = Assert.Single(c.Runs);
        Assert.True(Inside(c, x, y), $"({x}, {y}) outside {run}");
        Assert.Equal(x / UiCoverage.Tile * UiCoverage.Tile, run.x);
        Assert.Equal(y / UiCoverage.Tile * UiCoverage.Tile, run.y);
        Assert.True(run.x + run.width <= width && run.y + run.height <= height, $"{run} past the picture");
        Assert.True(run.width <= UiCoverage.Tile && run.height <= UiCoverage.Tile);
    }

    [Fact]
    public void Neighbouring_tiles_in_a_row_join_and_clear_ones_split_runs()
    {
        const int w = 320, h = 64;
        var px = new uint[w * h];
        // A bar across the first four tiles of the top band, a dot in the last tile, and one in the
        // second band; any channel counts, a clear pixel is all zero.
        for (int x = 0; x < 128; x++)
        {
            px[5 * w + x] = 0x000000FF;
        }
        px[10 * w + 300] = 0x0000FF00;
        px[40 * w + 200] = 0x00FF0000;
        var c = new UiCoverage();
        Assert.True(c.Find(w, h, Reader(px, w, h)));
        Assert.Equal(new[] { (0, 0, 128, 32), (288, 0, 32, 32), (192, 32, 32, 32) }, c.Runs.ToArray());
        Assert.Equal((128 * 32 + 32 * 32 + 32 * 32) / (float)(w * h), c.Share, 4);
        for (int i = 0; i < px.Length; i++)
        {
            if (px[i] != 0)
            {
                Assert.True(Inside(c, i % w, i / w));
            }
        }
    }

    [Fact]
    public void A_clear_picture_has_no_runs_and_a_failed_read_none_either()
    {
        var c = new UiCoverage();
        Assert.True(c.Find(90, 50, Reader(new uint[90 * 50], 90, 50)));
        Assert.Empty(c.Runs);
        Assert.Equal(0f, c.Share);

        var full = Enumerable.Repeat(0xFFFFFFFFu, 90 * 50).ToArray();
        Assert.True(c.Find(90, 50, Reader(full, 90, 50)));
        Assert.Equal(1f, c.Share, 4);
        Assert.False(c.Find(90, 50, (_, _, _) => false));
        Assert.Empty(c.Runs);
    }
}
