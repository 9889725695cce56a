namespace Skyfarer.Game;

/// <summary>Decimal texts of the small numbers the HUD shows, made once, so a running game builds no strings for them.</summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] s_texts = new string?[Cached];

    public static string Of(int n)
    {
        if (n >= 0 && n < Cached)
        {
            return s_texts[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
