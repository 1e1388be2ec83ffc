using System.Collections.Concurrent;

namespace CarStunts.Engine.Internal;

/// <summary>The network side of one run: whether the game may use the network at all, how pings are sent,
/// and how many requests the engine has opened.</summary>
internal sealed class NetState
{
    public bool offline;
    public IPingTransport pingTransport = SystemPingTransport.instance;
    public int requestsStarted;
    public int pingsStarted;
    public int pingUnavailableLogged;
    public readonly ConcurrentDictionary<Task, byte> background = new();
}
