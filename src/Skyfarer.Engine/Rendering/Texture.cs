namespace Skyfarer.Engine;

/// <summary>An RGBA8 image kept in memory; the backend uploads it once and caches it.</summary>
public sealed class Texture
{
    /// <summary>Creates a blank texture.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        }
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new uint[width * height];
    }

    /// <summary>A name for logs.</summary>
    public string name { get; }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Pixels as 0xAABBGGRR (RGBA bytes in memory order), row 0 at the top.</summary>
    public uint[] pixels { get; }

    /// <summary>Repeat or clamp at the edges.</summary>
    public bool repeat { get; set; } = true;

    /// <summary>Smooth or nearest sampling.</summary>
    public bool filtered { get; set; } = true;

    /// <summary>Bumped when pixels change so the backend re-uploads.</summary>
    public int version { get; private set; }

    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        pixels[y * width + x] = Pack(c);
    }

    /// <summary>Reads one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        uint p = pixels[y * width + x];
        return Color.FromBytes((byte)(p & 0xFF), (byte)((p >> 8) & 0xFF), (byte)((p >> 16) & 0xFF), (byte)(p >> 24));
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => version++;

    /// <summary>Packs a colour into 0xAABBGGRR.</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }
}
