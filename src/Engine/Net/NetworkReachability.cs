namespace IronHaul.Engine;

/// <summary>The coarse network report: anything but <see cref="NotReachable"/> counts as reachable.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
