// The platform keeps process-wide state (the current world that every system facade reads, the template
// registry, the preference store, input, the log's listeners), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test that logs an error it did not declare fails.
[assembly: IdlePlant.Tests.FailOnLoggedErrors]
