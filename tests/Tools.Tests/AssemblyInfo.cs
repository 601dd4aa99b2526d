// Hosts are the current host of the process while they run; tests that build hosts run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
