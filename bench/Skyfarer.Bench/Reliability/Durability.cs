namespace Skyfarer.Bench.Reliability;

internal static class Durability
{
    public static int Run(int kills, int seed, int parallel, string? keep, TextWriter output) => 2;
}
