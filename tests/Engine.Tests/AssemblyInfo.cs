// Log listeners, Engine.Current and the current preference store are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
