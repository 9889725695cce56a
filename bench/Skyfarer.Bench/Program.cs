/*
 * Sends the command line either to the reliability commands or to the benchmark host, which
 * receives the benchmarks listed here, and returns the chosen runner's result as the exit code.
 */
using Skyfarer.Bench;

// Named benchmarks: `dotnet run -c Release --project bench/Skyfarer.Bench -- <name> [options]`.
var benchmarks = new IBenchmark[]
{
    new FrameBenchmark(),
    new ContentBenchmark(),
    new ContentFilesBenchmark(),
    new PhysicsBenchmark(),
    new RenderBenchmark(),
    new GameplayBenchmark(),
    new MissionBenchmark(),
    new WindowBenchmark(),
    new LandingBenchmark(),
    new BatchingBenchmark(),
    new FighterBenchmark(),
    new PeerBenchmark(),
    new MemoryBenchmark(),
};

// Must come first: the dispatch below reads args[0] from the array returned here.
args = MemoryBenchmark.TakeOptions(args);
// The length test guards args[0], so an empty command line goes to the host; a reliability name
// wins over a benchmark's.
return args.Length > 0 && Array.IndexOf(Skyfarer.Bench.Reliability.ReliabilityCommands.Names, args[0]) >= 0
    ? Skyfarer.Bench.Reliability.ReliabilityCommands.Run(args)
    : BenchHost.Run(args, benchmarks);
