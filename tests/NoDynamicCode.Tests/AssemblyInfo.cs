// The game keeps its state in statics (one boot per process), so boots run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
