// Scene tests share the process-wide current game context, so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
