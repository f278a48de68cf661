using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using IronHaul.Engine;

namespace IronHaul.Kits.Analytics;

// Delivery to the collector: a background task posts the lines after the cursor; the main thread only
// starts it, looks at its result once it has finished, and schedules the next try.
// Only a 2xx answer of the collector itself counts as delivered: a redirect is a failure (following it would
// post the events somewhere else, or turn the post into a GET whose 200 looks like delivery), and the body of
// the answer is never read, so a collector that answers without end costs nothing. A batch the collector refuses
// for good (see IsSetAside) moves out of the queue into a file of its own, so the events after it still flow.
public sealed partial class AnalyticsService
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        MaxResponseHeadersLength = 16,
        ResponseDrainTimeout = TimeSpan.FromMilliseconds(200),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Past this size a fully delivered events file is set aside and a new one begun.</summary>
    public const long RotateBytes = 1L * 1024 * 1024;

    /// <summary>Past this size the file is set aside even with lines undelivered, so a dead collector cannot fill the disk.</summary>
    public const long HardLimitBytes = 16L * 1024 * 1024;

    private long writtenLength;
    private long cursor;
    private Task<UploadResult>? upload;
    private long failedAt;
    private double backoff;
    private bool loggedFailure;

    private readonly record struct UploadResult(long Cursor, bool Failed, string? Error, int Lines, int Skipped, Refusals Refused);

    /// <summary>Batches the collector refused for good in one upload, their event lines, and the last refusal's status.</summary>
    private readonly record struct Refusals(int Batches, int Lines, int LastStatus);

    /// <summary>Bytes of the events file delivered to the collector so far.</summary>
    public long DeliveredBytes => cursor;

    /// <summary>True while event lines wait for delivery (only with a collector).</summary>
    public bool HasUndelivered => collector is not null && writtenLength > cursor;

    /// <summary>The post running now, if any.</summary>
    public Task? PendingUpload => upload;

    /// <summary>Posts whatever is waiting now, ignoring the retry wait; completes when that attempt is over.</summary>
    public Task FlushAsync()
    {
        if (upload is null && HasUndelivered) StartUpload();
        return upload ?? Task.CompletedTask;
    }

    private static Uri? ParseCollector(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        Log.Error("Analytics: the collector address is not an http(s) address; events are stored only");
        return null;
    }

    private void InitUpload()
    {
        try
        {
            writtenLength = File.Exists(Options.EventsPath) ? new FileInfo(Options.EventsPath).Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writtenLength = 0;
        }
        cursor = ReadCursor(Options.CursorPath, writtenLength);
        TerminateTornLine();
    }

    /// <summary>
    /// A write cut short by a crash leaves a line without its end; close it so the next event starts a line of
    /// its own. The torn line stays in the file but is never sent (see <see cref="ReadBatch"/>).
    /// </summary>
    private void TerminateTornLine()
    {
        if (writtenLength == 0) return;
        try
        {
            using var file = new FileStream(Options.EventsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() == '\n') return;
            file.Seek(0, SeekOrigin.End);
            file.WriteByte((byte)'\n');
            writtenLength = file.Length;
            Log.Error("Analytics: the last stored event was cut short by a crash; it is skipped, not sent");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics: events file could not be checked: " + e.Message);
        }
    }

    private static long ReadCursor(string path, long fileLength)
    {
        try
        {
            if (!File.Exists(path)) return 0;
            var text = File.ReadAllText(path).Trim();
            if (text.Length <= 20 && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= fileLength)
                return value;
            // A cursor past the end means the events file was replaced: start it over.
            Log.Error("Analytics: delivery record unreadable or stale; undelivered events are sent again from the start");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics: delivery record unreadable: " + e.Message);
        }
        return 0;
    }

    private void PumpUpload()
    {
        if (upload is { IsCompleted: true }) FinishUpload();
        if (upload is not null) return;
        RotateIfLarge();
        if (!HasUndelivered) return;
        // Waited on the real clock: a headless run steps frames far faster than real time.
        if (backoff > 0 && runtime.TimeProvider.GetElapsedTime(failedAt).TotalSeconds < backoff) return;
        StartUpload();
    }

    private void StartUpload()
    {
        var uri = collector!;
        var options = Options;
        var from = cursor;
        upload = Task.Run(() => UploadAsync(uri, options, from));
    }

    private void FinishUpload()
    {
        var task = upload!;
        upload = null;
        var result = task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : new UploadResult(cursor, true, task.Exception?.GetBaseException().Message, 0, 0, default);
        cursor = Math.Max(cursor, result.Cursor);
        if (result.Skipped > 0)
            Log.Error($"Analytics: {result.Skipped} damaged event line(s) skipped (cut short by a crash or not an event)");
        if (result.Refused.Batches > 0)
        {
            var r = result.Refused;
            Log.Error(r.Batches == 1
                ? $"Analytics: the collector refused a batch with {r.LastStatus}; its {r.Lines} event(s) were set aside in {AnalyticsOptions.RefusedFileName}"
                : $"Analytics: the collector refused {r.Batches} batches (the last with {r.LastStatus}); their {r.Lines} event(s) were set aside in {AnalyticsOptions.RefusedFileName}");
        }
        if (!result.Failed)
        {
            backoff = 0;
            if (loggedFailure) Log.Info("Analytics: delivery works again");
            loggedFailure = false;
            return;
        }
        backoff = backoff <= 0 ? Options.RetrySeconds : Math.Min(backoff * 2, Options.MaxRetrySeconds);
        failedAt = runtime.TimeProvider.GetTimestamp();
        if (!loggedFailure) Log.Error("Analytics: events not delivered, kept for a later try: " + result.Error);
        loggedFailure = true;
    }

    private void RotateIfLarge()
    {
        if (writtenLength < RotateBytes) return;
        var delivered = collector is null || cursor >= writtenLength;
        if (!delivered && writtenLength < HardLimitBytes) return;
        try
        {
            File.Move(Options.EventsPath, Options.EventsPath + ".1", overwrite: true);
            if (!delivered) Log.Error("Analytics: the collector has been unreachable too long; undelivered events were set aside");
            writtenLength = 0;
            cursor = 0;
            WriteCursor(Options.CursorPath, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Analytics: events file could not be set aside: " + e.Message);
        }
    }

    private static async Task<UploadResult> UploadAsync(Uri uri, AnalyticsOptions options, long from)
    {
        var position = from;
        var lines = 0;
        var skipped = 0;
        var refused = new Refusals();
        try
        {
            while (true)
            {
                var batch = ReadBatch(options, position);
                if (batch.Next == position) return new UploadResult(position, false, null, lines, skipped, refused);
                if (batch.Body.Length > 0)
                {
                    var status = await PostAsync(uri, batch.Body, options).ConfigureAwait(false);
                    if (IsSetAside(status))
                    {
                        SetAside(options, batch.Body);
                        refused = new Refusals(refused.Batches + 1, refused.Lines + batch.Lines, status);
                    }
                    else if (status is < 200 or >= 300)
                    {
                        return new UploadResult(position, true, Failure(status), lines, skipped, refused);
                    }
                    else
                    {
                        lines += batch.Lines;
                    }
                }
                skipped += batch.Skipped;
                position = batch.Next;
                WriteCursor(options.CursorPath, position);
            }
        }
        catch (OperationCanceledException)
        {
            return new UploadResult(position, true, "the collector did not answer in time", lines, skipped, refused);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            return new UploadResult(position, true, e.Message, lines, skipped, refused);
        }
    }

    /// <summary>
    /// A refusal of the batch itself (it is malformed or too large for this collector): sending it again cannot
    /// help, and it would hold up every event behind it. A missing key (401), a time-out (408) and a request to
    /// slow down (429) pass, so those are tried again like a server or network failure.
    /// </summary>
    public static bool IsSetAside(int status) => status is >= 400 and < 500 and not 401 and not 408 and not 429;

    private static string Failure(int status) => status is >= 300 and < 400
        ? $"the collector answered {status} (a redirect, not followed)"
        : "the collector answered " + status.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps a refused batch beside the queue, for a look by hand; a file grown too large is set aside once more.</summary>
    private static void SetAside(AnalyticsOptions options, byte[] body)
    {
        var path = options.RefusedPath;
        if (File.Exists(path) && new FileInfo(path).Length + body.Length > HardLimitBytes) File.Move(path, path + ".1", overwrite: true);
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(body);
        file.Flush();
    }

    /// <summary>The collector's status; only a 2xx counts as delivered.</summary>
    private static async Task<int> PostAsync(Uri uri, byte[] body, AnalyticsOptions options)
    {
        var timeout = options.PostTimeout;
        using var cts = new CancellationTokenSource(timeout);
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson");
        using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
        if (!string.IsNullOrEmpty(options.SecretKey))
            message.Headers.TryAddWithoutValidation(SignatureHeader, Signature(options.SecretKey, body));
        // Only the status line and headers are read; the reply's body is left unread whatever its size.
        using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
        return (int)response.StatusCode;
    }

    /// <summary>The header of the body's signature: "sha256=" and the HMAC-SHA256 of the body under the secret key, in lower-case hex.</summary>
    public const string SignatureHeader = "X-IronHaul-Signature";

    public static string Signature(string secretKey, ReadOnlySpan<byte> body) =>
        "sha256=" + Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secretKey), body));

    private readonly record struct Batch(byte[] Body, long Next, int Lines, int Skipped);

    /// <summary>
    /// Whole lines from <paramref name="from"/>, at most the batch limits. Lines that are not one whole JSON
    /// object (torn by a crash mid-write, or over-long) are skipped and counted, never sent.
    /// </summary>
    private static Batch ReadBatch(AnalyticsOptions options, long from)
    {
        using var file = new FileStream(options.EventsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (from >= file.Length) return new Batch([], from, 0, 0);
        file.Seek(from, SeekOrigin.Begin);
        var budget = (int)Math.Min(options.MaxBatchBytes, file.Length - from);
        var buffer = new byte[budget];
        var read = 0;
        while (read < budget)
        {
            var n = file.Read(buffer, read, budget - read);
            if (n == 0) break;
            read += n;
        }

        using var body = new MemoryStream();
        var lineStart = 0;
        var lines = 0;
        var skipped = 0;
        for (var i = 0; i < read && lines < options.MaxBatchLines; i++)
        {
            if (buffer[i] != (byte)'\n') continue;
            var length = i - lineStart;
            if (length > 0 && length <= options.MaxLineBytes && IsWholeObject(buffer.AsSpan(lineStart, length)))
            {
                body.Write(buffer, lineStart, length + 1);
                lines++;
            }
            else if (length > 0)
            {
                skipped++;
            }
            lineStart = i + 1;
        }
        if (lineStart == 0 && read == budget && budget == options.MaxBatchBytes)
        {
            // One line longer than a whole batch: skip to its end.
            var end = LineEnd(file, from + read);
            return end < 0 ? new Batch([], from, 0, 0) : new Batch([], end, 0, 1);
        }
        return new Batch(body.ToArray(), from + lineStart, lines, skipped);
    }

    private static bool IsWholeObject(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Position just past the next line end, or -1 when the line is not finished.</summary>
    private static long LineEnd(FileStream file, long position)
    {
        file.Seek(position, SeekOrigin.Begin);
        int b;
        while ((b = file.ReadByte()) >= 0)
        {
            position++;
            if (b == '\n') return position;
        }
        return -1;
    }

    private static void WriteCursor(string path, long value) =>
        AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(value.ToString(CultureInfo.InvariantCulture)));
}
