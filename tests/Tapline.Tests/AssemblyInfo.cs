// Managers register in static instances and the world is process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
