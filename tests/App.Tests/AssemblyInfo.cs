// The engine keeps one current runtime per process, so every test that runs frames here shares one
// collection and they run one at a time. Classes that only start app processes (each with a data
// directory of its own) name collections of their own and run beside it and beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
