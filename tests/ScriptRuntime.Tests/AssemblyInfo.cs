// The runtime is main-thread only: its handle tables are process-wide and unsynchronised.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
