namespace IronHaul.Kits.Ads;

// The request configuration and the background pause, set once at launch before initialising.
public sealed partial class BannerAdService
{
    /// <summary>As set by <see cref="SetRequestConfiguration"/>; shown by the mediation debugger.</summary>
    public RequestConfiguration RequestConfiguration { get; private set; } = RequestConfiguration.Default;

    /// <summary>
    /// Whether the app is to pause in the background while full-screen content shows. Only phones of one platform
    /// act on it; the desktop keeps it for the debugger.
    /// </summary>
    public bool PausesAppOnBackground { get; private set; }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        // A copy: the caller's list changing later does not change what the service holds.
        RequestConfiguration = configuration with { TestDeviceIds = [.. configuration.TestDeviceIds] };
    }

    public void SetiOSAppPauseOnBackground(bool pause) => PausesAppOnBackground = pause;
}
