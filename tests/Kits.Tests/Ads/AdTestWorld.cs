/*
 * Sets up the world the ad tests share: a headless runtime with its own data folder, a runner that
 * steps it, and a network reported as reachable. Links the ads open are collected in Opened and
 * not passed to a browser. Tests take options from House, adjust them, and either call FullScreen
 * or install the service themselves. Disposing the world releases the runtime.
 */
using IronHaul.Engine;
using IronHaul.Kits.Ads;
using IronHaul.Tests.Ads;

namespace IronHaul.Kits.Tests.Ads;

/// <summary>A headless runtime whose wall clock moves with its frames, with the link opener watched.</summary>
public sealed class AdTestWorld : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public List<string> Opened { get; } = new();

    public AdTestWorld(string? data = null)
    {
        Runtime = new Runtime(headless: true) { DataFolder = data ?? Path.Combine(Path.GetTempPath(), "ironhaul-ads-" + Guid.NewGuid().ToString("N")) };
        Runtime.TimeProvider = new FrameTimeProvider(Runtime);
        Runtime.Links = new LinkOpener(url =>
        {
            Opened.Add(url);
            return true;
        });
        Runtime.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runner = new HeadlessRunner(Runtime);
    }

    public static readonly HouseAd Promo = new("house-1", "DRIVE THE TITAN", "Big and bold", "GET IT", "https://example.org/titan",
        PixelTexture.Solid(8, 4, Color.White), PixelTexture.Solid(4, 4, Color.White));

    /// <summary>
    /// By default each load fills after half a second, and the ad runs five seconds and can be
    /// skipped after two.
    /// </summary>
    public static AdServiceOptions House(double fill = 1, double load = 0.5, double seconds = 5, double skippable = 2) => new()
    {
        HouseFillRate = fill,
        HouseLoadSeconds = load,
        FullScreenSeconds = seconds,
        SkippableSeconds = skippable,
        HouseAds = [Promo],
    };

    public FullScreenAdService FullScreen(AdServiceOptions options)
    {
        var s = FullScreenAdService.Install(Runtime, options);
        s.InitializeSdk();
        // One frame lets the initialisation finish, so callers get a service ready for loads
        // unless its options switch it off.
        Runner.Step();
        return s;
    }

    public void Dispose() => Runtime.Release();
}
