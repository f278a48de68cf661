using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace IronHaul.DevServer;

/// <summary>
/// The ad protocol's moving parts (docs/ad-protocol.md): GET /ads/ad answers the next ad of ads/FORMAT.json round
/// robin (204 when there is none), GET /ads/init answers ads/init.json, the beacons answer 204.
/// A picture address in an ad that starts with "/" names a picture of this server, so it is sent as an address on
/// the server the request came to, whatever port that listens on.
/// </summary>
public sealed class AdProtocol(ServedFolder root)
{
    private static readonly string[] Beacons = ["/ads/impression", "/ads/click", "/ads/reward"];

    private readonly ConcurrentDictionary<string, int> next = new(StringComparer.Ordinal);

    /// <summary>True when the request was one of the protocol's and has been answered.</summary>
    public async Task<bool> TryServe(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        var response = context.Response;
        if (Array.IndexOf(Beacons, path) >= 0)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return true;
        }
        if (string.Equals(path, "/ads/init", StringComparison.Ordinal))
        {
            if (root.Find("ads/init.json") is not { } init)
            {
                response.StatusCode = StatusCodes.Status404NotFound;
                return true;
            }
            response.ContentType = "application/json; charset=utf-8";
            await response.Body.WriteAsync(await File.ReadAllBytesAsync(init, context.RequestAborted).ConfigureAwait(false), context.RequestAborted).ConfigureAwait(false);
            return true;
        }
        if (!string.Equals(path, "/ads/ad", StringComparison.Ordinal)) return false;
        var format = context.Request.Query["format"].ToString();
        if (format.Length == 0 || !format.All(c => char.IsAsciiLetterLower(c) || c == '_'))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return true;
        }
        if (root.Find($"ads/{format}.json") is not { } file
            || JsonNode.Parse(await File.ReadAllTextAsync(file, context.RequestAborted).ConfigureAwait(false)) is not JsonArray { Count: > 0 } ads)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return true;
        }
        var i = next.AddOrUpdate(format, 0, static (_, n) => n + 1) % ads.Count;
        response.ContentType = "application/json; charset=utf-8";
        var ad = ads[i]!;
        if (ad is JsonObject fields) OnThisServer(fields, Origin(context.Request, context.Connection));
        var body = Encoding.UTF8.GetBytes(ad.ToJsonString(JsonSerializerOptions.Default));
        await response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        return true;
    }

    /// <summary>The server as the client reached it: its Host header, or the address the connection came in on.</summary>
    private static string Origin(HttpRequest request, ConnectionInfo connection) =>
        request.Host.HasValue
            ? $"{request.Scheme}://{request.Host.Value}"
            : $"{request.Scheme}://{new System.Net.IPEndPoint(connection.LocalIpAddress ?? System.Net.IPAddress.Loopback, connection.LocalPort)}";

    private static void OnThisServer(JsonObject ad, string origin)
    {
        foreach (var (name, value) in ad.ToList())
        {
            if (!name.EndsWith("Url", StringComparison.Ordinal) || value is not JsonValue v || !v.TryGetValue<string>(out var address)) continue;
            if (address.StartsWith('/') && !address.StartsWith("//", StringComparison.Ordinal)) ad[name] = origin + address;
        }
    }
}
