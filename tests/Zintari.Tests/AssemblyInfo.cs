// The engine log's listeners and PreferenceStore.Current are process-wide; tests that capture the log or swap
// the store must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
