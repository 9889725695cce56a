namespace Skyfarer.Bench.Reliability;

internal static class Soak
{
    public static int Run(double seconds, int loads, TextWriter output) => 2;
}
