using Skyfarer.Bench;

// Named benchmarks: `dotnet run -c Release --project bench/Skyfarer.Bench -- <name> [options]`.
var benchmarks = new IBenchmark[]
{
    new FrameBenchmark(),
    new ContentBenchmark(),
    new PhysicsBenchmark(),
    new RenderBenchmark(),
    new GameplayBenchmark(),
    new MissionBenchmark(),
    new WindowBenchmark(),
    new LandingBenchmark(),
    new BatchingBenchmark(),
};

return BenchHost.Run(args, benchmarks);
