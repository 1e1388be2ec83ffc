using System.Reflection;
using CarStunts.Engine;
using Xunit.Sdk;

[assembly: CarStunts.Tests.FailOnUnexpectedErrors]

namespace CarStunts.Tests;

/// <summary>
/// Fails any test during which an error was logged while no <see cref="Log.Capture"/> was open. A test that
/// provokes an error opens a capture and asserts on the line; every other error is a fault, not noise.
/// Compiled into every test assembly (Directory.Build.props).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    private long before;

    public override void Before(MethodInfo methodUnderTest)
    {
        // The test's own scope: tests running side by side never count each other's errors.
        Log.OpenScope();
        before = Log.unexpectedErrorCount;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        long logged = Log.unexpectedErrorCount - before;
        if (logged > 0)
            throw new XunitException($"{logged} unexpected error(s) logged during {methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name}; last: {Log.lastUnexpectedError}");
    }
}
