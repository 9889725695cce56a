namespace Skyfarer;

/// <summary>The game's entry point.</summary>
internal static class Program
{
    private static int Main(string[] args) => Launcher.Run(args, Console.Out, Console.Error);
}
