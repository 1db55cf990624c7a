namespace Vorn.Engine.Platform;

/// <summary>How the device can currently reach the internet.</summary>
public enum NetworkReachability
{
    /// <summary>No network connection.</summary>
    NotReachable,

    /// <summary>Reachable through a mobile data connection, which may be metered.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Reachable through Wi-Fi or a wired connection.</summary>
    ReachableViaLocalAreaNetwork,
}
