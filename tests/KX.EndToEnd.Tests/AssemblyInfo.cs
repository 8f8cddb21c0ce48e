// The engine is one per process: tests that start it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
