using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Every change of a stored coin total goes through here. A balance that wrapped past the 32-bit
/// limit would turn a rich player into a deeply indebted one; totals stop at the limit instead.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the 32-bit range.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> (negative to spend) to the total under <paramref name="key"/>; returns the new total.</summary>
    public static int Add(string key, int amount)
    {
        int total = SaturatingAdd(PersistentStore.GetInt(key, 0), amount);
        PersistentStore.SetInt(key, total);
        return total;
    }
}
