namespace CarStunts.Tests;

/// <summary>
/// Tests that change or watch what the whole process shares (environment variables, the console, every socket
/// the process opens) cannot share the process with other tests: they run in this collection, alone, once the
/// tests running side by side are done. Everything a run owns needs no such care.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
