// Log, Engine.Current, ContentLibrary.Current and PreferenceStore.Current are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
