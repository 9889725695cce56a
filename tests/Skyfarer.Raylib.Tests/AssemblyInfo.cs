// No test here opens a window: the classes run in parallel, each with its own engine.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestCollectionOrderer("Skyfarer.Testing.ShuffledClassOrder", "Skyfarer.Testing")]
