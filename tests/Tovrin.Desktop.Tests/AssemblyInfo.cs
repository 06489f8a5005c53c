// The game keeps one current world and its managers as singletons, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
