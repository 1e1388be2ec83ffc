using System.Net.NetworkInformation;

namespace CarStunts.Engine;

/// <summary>
/// One ICMP echo towards an address, sent on a worker thread and polled from the main thread.
/// <see cref="isDone"/> turns true once an answer came or it is clear none will; <see cref="time"/> is the round
/// trip in milliseconds, or -1 without an answer. Where the platform cannot ping (no utility, no permission) the
/// ping ends unanswered and the run logs that once.
/// </summary>
public sealed class Ping : IDisposable
{
    /// <summary>The longest a ping waits for its echo; callers usually give up sooner.</summary>
    public static readonly TimeSpan EchoTimeout = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource cancel = new();
    private readonly Task task;
    private volatile bool done;
    private long roundTrip = -1;

    public string ip { get; }

    public Ping(string address)
    {
        ip = address ?? "";
        var net = EngineContext.current.net;
        if (net.offline || string.IsNullOrWhiteSpace(address))
        {
            done = true;
            task = Task.CompletedTask;
            return;
        }
        net.pingsStarted++;
        var transport = net.pingTransport;
        task = Network.Track(Task.Run(() => Run(transport, net)));
    }

    public bool isDone => done;

    public int time => (int)Interlocked.Read(ref roundTrip);

    private async Task Run(IPingTransport transport, NetState net)
    {
        try
        {
            var rtt = await transport.SendAsync(ip, EchoTimeout, cancel.Token).ConfigureAwait(false);
            if (rtt is { } ms) Interlocked.Exchange(ref roundTrip, Math.Max(0, ms));
        }
        catch (Exception e) when (e is PlatformNotSupportedException || e.InnerException is PlatformNotSupportedException
                                  || e is System.ComponentModel.Win32Exception || e.InnerException is System.ComponentModel.Win32Exception)
        {
            if (Interlocked.Exchange(ref net.pingUnavailableLogged, 1) == 0)
                Log.Info($"Ping is not available on this system ({e.GetBaseException().Message}); connectivity checks report offline.");
        }
        catch (Exception e) when (e is PingException or OperationCanceledException or InvalidOperationException or ArgumentException)
        {
            // No answer: the caller sees time -1.
        }
        finally
        {
            done = true;
        }
    }

    /// <summary>For tests: completes when the ping has ended.</summary>
    public Task completion => task;

    public void Dispose() => cancel.Cancel();
}
