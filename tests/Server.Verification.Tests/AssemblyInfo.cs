// The game's hosts are one per process while they run: the tests that drive them run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
