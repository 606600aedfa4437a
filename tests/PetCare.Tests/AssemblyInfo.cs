// The engine keeps one current world per process, and the game's singletons are process-wide:
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
