// The game keeps static state (the bus table, the pause, the pools) that a new world resets;
// tests that run side by side would reset each other's, so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
