// The game's registries (events, manager instances, single-instance counters) are static, so every
// test that runs the game in this process shares one collection and they run one after another.
// Only the tests that run the game in processes of its own (OwnProcesses) run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
