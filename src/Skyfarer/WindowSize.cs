namespace Skyfarer;

/// <summary>
/// The window sizes the game accepts, landscape or portrait: a short side of at least 360 pixels
/// and a long side of at least 640, so the fighter's portrait screens open at 360x640.
/// </summary>
public static class WindowSize
{
    public const int ShortSide = 360;
    public const int LongSide = 640;
    public const int Largest = 16384;

    /// <summary>Why a size is refused, or null when it will do.</summary>
    public static string? Problem(int width, int height)
    {
        if (Math.Min(width, height) < ShortSide || Math.Max(width, height) > Largest)
        {
            return $"each side must be from {ShortSide} to {Largest}";
        }
        if (Math.Max(width, height) < LongSide)
        {
            return $"the long side must be at least {LongSide} ({LongSide}x{ShortSide} or {ShortSide}x{LongSide} at the smallest)";
        }
        return null;
    }

    /// <summary>
    /// The size to open: the flags' sides, the saved ones for a side no flag gives. When one flag and
    /// a saved side make a size that will not do, the other side is made 16:9 to the flag's
    /// (`--height 400` beside a saved 360x640 window opens 711x400).
    /// </summary>
    public static (int width, int height) Choose(int? width, int? height, int savedWidth, int savedHeight)
    {
        int w = width ?? savedWidth;
        int h = height ?? savedHeight;
        if (Problem(w, h) == null || (width != null) == (height != null))
        {
            return (w, h);
        }
        int side = width ?? height!.Value;
        int other = side < LongSide ? (int)MathF.Round(side * 16f / 9f) : Math.Max(ShortSide, (int)MathF.Round(side * 9f / 16f));
        other = Math.Clamp(other, ShortSide, Largest);
        return width != null ? (side, other) : (other, side);
    }
}
