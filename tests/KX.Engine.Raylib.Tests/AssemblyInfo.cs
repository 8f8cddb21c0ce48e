// One window per process, and the engine is one per process: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
