// The engine's runtime, the stored settings and the content keys are process-wide,
// so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
