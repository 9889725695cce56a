using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The fighter mode's one random source, so a run can be replayed from a seed.</summary>
public static class FighterRandom
{
    private static FighterRandomState S => GameState.For(typeof(FighterRandom)).FighterRandom;

    public static Random random
    {
        get => S.random;
        set => S.random = value;
    }

    /// <summary>A uniformly random float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A uniformly random integer in [min, max).</summary>
    public static int Range(int min, int max) => random.Next(min, max);
}
