using System.Buffers;
using System.Globalization;
using System.Text.Json;
using IronHaul.Engine;

namespace IronHaul.Kits.Analytics;

/// <summary>
/// The analytics service: progression and design events, each stored as one JSON line in the events
/// file of the data folder. Where a collector address is set, the lines not yet delivered are posted
/// there in bounded batches from a background task; the file is the queue, and a cursor file records
/// how far delivery got, so a failed post or a quit loses nothing (a line may be sent twice, never dropped).
/// The public operations belong to the main thread.
/// </summary>
public sealed partial class AnalyticsService : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<byte[]> held = new();
    private readonly string session;
    private readonly string player;
    private readonly Uri? collector;
    private long sequence;
    private bool loggedHeldOverflow;

    public AnalyticsOptions Options { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>How often the service was asked to initialise (a later scene's front asks again).</summary>
    public int InitializeRequests { get; private set; }

    /// <summary>Lines waiting to be written to the file (before initialisation, or after a failed write).</summary>
    public int HeldCount => held.Count;

    private AnalyticsService(Runtime runtime, AnalyticsOptions options)
    {
        this.runtime = runtime;
        Options = options;
        // The ids come from the cryptographic source, yet one number is still drawn here from the seeded one: recorded
        // key scripts and the autopilot's tested runs rest on every later draw (traffic, props) coming out as recorded.
        _ = runtime.Random.NextInt64();
        session = AnalyticsIds.NewSessionId();
        player = AnalyticsIds.InstallId(runtime.Prefs);
        collector = ParseCollector(options.CollectorUrl);
        InitUpload();
    }

    /// <summary>The runtime's analytics service, or null before <see cref="Install"/>.</summary>
    public static AnalyticsService? Get(Runtime runtime) => runtime.GetService<AnalyticsService>();

    /// <summary>Makes the runtime's analytics service (once; a second call returns the first service).</summary>
    public static AnalyticsService Install(Runtime runtime, AnalyticsOptions options)
        => runtime.GetOrAddService(r => new AnalyticsService(r, options));

    /// <summary>Starts the service; events sent before this are held and written now.</summary>
    public void Initialize()
    {
        InitializeRequests++;
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("Analytics initialised");
        WriteHeld();
    }

    /// <summary>Answers at once: no tracking prompt exists on this platform.</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        switch (Options.ImmediateAnswer)
        {
            case TrackingAuthorization.NotDetermined: listener.GameAnalyticsATTListenerNotDetermined(); break;
            case TrackingAuthorization.Restricted: listener.GameAnalyticsATTListenerRestricted(); break;
            case TrackingAuthorization.Denied: listener.GameAnalyticsATTListenerDenied(); break;
            default: listener.GameAnalyticsATTListenerAuthorized(); break;
        }
    }

    /// <summary>The longest failure reason sent; a longer one is cut there.</summary>
    public const int MaxReasonLength = 64;

    /// <summary>This run's id, carried by every event as "session".</summary>
    public string SessionId => session;

    /// <summary>The install's id, carried by every event as "player".</summary>
    public string PlayerId => player;

    /// <summary>
    /// A progression event with one progression text and no score. A failure may say why (<paramref name="reason"/>);
    /// the other statuses never carry one.
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? reason = null)
    {
        ArgumentNullException.ThrowIfNull(progression01);
        var statusText = StatusText(status);
        var why = status == ProgressionStatus.Fail && !string.IsNullOrWhiteSpace(reason) ? Cut(reason, MaxReasonLength) : null;
        Enqueue(w =>
        {
            w.WriteString("category", "progression");
            w.WriteString("event_id", statusText + ":" + progression01);
            w.WriteString("status", statusText);
            w.WriteString("progression01", progression01);
            if (why is not null) w.WriteString("reason", why);
        });
    }

    /// <summary>A design event: an event text and a value.</summary>
    public void AddDesignEvent(string eventId, float value)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        var v = float.IsFinite(value) ? value : 0f;
        Enqueue(w =>
        {
            w.WriteString("category", "design");
            w.WriteString("event_id", eventId);
            w.WriteNumber("value", v);
        });
    }

    /// <summary>At most <paramref name="max"/> characters, never half of a surrogate pair.</summary>
    private static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        return text[..(char.IsHighSurrogate(text[max - 1]) ? max - 1 : max)];
    }

    public static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "Start",
        ProgressionStatus.Complete => "Complete",
        ProgressionStatus.Fail => "Fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status)),
    };

    void IFrameSystem.Simulate(float gameDeltaTime)
    {
        if (held.Count > 0 && IsInitialized) WriteHeld();
        PumpUpload();
    }

    private void Enqueue(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("ts", runtime.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("session", session);
            w.WriteNumber("seq", ++sequence);
            body(w);
            w.WriteString("platform", Options.Platform);
            w.WriteString("build", Options.Build);
            w.WriteString("player", player);
            w.WriteEndObject();
        }
        if (held.Count >= Options.MaxHeldEvents)
        {
            held.RemoveAt(0);
            if (!loggedHeldOverflow) Log.Error("Analytics: too many events waiting to be stored; the oldest are dropped");
            loggedHeldOverflow = true;
        }
        held.Add(buffer.WrittenSpan.ToArray());
        if (IsInitialized) WriteHeld();
    }

    private void WriteHeld()
    {
        if (held.Count == 0) return;
        try
        {
            Directory.CreateDirectory(Options.DataFolder);
            using var file = new FileStream(Options.EventsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            foreach (var line in held)
            {
                file.Write(line);
                file.WriteByte((byte)'\n');
            }
            file.Flush();
            writtenLength = file.Length;
            held.Clear();
            loggedHeldOverflow = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory and written at a later frame.
            Log.Error("Analytics: events could not be stored: " + e.Message);
        }
    }
}
