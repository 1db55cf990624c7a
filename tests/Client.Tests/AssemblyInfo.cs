// The script host and the engine keep process-wide state (one runtime, one current world), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
