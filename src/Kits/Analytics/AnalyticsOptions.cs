namespace IronHaul.Kits.Analytics;

/// <summary>How the analytics service stores and sends its events. Defaults need no network.</summary>
public sealed class AnalyticsOptions
{
    public const string EventsFileName = "analytics.jsonl";
    public const string CursorFileName = "analytics.sent";

    /// <summary>Batches the collector refused for good (a 4xx other than 401, 408 and 429), kept as they were posted.</summary>
    public const string RefusedFileName = "analytics.refused.jsonl";

    /// <summary>Folder of the event file; the game passes its data folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>http(s) address that receives posted batches of event lines; none means file only.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>
    /// Where set, every post carries an HMAC-SHA256 of its body under this key, so a collector that holds the key
    /// knows the batch is ours and whole; the key itself is never sent or logged.
    /// </summary>
    public string? SecretKey { get; init; }

    public string Build { get; init; } = "0.0.0";

    public string Platform { get; init; } = "desktop";

    /// <summary>On an iPhone the service waits for the tracking answer before it starts.</summary>
    public bool IsIPhone { get; init; }

    /// <summary>The answer given at once where no tracking prompt exists.</summary>
    public TrackingAuthorization ImmediateAnswer { get; init; } = TrackingAuthorization.Authorized;

    public int MaxBatchLines { get; init; } = 200;

    public int MaxBatchBytes { get; init; } = 64 * 1024;

    /// <summary>A single line longer than this is not an event of ours: it is skipped, not sent.</summary>
    public int MaxLineBytes { get; init; } = 8 * 1024;

    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>First wait after a failed post, in real seconds; doubled after each further failure up to <see cref="MaxRetrySeconds"/>.</summary>
    public double RetrySeconds { get; init; } = 15;

    public double MaxRetrySeconds { get; init; } = 300;

    /// <summary>Events held while the service is not yet initialised.</summary>
    public int MaxHeldEvents { get; init; } = 1000;

    public string EventsPath => Path.Combine(DataFolder, EventsFileName);

    public string CursorPath => Path.Combine(DataFolder, CursorFileName);

    public string RefusedPath => Path.Combine(DataFolder, RefusedFileName);
}
