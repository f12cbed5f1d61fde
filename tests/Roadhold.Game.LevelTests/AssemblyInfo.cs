// The game's registries (events, manager instances, single-instance counters) are static, so the
// tests of this assembly share one collection and run one after another; the other game test
// assemblies run in processes of their own beside this one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
