/*
 * Hosts a Kestrel web application over one EventStore, with routes for uploads, the dashboard
 * page, its JSON data and a health check. StartAsync is the only way to make a server: it
 * validates the options, opens the store, maps the routes and starts listening. An upload is
 * checked for type, size and signature, then parsed and stored, and a refusal at any of these
 * steps is thrown as BatchRefusedException and answered in one place. Page and Api pass Admitted
 * and then Range before they run DashboardQuery. The server owns the store and closes it after the
 * host.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace IronHaul.Studio;

/// <summary>
/// The collector: takes the game's upload batches into the event store and serves the dashboard over it.
/// With a key in the settings every upload must be signed with it and the dashboard asks for it; without one
/// (allowed on a loopback address only) anyone on this machine may use both.
/// </summary>
public sealed class StudioServer : IAsyncDisposable
{
    public const string UploadPath = "/v1/events";
    public const string LogCategory = "IronHaul.Studio";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly WebApplication app;
    private readonly StudioOptions options;
    /// <summary>
    /// Null when the options hold no key; Upload and Admitted then skip their checks.
    /// </summary>
    private readonly AccessKey? key;
    /// <summary>
    /// One clock gives both the received time of a batch and the dashboard's idea of today.
    /// </summary>
    private readonly TimeProvider time;
    private readonly ILogger log;

    private StudioServer(WebApplication app, StudioOptions options, EventStore store, TimeProvider time)
    {
        this.app = app;
        this.options = options;
        this.time = time;
        Store = store;
        key = options.Key is { } k ? new AccessKey(k) : null;
        log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
    }

    public EventStore Store { get; }

    /// <summary>Where the collector listens, e.g. "http://127.0.0.1:8790".</summary>
    public string Address { get; private set; } = "";

    public string UploadUrl => Address + UploadPath;

    /// <summary>Completes when the host is asked to stop (SIGTERM, SIGINT).</summary>
    public Task Stopping
    {
        get
        {
            // Every read makes a new task and registration, so keep the task rather than reading
            // the property in a loop. A read after the stop began still completes, because
            // registering on a cancelled token runs the callback at once. Running continuations
            // asynchronously keeps the waiting code, which goes on to dispose of the server, out
            // of the host's own stop callback.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            app.Lifetime.ApplicationStopping.Register(() => done.TrySetResult());
            return done.Task;
        }
    }

    /// <param name="extraLog">Another place for the log lines beside the console (tests read them there).</param>
    public static async Task<StudioServer> StartAsync(StudioOptions options, ILoggerProvider? extraLog = null, TimeProvider? time = null,
        CancellationToken cancel = default)
    {
        // Options built without Parse have not been checked yet. Doing it before the store is
        // opened means a failure here leaves nothing to release.
        options = options.Validated();
        if (options.Error is { } error) throw new ArgumentException(error, nameof(options));
        // Stays outside the try because OpenAsync cleans up after its own failures; from here on,
        // the catch below must dispose of the store.
        var store = await EventStore.OpenAsync(options, cancel).ConfigureAwait(false);
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], EnvironmentName = "Production" });
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(c =>
            {
                c.SingleLine = true;
                c.UseUtcTimestamp = true;
                c.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss'Z' ";
            });
            if (extraLog is not null) builder.Logging.AddProvider(extraLog);
            // The framework's own request lines would show every address asked for; ours say only what is needed.
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            builder.Logging.AddFilter("System", LogLevel.Warning);
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Listen(options.Address, options.Port);
            });
            var web = builder.Build();
            var server = new StudioServer(web, options, store, time ?? TimeProvider.System);
            // The casts choose the overloads that hand over the HttpContext directly, without
            // parameter binding.
            web.MapPost(UploadPath, (RequestDelegate)server.Upload);
            web.MapGet("/", (RequestDelegate)server.Page);
            web.MapGet("/api/dashboard", (RequestDelegate)server.Api);
            // Answers without a key and without touching the store, so it shows only that the web
            // host responds.
            web.MapGet("/health", (RequestDelegate)(c => c.Response.WriteAsync("ok", c.RequestAborted)));
            await web.StartAsync(cancel).ConfigureAwait(false);
            // Read after the start, since port 0 becomes a real number only once Kestrel is
            // listening.
            server.Address = web.Urls.First();
            server.log.LogInformation("IronHaul Studio on {Address}, events in the {Store} (schema version {Version}); {Access}",
                server.Address, store.Description, store.SchemaVersion,
                options.Key is null ? "no key needed on this loopback address" : "uploads must be signed and the dashboard asks for the key");
            return server;
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private async Task Upload(HttpContext context)
    {
        var request = context.Request;
        var cancel = context.RequestAborted;
        byte[]? body = null;
        try
        {
            // Refused before the body is read, so a request of the wrong type costs little.
            if (!EventBatch.IsEventType(request.ContentType))
                throw new BatchRefusedException(StatusCodes.Status415UnsupportedMediaType, $"the content type must be {EventBatch.ContentType}");
            // ReadBodyAsync returns null for a body over the limit, which becomes the 413 here.
            body = await ReadBodyAsync(request, options.MaxBatchBytes, cancel).ConfigureAwait(false)
                ?? throw new BatchRefusedException(StatusCodes.Status413PayloadTooLarge, $"the batch is larger than {options.MaxBatchBytes} bytes");
            // The signature covers the raw bytes, so it is checked before Parse and an unsigned
            // batch is never parsed when a key is set.
            if (key is not null && !key.IsSignedBody(request, body))
                throw new BatchRefusedException(StatusCodes.Status401Unauthorized, "the batch is not signed with this collector's key");
            var events = EventBatch.Parse(body, options);
            StoreResult result;
            try
            {
                result = await Store.AddAsync(events, time.GetUtcNow().ToUnixTimeMilliseconds(), cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException && !cancel.IsCancellationRequested)
            {
                // The game keeps the batch and sends it again later.
                throw new BatchRefusedException(StatusCodes.Status503ServiceUnavailable, "the database did not take the batch: " + e.Message);
            }
            // The JSON is written by hand because it holds just two integers, which need no
            // escaping; doubled braces stand for single ones.
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(
                string.Create(CultureInfo.InvariantCulture, $"{{\"accepted\":{result.Accepted},\"duplicates\":{result.Duplicates}}}"), cancel).ConfigureAwait(false);
        }
        catch (BatchRefusedException refused)
        {
            log.LogWarning("Upload refused with {Status} from {Client}: {Reason}", refused.Status, Client(context), Clean(refused.Message));
            // Headers must be set before Refuse writes, because the first write sends them. The
            // log line above gets the shortened reason, the sender the full one.
            if (refused.Status == StatusCodes.Status401Unauthorized) context.Response.Headers.WWWAuthenticate = "Signature header=\"" + AccessKey.SignatureHeader + "\"";
            await Refuse(context, refused.Status, refused.Message).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The game gave up waiting; it sends the batch again.
        }
    }

    private async Task Page(HttpContext context)
    {
        // Admitted has already written the 401 when it returns false, so there is nothing left to
        // do but return.
        if (!await Admitted(context).ConfigureAwait(false)) return;
        var response = context.Response;
        // Lets the page use inline styles and send forms to this server, and nothing else. The
        // charts need no more, being inline SVG; a script or an outside image would be blocked
        // until this header is changed.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
        response.Headers.XContentTypeOptions = "nosniff";
        response.ContentType = "text/html; charset=utf-8";
        string html;
        // A null result means the range is good. On a problem, from and to still hold the defaults
        // or whichever date was read, and go to the error page.
        if (Range(context.Request, out var from, out var to) is { } problem)
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            html = DashboardPage.RenderError(from, to, problem);
        }
        else
        {
            // The page is complete before any of it is sent, so a failing query can still end in
            // an error status instead of half a page.
            html = DashboardPage.Render(await DashboardQuery.RunAsync(Store, from, to, Today(), context.RequestAborted).ConfigureAwait(false));
        }
        await response.WriteAsync(html, context.RequestAborted).ConfigureAwait(false);
    }

    private async Task Api(HttpContext context)
    {
        if (!await Admitted(context).ConfigureAwait(false)) return;
        if (Range(context.Request, out var from, out var to) is { } problem)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false);
            return;
        }
        var data = await DashboardQuery.RunAsync(Store, from, to, Today(), context.RequestAborted).ConfigureAwait(false);
        context.Response.ContentType = "application/json";
        // Serialised straight into the response with the web defaults, which write property names
        // in camel case.
        await JsonSerializer.SerializeAsync(context.Response.Body, data, Json, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// False means the response has been written and the caller must return without adding to it.
    /// </summary>
    private async Task<bool> Admitted(HttpContext context)
    {
        if (key is null || key.IsGivenIn(context.Request)) return true;
        log.LogWarning("Dashboard refused with 401 from {Client}: no key or a wrong one", Client(context));
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"IronHaul Studio\", charset=\"UTF-8\"";
        await Refuse(context, StatusCodes.Status401Unauthorized, "the dashboard needs this collector's key").ConfigureAwait(false);
        return false;
    }

    /// <summary>
    /// The UTC day, to agree with the day numbers EventStore derives from Unix time.
    /// </summary>
    private DateOnly Today() => DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);

    /// <summary>The days asked for (the last 30 up to today by default), or why they cannot be shown.</summary>
    private string? Range(HttpRequest request, out DateOnly from, out DateOnly to)
    {
        to = Today();
        // Both ends count: with today at 2025-03-30, from becomes 2025-03-01, which makes 30 days.
        // The start is counted back from today, even when the request names another end.
        from = to.AddDays(-29);
        // The first problem ends the check, so with a bad "to" the "from" is not looked at.
        var problem = Date(request, "to", ref to) ?? Date(request, "from", ref from);
        if (problem is not null) return problem;
        if (from > to) return "the range must not end before it begins";
        // The difference is one less than the days covered, hence >=: 1 to 30 March differ by 29
        // but span 30 days.
        if (to.DayNumber - from.DayNumber >= DashboardQuery.MaxDays) return $"the range may span at most {DashboardQuery.MaxDays} days";
        return null;
    }

    /// <summary>
    /// A missing or empty parameter leaves the caller's default in place and is no problem. The
    /// value is replaced only by a real date in exactly this format from the year 2000 on.
    /// </summary>
    private static string? Date(HttpRequest request, string name, ref DateOnly value)
    {
        var text = request.Query[name].ToString();
        if (text.Length == 0) return null;
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) && d.Year >= 2000)
        {
            value = d;
            return null;
        }
        return $"\"{name}\" must be a date such as 2025-03-04";
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int max, CancellationToken cancel)
    {
        // A declared length over the limit is refused unread. Without a declared length the
        // comparison is false, and the running count in the loop decides.
        if (request.ContentLength > max) return null;
        using var body = new MemoryStream((int)Math.Min(request.ContentLength ?? 16 * 1024, max));
        // Rent may hand out a larger array than asked for, so n, not the array's length, says how
        // much was read. The finally gives it back on the early return as well.
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never holds more than max: a body of
                // exactly 262,144 bytes passes the default limit, one more byte returns null.
                if (body.Length + n > max) return null;
                await body.WriteAsync(chunk.AsMemory(0, n), cancel).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return body.ToArray();
    }

    /// <summary>
    /// Status and content type come first because writing the body starts the response, after which
    /// they can no longer change.
    /// </summary>
    private static Task Refuse(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(reason + "\n", context.RequestAborted);
    }

    private static string Client(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "an unknown address";

    /// <summary>A reason quotes what was sent: on one line of the log, and short.</summary>
    private static string Clean(string text)
    {
        // Takes at most 300 characters and marks a cut with an ellipsis. Control characters become
        // question marks, so a line break in the quoted text cannot start a new log line.
        var b = new StringBuilder(Math.Min(text.Length, 300));
        foreach (var c in text.Take(300)) b.Append(char.IsControl(c) ? '?' : c);
        if (text.Length > 300) b.Append('…');
        return b.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        // The host stops first, giving running requests time to end while the store is still open;
        // closing the store first would pull the database from under an upload in progress.
        await app.StopAsync(CancellationToken.None).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await Store.DisposeAsync().ConfigureAwait(false);
    }
}
