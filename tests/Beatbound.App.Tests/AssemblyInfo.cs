// The engine keeps one current scene and clock per process, as the game expects; tests share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
