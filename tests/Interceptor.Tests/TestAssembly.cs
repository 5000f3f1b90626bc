// The engine keeps its current world in statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
