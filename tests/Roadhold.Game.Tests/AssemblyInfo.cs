// The game's registries (events, manager instances, single-instance counters) are static, so every
// test that runs the game in this process shares one collection and they run one after another.
// Only the tests that run the game in processes of their own (OwnProcesses) run beside them, as
// do the other game test assemblies, each in a process of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
