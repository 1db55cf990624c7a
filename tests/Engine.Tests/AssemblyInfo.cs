// Engine worlds are reached through a process-wide current world, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
