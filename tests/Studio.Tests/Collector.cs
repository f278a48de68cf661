/*
 * Sends event batches over HTTP and hands back the answer. PostAsync returns any status with its
 * body, for tests that expect a refusal; UploadAsync builds on it for batches that must be
 * accepted. Tests also use the shared Http client directly for pages.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace IronHaul.Studio.Tests;

/// <summary>Posts to a running collector as the game does.</summary>
public static class Collector
{
    /// <summary>
    /// Redirects are not followed, so a test sees the redirect's own status.
    /// </summary>
    public static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, MaxConnectionsPerServer = 64 })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

    public static async Task<(int Status, string Body)> PostAsync(string url, byte[] body, string contentType = "application/x-ndjson",
        string? signature = null, CancellationToken cancel = default)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        // Added without validation, so the signature goes out exactly as the test gave it.
        if (signature is not null) message.Headers.TryAddWithoutValidation(AccessKey.SignatureHeader, signature);
        using var response = await Http.SendAsync(message, cancel);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(cancel));
    }

    /// <summary>Posts a batch the collector must take; returns its (accepted, duplicates).</summary>
    public static async Task<StoreResult> UploadAsync(string url, IEnumerable<string> lines, CancellationToken cancel = default)
    {
        var (status, body) = await PostAsync(url, PlaySession.Body(lines), cancel: cancel);
        // Checked before parsing, so a refusal shows its status and text rather than a JSON error.
        Assert.True(status == 200, $"the collector answered {status}: {body}");
        var answer = JsonDocument.Parse(body).RootElement;
        return new StoreResult(answer.GetProperty("accepted").GetInt32(), answer.GetProperty("duplicates").GetInt32());
    }
}
