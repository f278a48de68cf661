using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// On a full-size layer of an interface: while banners stand at the window's top or bottom edge, the layer gives
/// them that room, so the widgets anchored to its edges move clear of them instead of being covered.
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
        var k = service.BannerScale / (rect.Canvas?.ScaleFactor ?? 1f);
        rect.SetStretch(0f, service.CoveredTop * k, 0f, service.CoveredBottom * k);
    }
}
