using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// On a full-size layer of an interface: while banners stand at the window's top or bottom edge, the layer gives
/// them that room, so the widgets anchored to its edges move clear of them instead of being covered. The mission's
/// driving display makes its room widget by widget (<see cref="MissionDisplay"/>), measured the same way.
/// </summary>
public sealed class BannerRoom : Component
{
    private BannerAdService? service;

    protected override void OnEnable()
    {
        service = BannerAdService.Get(Runtime);
        if (service is null) return;
        service.BannersChanged += Fit;
        Fit();
    }

    protected override void OnDisable()
    {
        if (service is not null) service.BannersChanged -= Fit;
        service = null;
    }

    private void Fit()
    {
        if (service is null || GetComponent<UIRect>() is not { } rect) return;
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        rect.SetStretch(0f, InDesignPixels(service, service.CoveredTop, scale), 0f, InDesignPixels(service, service.CoveredBottom, scale));
    }

    /// <summary>A height the banners cover, in the design pixels of a canvas drawn at <paramref name="canvasScale"/>.</summary>
    public static float InDesignPixels(BannerAdService service, float covered, float canvasScale) => covered * service.BannerScale / canvasScale;
}
