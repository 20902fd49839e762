// The game keeps single instances in statics (the registry, the catalog, the log's sinks), so
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
