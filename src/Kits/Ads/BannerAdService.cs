using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// The desktop banner and native ad service. Initialising reports a status per mediation adapter (the house
/// inventory, or what the ad server names); banners of the standard sizes stand at their requested places on a
/// canvas above the game's own and can be shown, hidden, destroyed and replaced; native ads hand their texts and
/// pictures to the game, which draws them, and are released exactly once. The native loader's events arrive on a
/// worker thread; everything else on the main thread. Ads switched off in the settings: no adapter is ready.
/// </summary>
public sealed partial class BannerAdService : IFrameSystem
{
    public const string HouseAdapter = "IronHaulHouse";
    public const int BannerSortOrder = 29_000;

    private readonly Runtime runtime;
    private readonly AdInventory inventory;
    private readonly List<BannerView> banners = new();
    private readonly List<BannerView> stepping = new(); // this frame's banners: a step may add or destroy one
    private readonly List<NativeAdLoader> loaders = new();
    private readonly List<Task> callbacks = new();
    private Action<IReadOnlyDictionary<string, AdapterStatus>>? onInitialized;
    private WebRequest? initRequest;
    private bool initPending;
    private bool initHeld;
    private SceneObject? canvas;

    private BannerAdService(Runtime runtime, AdServiceOptions options)
    {
        this.runtime = runtime;
        Options = options;
        // Consent goes to the full-screen service only; the banner service sends what that service holds, if any.
        inventory = new AdInventory(runtime, options, () => FullScreenAdService.Get(runtime)?.HasUserConsent,
            () => FullScreenAdService.Get(runtime)?.IsAwaitingConsent == true);
    }

    public AdServiceOptions Options { get; }

    public static BannerAdService? Get(Runtime runtime) => runtime.GetService<BannerAdService>();

    public static BannerAdService Install(Runtime runtime, AdServiceOptions options)
        => runtime.GetOrAddService(r => new BannerAdService(r, options));

    /// <summary>True once an initialisation reported at least one ready adapter.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// While set, banners at the centre of the window stay off the screen (a display that needs the middle of the
    /// window, as driving does, sets it); they come back when it is cleared. Shown and hidden stay as asked.
    /// </summary>
    public bool KeepCentreClear
    {
        get => keepCentreClear;
        set
        {
            if (keepCentreClear == value) return;
            keepCentreClear = value;
            // By index: a listener of the change may destroy a banner meanwhile.
            for (var i = banners.Count - 1; i >= 0; i--)
                if (i < banners.Count && banners[i].Position == AdPosition.Center) banners[i].Reapply();
        }
    }

    private bool keepCentreClear;

    /// <summary>Raised when a banner is loaded, shown, hidden or destroyed, so displays can make room.</summary>
    public event Action? BannersChanged;

