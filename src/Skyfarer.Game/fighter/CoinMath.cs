namespace Skyfarer.Game;

/// <summary>The rules every coin total keeps: it never drops below zero and never wraps round.</summary>
public static class CoinMath
{
    /// <summary>True when <paramref name="amount"/> can be paid out of <paramref name="total"/>.</summary>
    public static bool CanSpend(int total, int amount) => amount >= 0 && amount <= total;

    /// <summary>Adds coins, stopping at the largest total instead of wrapping to a negative one, and never below zero.</summary>
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0L, int.MaxValue);
}
