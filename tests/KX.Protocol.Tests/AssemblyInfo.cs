// The message pools and the serializer's send buffer are one per process: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
