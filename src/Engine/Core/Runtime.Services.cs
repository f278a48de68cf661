namespace IronHaul.Engine;

// Platform services of the runtime: player data, settings, network, links, the main-thread queue.
public sealed partial class Runtime
{
    private PreferenceStore? prefs;
    private string? dataFolder;
    private HttpService? http;
    private LinkOpener? links;
    private AppInfo? app;
    private AppLifetime? lifetime;

    /// <summary>Deployment settings; defaults need no network. Set before first use of the network services.</summary>
    public GameSettings Settings
    {
        get => settings;
        set { settings = value; app = null; http = null; }
    }

    private GameSettings settings = GameSettings.Defaults;

    /// <summary>Where player data, the log, the analytics queue and the notification schedule live.</summary>
    public string DataFolder
    {
        get => dataFolder ??= IronHaul.Engine.DataFolder.Resolve();
        set => dataFolder = value;
    }

    /// <summary>The player's preference store, opened on first use in the data folder.</summary>
    public PreferenceStore Prefs => prefs ??= new PreferenceStore(Path.Combine(DataFolder, "prefs.json"));

    public HttpService Http => http ??= new HttpService(Settings);

    /// <summary>Opens links outside the app; replaceable (tests watch what would open).</summary>
    public LinkOpener Links
    {
        get => links ??= new LinkOpener();
        set => links = value;
    }

    /// <summary>The network reachability report; its override belongs to this runtime only.</summary>
    public NetworkStatus Network { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public AppInfo App => app ??= new AppInfo(Settings);

    /// <summary>Quitting: game code calls <c>Lifetime.Quit()</c>; the host ends the run at the end of the frame.</summary>
    public AppLifetime Lifetime
    {
        get
        {
            if (lifetime is not null) return lifetime;
            lifetime = new AppLifetime();
            lifetime.Quitting += () => RequestQuit();
            return lifetime;
        }
    }

    partial void DrainMainThread() => MainThread.Drain();

    partial void SaveChangedPreferences() => prefs?.SaveInBackgroundIfDirty();

    partial void ShutdownServices()
    {
        prefs?.SaveIfDirty(immediate: true);
    }
}
