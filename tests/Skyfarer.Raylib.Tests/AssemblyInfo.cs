// No test here opens a window: the classes run in parallel, each with its own engine.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.Collections)]
[assembly: TestCollectionOrderer(typeof(Skyfarer.Testing.ShuffledClassOrder))]
