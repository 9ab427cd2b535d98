// The tests here run the game and the host in this process, and both use process-wide state
// (singletons, the host class registry, the log): one collection at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
