using System.Net.NetworkInformation;

namespace CarStunts.Engine;

/// <summary>The operating system's ICMP echo (a raw socket as root, else the <c>ping</c> utility).</summary>
public sealed class SystemPingTransport : IPingTransport
{
    public static readonly SystemPingTransport instance = new();

    public async Task<long?> SendAsync(string address, TimeSpan timeout, CancellationToken cancel)
    {
        using var ping = new System.Net.NetworkInformation.Ping();
        var reply = await ping.SendPingAsync(address, (int)Math.Max(1, timeout.TotalMilliseconds)).WaitAsync(cancel).ConfigureAwait(false);
        return reply.Status == IPStatus.Success ? reply.RoundtripTime : null;
    }
}
