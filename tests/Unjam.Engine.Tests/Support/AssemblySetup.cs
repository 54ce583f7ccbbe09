// Every test drives the one current engine that the static fronts read, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
