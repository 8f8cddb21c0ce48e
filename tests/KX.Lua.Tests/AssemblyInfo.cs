// The chunk loader (LuaHost.Loader) and the bound test types' static members are one per process: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
