// The game's registries (events, manager instances, single-instance counters) are static, so every
// test that runs the game in this process shares one collection and they run one after another.
// Only the tests that run the game in processes of their own (OwnProcesses) and those that touch
// none of the statics (StaticFree) run beside them, as do the other game test assemblies.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
