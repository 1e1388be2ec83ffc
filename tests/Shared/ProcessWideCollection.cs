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

/// <summary>
/// Tests that hold the machine's real time to a bound (a whole download within its time-outs, sound recorded
/// from a game playing in real time): a machine busy with the tests beside them would fail them, so they run
/// alone too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
