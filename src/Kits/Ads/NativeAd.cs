using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// A loaded native ad: texts and pictures for the game to draw, a call-to-action area that opens the ad's link,
/// and an ad-choices mark with its own link. Released exactly once with <see cref="Destroy"/>; a second release
/// is a fault of the caller and is logged.
/// </summary>
public sealed class NativeAd
{
    private readonly BannerAdService service;
    private readonly AdCreative ad;
    private bool impressionSent;
    private int destroyed;

    internal NativeAd(BannerAdService service, string unitId, AdCreative ad)
    {
        this.service = service;
        this.ad = ad;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public string Id => ad.Id;
    public bool IsDestroyed => Volatile.Read(ref destroyed) != 0;

    public string GetHeadlineText() => ad.Headline;
    public string GetBodyText() => ad.Body;
    public string GetCallToActionText() => ad.CallToAction;
    public ITextureSource? GetIconTexture() => ad.Icon;
    public ITextureSource? GetAdChoicesLogoTexture() => ad.AdChoicesLogo;
    public string AdChoicesLink => ad.AdChoicesLink;

    public IReadOnlyList<ITextureSource> GetImageTextures() => ad.Picture is { } p ? [p] : [];

    /// <summary>Makes <paramref name="area"/> the ad's call to action: a press there opens the ad's link. Main thread.</summary>
    public bool RegisterCallToAction(SceneObject area)
    {
        if (IsDestroyed || !EngineObject.Live(area)) return false;
        var button = area.GetComponent<Button>() ?? area.AddComponent<Button>();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(Click);
        if (!impressionSent && ad.FromServer)
        {
            impressionSent = true;
            service.Inventory.Server?.Beacon("impression", ad, UnitId, AdFormat.Native);
        }
        return true;
    }

    /// <summary>Makes <paramref name="area"/> open the ad-choices link. Main thread.</summary>
    public bool RegisterAdChoices(SceneObject area)
    {
        if (IsDestroyed || !EngineObject.Live(area) || ad.AdChoicesLink.Length == 0) return false;
        var button = area.GetComponent<Button>() ?? area.AddComponent<Button>();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => service.Runtime.Links.OpenURL(ad.AdChoicesLink));
        return true;
    }

    public void Destroy()
    {
        if (Interlocked.Exchange(ref destroyed, 1) != 0)
        {
            Log.Error($"Native ad \"{Id}\" of unit \"{UnitId}\" released twice");
            service.Released(again: true);
            return;
        }
        service.Released(again: false);
    }

    private void Click()
    {
        if (IsDestroyed) return;
        service.Runtime.Links.OpenURL(ad.Link);
        if (ad.FromServer) service.Inventory.Server?.Beacon("click", ad, UnitId, AdFormat.Native);
    }
}
