using System.Buffers;
using System.Net;
using System.Text;
using StbImageSharp;

namespace IronHaul.Engine;

/// <summary>
/// HTTP GET of texts, bytes and pictures, on the thread pool through one shared client. Each request is
/// bounded by the settings' time-out (the whole exchange, body included) and response size (enforced while
/// the body streams in, whatever the headers claim). Pictures are checked for their dimensions and, for PNG, the
/// size their data inflates to before they are decoded, and all of them together hold at most
/// <see cref="GameSettings.PictureMemoryBytes"/>. Only http and https addresses are fetched. Redirects are followed
/// only within the address's own origin (an http to https upgrade of the same host included): a document asked of
/// one server is never taken from another. Text is decoded as it streams in, in the body's character set or UTF-8
/// when that is unknown; bytes that are not text in that set fail the request, never turned into replacement
/// characters.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient Client = MakeClient();

    public const int MaxRedirects = 5;

    // The decoder is a port of a C library with process-wide state; pictures are few, so one at a time.
    private static readonly object DecodeGate = new();

    public HttpService(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        pictureMemory = new PictureMemory(settings.PictureMemoryBytes);
    }

    private readonly PictureMemory pictureMemory;

    /// <summary>Bytes of pixels the downloaded pictures still referred to hold together.</summary>
    public long PictureBytesHeld => pictureMemory.Held;

    public GameSettings Settings { get; }

    public WebRequest GetText(string url) => Start(url, WebRequest.Kind.Text);

    /// <summary>A text GET with request headers of the caller's (a key the server wants out of the address and its logs).</summary>
    public WebRequest GetText(string url, IReadOnlyList<KeyValuePair<string, string>> headers) => Start(url, WebRequest.Kind.Text, headers);

    public WebRequest GetBytes(string url) => Start(url, WebRequest.Kind.Bytes);

    public WebRequest GetPicture(string url) => Start(url, WebRequest.Kind.Picture);

    private WebRequest Start(string url, WebRequest.Kind kind, IReadOnlyList<KeyValuePair<string, string>>? headers = null)
    {
        if (string.IsNullOrWhiteSpace(url)) return WebRequest.Failed(url ?? "", kind, "no address");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
            return WebRequest.Failed(url, kind, "unsupported address");

        var request = new WebRequest(url, kind);
        request.CancelAfter(TimeSpan.FromSeconds(Math.Clamp(Settings.HttpTimeoutSeconds, 0.001, 86_400)));
        // Not started with the request's token: a time-out that fires first must still end the request with a reason.
        request.Completion = Task.Run(() => RunAsync(request, uri, headers), CancellationToken.None);
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        var token = request.Token;
        var status = 0;
        HttpResponseMessage? response = null;
        try
        {
            var at = uri;
            for (var redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, at);
                message.Headers.ExpectContinue = false;
                message.Headers.UserAgent.TryParseAdd($"IronHaul/{Settings.Version}");
                if (headers is not null)
                    foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
                response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (status is < 300 or >= 400 || status == 304) break;

                var location = response.Headers.Location;
                response.Dispose();
                response = null;
                if (location is null)
                {
                    request.Fail($"HTTP {status} without a location", status);
                    return;
                }
                var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                if (!SameOrigin(uri, next))
                {
                    request.Fail("redirected to another site", status);
                    return;
                }
                if (redirects == MaxRedirects)
                {
                    request.Fail("too many redirects", status);
                    return;
                }
                at = next;
            }

            if (!response.IsSuccessStatusCode)
            {
                request.Fail($"HTTP {status}", status);
                return;
            }

            var limit = Settings.HttpMaxResponseBytes;
            if (response.Content.Headers.ContentLength > limit)
            {
                request.Fail("response too large", status);
                return;
            }
            if (request.RequestKind == WebRequest.Kind.Text)
            {
                var text = await ReadTextAsync(response, limit, token).ConfigureAwait(false);
                request.Succeed(status, text, null, null);
                return;
            }
            var body = await ReadBoundedAsync(response, limit, token).ConfigureAwait(false);
            if (body is null)
            {
                request.Fail("response too large", status);
                return;
            }

            switch (request.RequestKind)
            {
                case WebRequest.Kind.Bytes:
                    request.Succeed(status, null, body, null);
                    break;
                default:
                    var (picture, problem) = DecodePicture(body);
                    if (picture is null) request.Fail(problem!, status);
                    else request.Succeed(status, null, null, picture);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            request.Fail(request.CancelledByCaller ? "cancelled" : "time-out", status);
        }
        catch (ResponseTooLargeException)
        {
            request.Fail("response too large", status);
        }
        catch (InvalidTextException e)
        {
            request.Fail(e.Message, status);
        }
        catch (HttpRequestException e)
        {
            request.Fail($"network error: {e.Message}", status);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            request.Fail($"network error: {e.Message}", status);
        }
        catch (Exception e)
        {
            // A worker must never die silently: whatever happened, the request ends with a reason.
            request.Fail($"failed: {e.Message}", status);
        }
        finally
        {
            response?.Dispose();
            request.ReleaseToken();
        }
    }

    /// <summary>Same scheme, host and port; or the same host moving from http up to https.</summary>
    internal static bool SameOrigin(Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)) return false;
        if (from.Scheme == to.Scheme) return from.Port == to.Port;
        return from.Scheme == Uri.UriSchemeHttp && to.Scheme == Uri.UriSchemeHttps
            && (to.Port == from.Port || (from.IsDefaultPort && to.IsDefaultPort));
    }

    /// <summary>The body, or null as soon as it passes <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpResponseMessage response, int limit, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var expected = response.Content.Headers.ContentLength ?? 0;
        var output = new MemoryStream((int)Math.Min(Math.Max(expected, 0), limit));
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                var n = await stream.ReadAsync(chunk.AsMemory(), token).ConfigureAwait(false);
                if (n == 0) break;
                if (output.Length + n > limit) return null;
                await output.WriteAsync(chunk.AsMemory(0, n), token).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return output.ToArray();
    }

    /// <summary>Decodes the body as it arrives, so the text costs its own size plus one buffer, not copies of the bytes.</summary>
    private static async Task<string> ReadTextAsync(HttpResponseMessage response, int limit, CancellationToken token)
    {
        var encoding = TextEncoding(response.Content.Headers.ContentType?.CharSet);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await BodyText.ReadAsync(new LimitedReadStream(stream, limit), encoding, token).ConfigureAwait(false);
    }

    /// <summary>The named character set, or UTF-8 (the best guess for a JSON document) when it is missing or unknown here.</summary>
    internal static Encoding TextEncoding(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return Encoding.UTF8;
        }
    }

    internal (Picture? Picture, string? Problem) DecodePicture(byte[] body)
    {
        lock (DecodeGate)
        {
            ImageInfo? info;
            try
            {
                info = ImageInfo.FromStream(new MemoryStream(body, writable: false));
            }
            catch (Exception)
            {
                info = null;
            }
            if (info is not { Width: > 0, Height: > 0 } header) return (null, "not a picture");
            if (header.Width > Settings.PictureMaxWidth || header.Height > Settings.PictureMaxHeight)
                return (null, $"picture too large ({header.Width}x{header.Height})");
            var bytes = 4L * header.Width * header.Height;
            if (!pictureMemory.Fits(bytes))
                return (null, $"picture memory full (a {header.Width}x{header.Height} picture needs {bytes} bytes; {pictureMemory.Held} of {pictureMemory.Limit} are held)");
            if (PngCheck.Problem(body) is { } problem) return (null, problem);

            try
            {
                var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
                if (image.Width != header.Width || image.Height != header.Height
                    || image.Data is null || image.Data.LongLength != bytes)
                    return (null, "not a picture");
                var picture = new Picture(image.Width, image.Height, image.Data);
                pictureMemory.Add(picture);
                return (picture, null);
            }
            catch (Exception)
            {
                return (null, "not a picture");
            }
        }
    }

    private static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = false, // followed by hand, within the origin
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxResponseHeadersLength = 64,
        };
        // Each request carries its own time-out from the settings.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
