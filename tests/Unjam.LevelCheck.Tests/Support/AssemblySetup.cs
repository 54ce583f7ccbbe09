// The game's statics (managers' I, Save, Remotes) and the engine's fronts are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
