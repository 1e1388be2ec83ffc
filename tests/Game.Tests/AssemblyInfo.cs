// Each test class runs on its own thread with its own hosts: runs never share state (see ARCHITECTURE.md).
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
