using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Every change of a stored coin total goes through here. A balance that wrapped past the 32-bit
/// limit would turn a rich player into a deeply indebted one; totals stop at the limit instead, and
/// never drop below zero.
/// </summary>
public static class Coins
{
    /// <summary>The stored coin totals: the main balance and the older plane shop's.</summary>
    public static readonly string[] TotalKeys = { StoreKeys.Money, StoreKeys.TotalCoins };

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the 32-bit range (for counters that are not coins).</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A coin total after adding <paramref name="amount"/>: it stops at the largest total and never goes below zero.</summary>
    public static int Sum(int total, int amount) => (int)Math.Clamp((long)total + amount, 0L, int.MaxValue);

    /// <summary>True when <paramref name="amount"/> can be paid out of <paramref name="total"/>.</summary>
    public static bool CanSpend(int total, int amount) => amount >= 0 && amount <= total;

    /// <summary>Adds <paramref name="amount"/> to the total under <paramref name="key"/>; returns the new total.</summary>
    public static int Add(string key, int amount)
    {
        int total = Sum(PersistentStore.GetInt(key, 0), amount);
        PersistentStore.SetInt(key, total);
        return total;
    }

    /// <summary>Takes <paramref name="amount"/> from the total under <paramref name="key"/>; one it cannot cover changes nothing and returns false.</summary>
    public static bool Spend(string key, int amount)
    {
        int total = PersistentStore.GetInt(key, 0);
        if (!CanSpend(total, amount))
        {
            Log.Warning($"cannot spend {amount} of {total} coins");
            return false;
        }
        PersistentStore.SetInt(key, total - amount);
        return true;
    }

    /// <summary>
    /// A negative total on disk can only be damage (nothing the game does makes one): it is logged in
    /// one line and starts again from 0; every other key stays as it was. Returns how many were mended.
    /// </summary>
    public static int MendStoredTotals()
    {
        int mended = 0;
        string file = PersistentStore.Current.FilePath ?? "the progress";
        foreach (var key in TotalKeys)
        {
            int total = PersistentStore.GetInt(key, 0);
            if (total < 0)
            {
                Log.Warning($"{file}: \"{key}\" is {total}, which no game makes (a damaged value); starting it from 0");
                PersistentStore.SetInt(key, 0);
                mended++;
            }
        }
        return mended;
    }
}
