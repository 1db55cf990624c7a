// The packer swaps the current world while it builds, and the client's resource code keeps process-wide state,
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
