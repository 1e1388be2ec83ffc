/*
 * Names the kinds of network connection that reachability can report.
 */
namespace CarStunts.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
