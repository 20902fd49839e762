// The game keeps single instances in statics (the registry, the catalog, the log's sinks), so
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test that logs an error it did not declare fails.
[assembly: IdlePlant.Tests.FailOnLoggedErrors]
