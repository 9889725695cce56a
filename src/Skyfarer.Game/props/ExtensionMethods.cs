namespace Skyfarer.Game;

/// <summary>Small numeric helpers shared by the game's behaviours.</summary>
public static class ExtensionMethods
{
    /// <summary>Maps a value linearly from [from1, to1] onto [from2, to2]; not clamped, so values outside the first range land outside the second.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2)
        => (value - from1) / (to1 - from1) * (to2 - from2) + from2;
}
