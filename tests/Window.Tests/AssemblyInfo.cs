// raylib has one window per process and engine worlds are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
