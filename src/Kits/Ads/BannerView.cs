/*
 * Runs one banner from request to screen. LoadAd starts a fetch, Step polls it, and a finished ad
 * is stored, built into a widget and announced, while a failure only updates the count and error
 * and raises its event. Show, Hide and Reapply lead to Apply, which brings the widget into line
 * with IsVisible, reports the impression and notifies the service. Destroy ends the cycle for
 * good.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// One banner of the banner service: made for a unit, a size and a place, drawn there once loaded unless hidden.
/// Its events arrive on the main thread. After <see cref="Destroy"/> it does nothing.
/// </summary>
public sealed class BannerView
{
    private readonly BannerAdService service;
    private AdFetch? fetch;
    private SceneObject? widget;
    private int failures;
    private AdError? lastError;
    private bool impressionSent;

    internal BannerView(BannerAdService service, string unitId, AdSize size, AdPosition position)
    {
        this.service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>
    /// Kept when a later load fails and after Destroy, so IsLoaded alone does not mean the banner
    /// is still in use.
    /// </summary>
    public AdCreative? Ad { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => Ad is not null;

    /// <summary>Loaded, not hidden, not destroyed, and not a centred banner held off the screen: on screen.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed && !(Position == AdPosition.Center && service.KeepCentreClear);

    /// <summary>The banner's drawn object while it exists.</summary>
    public SceneObject? Widget => EngineObject.Live(widget) ? widget : null;

    /// <summary>
    /// Checked in order, so a banner that is reloading reports Loading though its old ad may still
    /// be on screen. A failed reload with an ad still held reports Showing or Ready, and the
    /// failure is seen only in the count and lastError.
    /// </summary>
    internal AdUnitStatus Status => new(UnitId, AdFormat.Banner,
        IsDestroyed ? AdUnitState.Idle : fetch is not null ? AdUnitState.Loading : IsLoaded ? IsVisible ? AdUnitState.Showing : AdUnitState.Ready
        : lastError is not null ? AdUnitState.Failed : AdUnitState.Idle, failures, lastError);

    /// <summary>Asks the inventory for an ad (a new one replaces the one shown once it arrives).</summary>
    public void LoadAd()
    {
        // A call during a running fetch is dropped; the one answer serves both.
        if (IsDestroyed || fetch is not null) return;
        if (!service.IsInitialized)
        {
            Failed(new AdError(AdErrorCode.NotInitialized, "the banner service is not initialised"));
            return;
        }
        fetch = service.Inventory.Fetch(AdFormat.Banner, UnitId, Size);
    }

    public void Show()
    {
        if (IsDestroyed || !IsHidden) return;
        IsHidden = false;
        Apply();
    }

    public void Hide()
    {
        if (IsDestroyed || IsHidden) return;
        IsHidden = true;
        Apply();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Set first, so that nothing reached from the lines below can show, load or destroy this
        // banner again.
        IsDestroyed = true;
        fetch?.Cancel();
        fetch = null;
        if (EngineObject.Live(widget)) SceneObject.Destroy(widget);
        widget = null;
        service.Removed(this);
    }

    internal void Step()
    {
        if (fetch is null || !fetch.Poll(service.Inventory.Now, service.Runtime)) return;
        var done = fetch;
        // Cleared before the events below, so a listener may call LoadAd at once and start a new
        // fetch.
        fetch = null;
        if (done.Creative is { } ad)
        {
            // Must come before Build and Apply: both read IsVisible, which is false while Ad is
            // null.
            Ad = ad;
            failures = 0;
            lastError = null;
            impressionSent = false;
            Build(ad);
            Apply();
            OnBannerAdLoaded?.Invoke();
        }
        else Failed(done.Error!);
    }

    private void Failed(AdError error)
    {
        failures++;
        lastError = error;
        Log.Info($"Banner ad unit \"{UnitId}\" failed to load with error code: {error.CodeAndReason}");
        OnBannerAdLoadFailed?.Invoke(error);
    }

    /// <summary>Puts the banner on or off the screen after a change of the service's holds.</summary>
    internal void Reapply()
    {
        if (!IsDestroyed) Apply();
    }

    private void Apply()
    {
        if (EngineObject.Live(widget) && widget!.ActiveSelf != IsVisible) widget.SetActive(IsVisible);
        // The impression goes out when a server ad is first visible, not when it loads: one that
        // arrives while hidden is counted at the first Show, and hiding and showing it again sends
        // no second. House ads send none.
        if (IsVisible && !impressionSent && Ad is { FromServer: true } ad)
        {
            impressionSent = true;
            service.Inventory.Server?.Beacon("impression", ad, UnitId, AdFormat.Banner);
        }
        service.Changed();
    }

    private void Click()
    {
        if (Ad is not { } ad) return;
        service.Runtime.Links.OpenURL(ad.Link);
        if (ad.FromServer) service.Inventory.Server?.Beacon("click", ad, UnitId, AdFormat.Banner);
    }

    private void Build(AdCreative ad)
    {
        // The old widget goes only now, so the previous ad stays up while its replacement loads.
        if (EngineObject.Live(widget)) SceneObject.Destroy(widget);
        var o = new SceneObject(service.Runtime, "Banner " + UnitId, service.Canvas);
        widget = o;
        var rect = o.AddComponent<UIRect>();
        var anchor = Anchor(Position);
        if (Size.IsFullWidth)
        {
            // The anchors run from the left edge to the right at one height, so a width delta of 0
            // gives the full canvas width. The pivot shares their y, which keeps the banner inside
            // its edge.
            var y = anchor.ToPoint().Y;
            rect.AnchorMin = new Vector2(0f, y);
            rect.AnchorMax = new Vector2(1f, y);
            rect.Pivot = new Vector2(0.5f, y);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(0f, Size.Height);
        }
        else rect.SetAt(anchor, Vector2.Zero, new Vector2(Size.Width, Size.Height));
        var back = o.AddComponent<UIImage>();
        back.Color = Color.FromHex("#F4F1DE");
        o.AddComponent<Button>().OnClick.AddListener(Click);

        float h = Size.Height;
        // Tall sizes stack the picture over the text. At 300 by 250 the picture is 292 by 154,
        // starting 4 below the top, which leaves 92 units for the headline and the button under
        // it.
        if (h >= 200f)
        {
            AdWidgets.Picture(o, "Picture", Alignment.Top, new Vector2(0f, 4f), new Vector2(Size.Width - 8f, h - 96f), ad.Picture, null);
            AdWidgets.Text(o, "Headline", ad.Headline, Alignment.Bottom, new Vector2(0f, -50f), new Vector2(Size.Width - 16f, 36f), 24f,
                Color.FromHex("#1B263B"), bold: true).Shadow = false;
            if (ad.CallToAction.Length > 0)
                AdWidgets.Button(o, "CallToAction", ad.CallToAction, Alignment.Bottom, new Vector2(0f, -6f), new Vector2(180f, 40f), AdWidgets.Action,
                    Click, 20f, out _);
        }
        else
        {
            // Low sizes run icon, headline and button in a row. At 320 by 50 with a call to
            // action, icon is 42, cta is min(120, 96) = 96 and width is 320 - 42 - 96 - 24 = 158,
            // so the headline spans 52 to 210 and the button starts at 218. Without that text cta
            // is 0 and the headline gains the 96.
            var icon = h - 8f;
            AdWidgets.Picture(o, "Icon", Alignment.Left, new Vector2(4f, 0f), new Vector2(icon, icon), ad.Icon ?? ad.Picture, null);
            var cta = ad.CallToAction.Length > 0 ? MathF.Min(120f, (Size.IsFullWidth ? 320f : Size.Width) * 0.3f) : 0f;
            var width = (Size.IsFullWidth ? 1280f : Size.Width) - icon - cta - 24f;
            var headline = AdWidgets.Text(o, "Headline", ad.Headline, Alignment.Left, new Vector2(icon + 10f, 0f), new Vector2(width, h - 10f),
                MathF.Min(24f, h * 0.42f), Color.FromHex("#1B263B"), Alignment.Left, bold: true);
            headline.Shadow = false;
            if (cta > 0f)
                AdWidgets.Button(o, "CallToAction", ad.CallToAction, Alignment.Right, new Vector2(-6f, 0f), new Vector2(cta, h - 14f), AdWidgets.Action,
                    Click, MathF.Min(20f, h * 0.36f), out _);
        }
        var mark = UIFactory.Image(o, "AdMark", Alignment.TopLeft, Vector2.Zero, new Vector2(26f, 16f), AdWidgets.Badge, 3f).SceneObject;
        AdWidgets.Text(mark, "Label", "Ad", Alignment.Center, Vector2.Zero, new Vector2(24f, 16f), 13f, Color.FromHex("#1B263B"), bold: true).Shadow = false;
        o.SetActive(IsVisible);
    }

    internal static Alignment Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => Alignment.Top,
        AdPosition.Bottom => Alignment.Bottom,
        AdPosition.TopLeft => Alignment.TopLeft,
        AdPosition.TopRight => Alignment.TopRight,
        AdPosition.BottomLeft => Alignment.BottomLeft,
        AdPosition.BottomRight => Alignment.BottomRight,
        _ => Alignment.Center,
    };
}
