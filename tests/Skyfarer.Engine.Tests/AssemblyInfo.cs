// Each test runs its own engine (GameHost.Current is per flow of execution), so test classes run in
// parallel. A class that needs the process to itself joins the WholeProcess collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.Collections)]
[assembly: TestCollectionOrderer(typeof(Skyfarer.Testing.ShuffledClassOrder))]

namespace Skyfarer.Engine.Tests;

/// <summary>The one place where tests say they need the process to themselves: they run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "Needs the whole process";
}