    /// <summary>
    /// Initialises; <paramref name="onComplete"/> receives the status of every mediation adapter, on the main thread
    /// at a later frame. With ads switched off the house adapter is reported not ready.
    /// </summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>> onComplete)
    {
        onInitialized = onComplete;
        if (!Options.Enabled)
        {
            initPending = true;
            return;
        }
        if (inventory.Server is not { } server) initPending = true;
        else if (inventory.IsHeld) initHeld = true; // sent once the player has answered
        else initRequest = server.Init("banner");
    }

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, unitId, size, position);
        banners.Add(view);
        return view;
    }

    public NativeAdLoader CreateNativeLoader(string unitId)
    {
        var loader = new NativeAdLoader(this, unitId);
        loaders.Add(loader);
        return loader;
    }

    /// <summary>Banners not destroyed, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Native ads handed out and not yet released.</summary>
    public int LiveNativeAds => Volatile.Read(ref liveNative);

    /// <summary>Release calls on an ad already released (a fault of the caller; logged).</summary>
    public int RepeatedReleases => Volatile.Read(ref repeatedReleases);

    private int liveNative;
    private int repeatedReleases;

    /// <summary>Interface pixels from the window's top edge that shown banners cover (0 when none stands at the top).</summary>
    public float CoveredTop
    {
        get
        {
            var h = 0f;
            foreach (var b in banners)
                if (b.IsVisible && b.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight) h = MathF.Max(h, b.Size.Height);
            return h;
        }
    }

    /// <summary>Interface pixels from the window's bottom edge that shown banners cover.</summary>
    public float CoveredBottom
    {
        get
        {
            var h = 0f;
            foreach (var b in banners)
                if (b.IsVisible && b.Position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight) h = MathF.Max(h, b.Size.Height);
            return h;
        }
    }

    /// <summary>Window pixels per interface pixel of the banners' canvas, to turn the covered heights into another canvas's pixels.</summary>
    public float BannerScale => EngineObject.Live(canvas) ? canvas!.GetComponent<Engine.Canvas>()!.ScaleFactor : Engine.Canvas.ScaleFor(runtime.Screen.Width,
        runtime.Screen.Height, Engine.Canvas.DefaultReferenceResolution, 0.5f);

    public IReadOnlyList<AdUnitStatus> Units =>
        banners.Select(static b => b.Status).Concat(loaders.Select(static l => l.Status)).ToList();

    public Task PendingCallbacks
    {
        get
        {
            lock (callbacks) return Task.WhenAll(callbacks.ToArray());
        }
    }

    internal Runtime Runtime => runtime;

    internal AdInventory Inventory => inventory;

    internal SceneObject Canvas => EngineObject.Live(canvas) ? canvas! : canvas = UIFactory.RunLongCanvas(runtime, "BannerAds", BannerSortOrder);

    internal void Removed(BannerView view)
    {
        banners.Remove(view);
        Changed();
    }

    internal void Changed() => BannersChanged?.Invoke();

    internal void Handed() => Interlocked.Increment(ref liveNative);

    internal void Released(bool again)
    {
        if (again) Interlocked.Increment(ref repeatedReleases);
        else Interlocked.Decrement(ref liveNative);
    }

    internal void OnWorker(Action action)
    {
        var task = Task.Run(action);
        lock (callbacks)
        {
            callbacks.RemoveAll(static t => t.IsCompleted);
            callbacks.Add(task);
        }
    }

    public void Simulate(float gameDeltaTime)
    {
        StepInitialisation();
        stepping.Clear();
        stepping.AddRange(banners);
        foreach (var b in stepping) b.Step();
        foreach (var l in loaders) l.Step();
        inventory.Server?.Poll();
    }

    private void StepInitialisation()
    {
        if (initHeld && !inventory.IsHeld && inventory.Server is { } server)
        {
            initHeld = false;
            initRequest = server.Init("banner");
        }
        Dictionary<string, AdapterStatus>? map = null;
        if (initPending)
        {
            initPending = false;
            map = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal)
            {
                [HouseAdapter] = Options.Enabled
                    ? new AdapterStatus(HouseAdapter, true, "the game's own promotions")
                    : new AdapterStatus(HouseAdapter, false, "ads are switched off in the settings"),
            };
        }
        else if (initRequest is { IsDone: true } r)
        {
            initRequest = null;
            map = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal);
            try
            {
                if (!r.Succeeded || r.StatusCode == 204 || r.Text is null) throw new DocumentException("ad server init", "", AdServerClient.ErrorOf(r).Message);
                foreach (var a in AdServerClient.ReadInit(r.Text, "ad server init").Adapters.Take(16))
                {
                    var name = AdText.Clean(a.Name, AdText.NameMax);
                    if (name.Length > 0) map[name] = new AdapterStatus(name, a.Ready, AdText.Clean(a.Description, 100));
                }
            }
            catch (DocumentException e)
            {
                Log.Error($"Banner ad service: initialisation failed: {e.Message}");
                map["IronHaulServer"] = new AdapterStatus("IronHaulServer", false, AdText.Clean(e.Message, 100));
            }
        }
        if (map is null) return;
        foreach (var a in map.Values)
            if (a.IsReady) IsInitialized = true;
        onInitialized?.Invoke(map);
    }
}
