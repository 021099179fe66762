// Game state is process-wide (wallet, level numbers, singletons, the store), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
