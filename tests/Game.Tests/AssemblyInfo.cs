// The engine keeps a current runtime and static game state; tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
