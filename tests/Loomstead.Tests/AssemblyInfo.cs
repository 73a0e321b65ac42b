// The engine keeps process-wide state (time, input, preferences, the current world), as a game does,
// so the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
