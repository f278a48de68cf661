using System.Buffers;
using System.Net;
using System.Text;
using StbImageSharp;

namespace IronHaul.Engine;

/// <summary>
/// HTTP GET of texts, bytes and pictures, on the thread pool through one shared client. Each request is
/// bounded by the settings' time-out (the whole exchange, body included) and response size (enforced while
/// the body streams in, whatever the headers claim); pictures are checked for their dimensions before they
/// are decoded. Only http and https addresses are fetched.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient Client = MakeClient();

    // The decoder is a port of a C library with process-wide state; pictures are few, so one at a time.
    private static readonly object DecodeGate = new();

    public HttpService(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
    }

    public GameSettings Settings { get; }

    public WebRequest GetText(string url) => Start(url, WebRequest.Kind.Text);

    public WebRequest GetBytes(string url) => Start(url, WebRequest.Kind.Bytes);

    public WebRequest GetPicture(string url) => Start(url, WebRequest.Kind.Picture);

    private WebRequest Start(string url, WebRequest.Kind kind)
    {
        if (string.IsNullOrWhiteSpace(url)) return WebRequest.Failed(url ?? "", kind, "no address");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
            return WebRequest.Failed(url, kind, "unsupported address");

        var request = new WebRequest(url, kind);
        request.CancelAfter(TimeSpan.FromSeconds(Math.Clamp(Settings.HttpTimeoutSeconds, 0.001, 86_400)));
        request.Completion = Task.Run(() => RunAsync(request, uri));
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        var token = request.Token;
        var status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.ExpectContinue = false;
            message.Headers.UserAgent.TryParseAdd($"IronHaul/{Settings.Version}");
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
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
            var body = await ReadBoundedAsync(response, limit, token).ConfigureAwait(false);
            if (body is null)
            {
                request.Fail("response too large", status);
                return;
            }

            switch (request.RequestKind)
            {
                case WebRequest.Kind.Text:
                    request.Succeed(status, DecodeText(body, response.Content.Headers.ContentType?.CharSet), null, null);
                    break;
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
            request.ReleaseToken();
        }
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
                output.Write(chunk, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return output.ToArray();
    }

    private static string DecodeText(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim().Trim('"'));
            }
            catch (ArgumentException)
            {
                // Unknown character set: UTF-8 is the best guess for a JSON document.
            }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private (Picture? picture, string? problem) DecodePicture(byte[] body)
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

            try
            {
                var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
                if (image.Width != header.Width || image.Height != header.Height
                    || image.Data is null || image.Data.LongLength != 4L * image.Width * image.Height)
                    return (null, "not a picture");
                return (new Picture(image.Width, image.Height, image.Data), null);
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
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxResponseHeadersLength = 64,
        };
        // Each request carries its own time-out from the settings.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
