using Xunit;

// Engine and game state is process-wide (time, the active scene, static managers), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
