using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// The desktop full-screen ad service: interstitial, rewarded and rewarded-interstitial ads per ad unit. It
/// initialises (with the SDK key, a secret that is never logged or shown), loads per unit from its inventory with
/// real failures reported by error code, and shows a loaded ad as an overlay above everything in the window with a
/// countdown on the real clock, so it runs while the game clock stands. The close button comes after the ad's
/// skippable time; a click opens the ad's link; a rewarded kind watched to its end pays, one closed early does not.
/// The reward is reported on a worker thread; every other event on the main thread. The player's consent is kept
/// here and sent with every request. Public operations belong to the main thread.
/// </summary>
public sealed partial class FullScreenAdService : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly AdInventory inventory;
    private readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    private readonly List<Unit> stepping = new(); // this frame's units: an event may ask for a new one meanwhile
    private readonly List<Task> callbacks = new();
    private string sdkKey = "";
    private bool initRequested;
    private bool initLoggedOff;
    private WebRequest? initRequest;
    private double initRetryAt = double.NaN;

    private sealed class Unit(string id, AdFormat format)
    {
        public readonly string Id = id;
        public readonly AdFormat Format = format;
        public AdUnitState State;
        public int Failures;
        public AdError? LastError;
        public AdFetch? Fetch;
        public AdCreative? Creative;
        public bool ReloadedWhileReady;
        public bool LoadAfterShow; // asked for while the unit showed: runs when the showing ends
    }

    private FullScreenAdService(Runtime runtime, AdServiceOptions options)
    {
        this.runtime = runtime;
        Options = options;
        inventory = new AdInventory(runtime, options, () => HasUserConsent, () => IsAwaitingConsent);
    }

    public AdServiceOptions Options { get; }

    public static FullScreenAdService? Get(Runtime runtime) => runtime.GetService<FullScreenAdService>();

    /// <summary>Makes the runtime's full-screen service (once; a second call returns the first).</summary>
    public static FullScreenAdService Install(Runtime runtime, AdServiceOptions options)
        => runtime.GetOrAddService(r => new FullScreenAdService(r, options));

    // ---- initialisation and consent ----

    /// <summary>Raised once, on the main thread, when the service has initialised.</summary>
    public event Action? SdkInitialized;

    public bool IsInitialized { get; private set; }

    public bool HasSdkKey => sdkKey.Length > 0;

    /// <summary>The player's answer as last set; null until set. Sent with every request to an ad server.</summary>
    public bool? HasUserConsent { get; private set; }

    /// <summary>"house inventory (offline)" or the ad server's host.</summary>
    public string Mode => inventory.Mode;

    public void SetSdkKey(string key)
    {
        sdkKey = key ?? "";
        if (inventory.Server is { } server) server.SdkKey = sdkKey;
    }

    /// <summary>True from <see cref="AwaitUserConsent"/> until the answer: both services hold every request.</summary>
    public bool IsAwaitingConsent { get; private set; }

    /// <summary>
    /// The player is being asked: no request leaves either ad service (initialisation and loads wait, and loads are
    /// answered later) until <see cref="SetHasUserConsent"/>, so no request goes out with the consent unknown.
    /// </summary>
    public void AwaitUserConsent()
    {
        if (HasUserConsent is null) IsAwaitingConsent = true;
    }

    public void SetHasUserConsent(bool consent)
    {
        IsAwaitingConsent = false;
        HasUserConsent = consent;
        Log.Info($"Ad service: user consent set to {(consent ? "yes" : "no")}");
    }

    /// <summary>Starts initialising; with ads switched off in the settings the service never initialises.</summary>
    public void InitializeSdk()
    {
        if (!Options.Enabled)
        {
            if (!initLoggedOff) Log.Info("Ad service: ads are switched off in the settings; it stays uninitialised");
            initLoggedOff = true;
            return;
        }
        if (initRequested || IsInitialized) return;
        initRequested = true;
        if (inventory.Server is not { } server) return;
        if (inventory.IsHeld) initRetryAt = double.NegativeInfinity; // sent once the player has answered
        else initRequest = server.Init("fullscreen");
    }

    private void StepInitialisation()
    {
        if (!initRequested || IsInitialized) return;
        if (inventory.Server is null)
        {
            Initialised();
            return;
        }
        if (initRequest is null)
        {
            if (!inventory.IsHeld && inventory.Now >= initRetryAt) initRequest = inventory.Server.Init("fullscreen");
            return;
        }
        if (!initRequest.IsDone) return;
        var r = initRequest;
        initRequest = null;
        if (r.Succeeded && r.StatusCode != 204 && r.Text is { } text)
        {
            try
            {
                AdServerClient.ReadInit(text, "ad server init");
                Initialised();
                return;
            }
            catch (DocumentException e)
            {
                Log.Error($"Ad service: initialisation failed (BadResponse): {e.Message}");
            }
        }
        else Log.Error($"Ad service: initialisation failed ({AdServerClient.ErrorOf(r)}): {r.Error ?? "HTTP " + r.StatusCode}");
        initRetryAt = inventory.Now + Options.InitRetrySeconds;
    }

    private void Initialised()
    {
        IsInitialized = true;
        Log.Info($"Ad service initialised: {Mode}");
        SdkInitialized?.Invoke();
    }

    // ---- the ad life cycle ----

    public FullScreenAdEvents Interstitial { get; } = new();
    public FullScreenAdEvents Rewarded { get; } = new();
    public FullScreenAdEvents RewardedInterstitial { get; } = new();

    public FullScreenAdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not a full-screen kind"),
    };

    /// <summary>
    /// Starts loading an ad into the unit; every call gets its answer, as loaded or load failed. A unit that already
    /// holds an ad answers loaded again; one that is showing loads when the showing ends. Throws when the service is
    /// not initialised, the unit id is blank, or the unit already serves another kind.
    /// </summary>
    public void LoadAd(AdFormat format, string unitId)
    {
        var unit = UnitFor(format, unitId);
        if (!IsInitialized) throw new InvalidOperationException("the ad service is not initialised");
        switch (unit.State)
        {
            case AdUnitState.Loading:
                return;
            case AdUnitState.Ready:
                // Already holds an ad: say so again, so a caller waiting for an answer gets one.
                unit.ReloadedWhileReady = true;
                return;
            case AdUnitState.Showing:
                // A caller waits for this answer (its loading flag is set): dropping the ask would leave it waiting for the run.
                unit.LoadAfterShow = true;
                return;
        }
        StartLoad(unit);
    }

    private void StartLoad(Unit unit)
    {
        unit.State = AdUnitState.Loading;
        unit.Fetch = inventory.Fetch(unit.Format, unit.Id, null);
    }

    public bool IsAdReady(AdFormat format, string unitId) =>
        units.TryGetValue(unitId, out var u) && u.Format == format && u.State == AdUnitState.Ready && showing is null;

    /// <summary>Shows the unit's loaded ad; without one, or while another ad shows, display failed is reported.</summary>
    public void ShowAd(AdFormat format, string unitId)
    {
        var unit = UnitFor(format, unitId);
        var events = EventsOf(format);
        if (unit.State != AdUnitState.Ready || unit.Creative is null)
        {
            events.DisplayFailed(unitId, new AdError(AdErrorCode.DisplayFailed, "no ad loaded"));
            return;
        }
        if (showing is not null)
        {
            events.DisplayFailed(unitId, new AdError(AdErrorCode.DisplayFailed, "another ad is showing"));
            return;
        }
        unit.State = AdUnitState.Showing;
        unit.Creative = inventory.StillWanted(unit.Creative);
        Open(unit, unit.Creative);
        events.Displayed(unitId);
        if (unit.Creative.FromServer) inventory.Server?.Beacon("impression", unit.Creative, unitId, format);
        if (unit.Creative.Revenue > 0) events.Revenue(unitId, unit.Creative.Revenue);
    }

    /// <summary>Every unit the game has used, for the debugger.</summary>
    public IReadOnlyList<AdUnitStatus> Units =>
        units.Values.Select(static u => new AdUnitStatus(u.Id, u.Format, u.State, u.Failures, u.LastError)).ToList();

    /// <summary>Completes when every worker-thread callback raised so far has returned (tests wait on it).</summary>
    public Task PendingCallbacks
    {
        get
        {
            lock (callbacks) return Task.WhenAll(callbacks.ToArray());
        }
    }

    private Unit UnitFor(AdFormat format, string unitId)
    {
        if (format is not (AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.RewardedInterstitial))
            throw new ArgumentOutOfRangeException(nameof(format), format, "not a full-screen kind");
        if (string.IsNullOrWhiteSpace(unitId)) throw new ArgumentException("an ad unit id is needed", nameof(unitId));
        if (units.TryGetValue(unitId, out var unit))
        {
            if (unit.Format != format) throw new ArgumentException($"ad unit \"{unitId}\" serves {unit.Format} ads, not {format}", nameof(unitId));
            return unit;
        }
        unit = new Unit(unitId, format);
        units.Add(unitId, unit);
        return unit;
    }

    private Task OnWorker(Action action)
    {
        var task = Task.Run(action);
        lock (callbacks)
        {
            callbacks.RemoveAll(static t => t.IsCompleted);
            callbacks.Add(task);
        }
        return task;
    }

    // ---- the frame ----

    public void Simulate(float gameDeltaTime)
    {
        StepInitialisation();
        stepping.Clear();
        stepping.AddRange(units.Values);
        foreach (var unit in stepping)
        {
            if (unit.ReloadedWhileReady)
            {
                unit.ReloadedWhileReady = false;
                // Shown (or gone) since the ask: the ask is answered by a load of its own.
                if (unit.State == AdUnitState.Ready) EventsOf(unit.Format).Loaded(unit.Id);
                else if (unit.State == AdUnitState.Showing) unit.LoadAfterShow = true;
                else if (unit.State is AdUnitState.Idle or AdUnitState.Failed) StartLoad(unit);
            }
            if (unit.Fetch is not { } fetch || !fetch.Poll(inventory.Now, runtime)) continue;
            unit.Fetch = null;
            if (fetch.Creative is { } creative)
            {
                unit.State = AdUnitState.Ready;
                unit.Creative = creative;
                unit.Failures = 0;
                unit.LastError = null;
                EventsOf(unit.Format).Loaded(unit.Id);
            }
            else
            {
                unit.State = AdUnitState.Failed;
                unit.Creative = null;
                unit.Failures++;
                unit.LastError = fetch.Error;
                EventsOf(unit.Format).LoadFailed(unit.Id, fetch.Error!);
            }
        }
        StepShowing();
        StepDebugger();
        inventory.Server?.Poll();
    }
}
