// Scene tests share the process-wide engine: they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
