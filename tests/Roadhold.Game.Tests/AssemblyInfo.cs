// The game's registries (events, manager instances, single-instance counters) are static.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
