// Tests share the engine's static state (the headless host), so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
