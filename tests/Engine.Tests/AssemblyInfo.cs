// The engine keeps process-wide state (the log's listeners, Engine.Current, the current preference store),
// so tests that run engines must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
