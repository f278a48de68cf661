/*
 * Answers the ad requests of the development server from JSON files under the root.
 * SampleServer.Serve calls TryServe after its own fault check and goes on to pictures and files
 * when the result is false. The files are read anew for each request; the only state kept between
 * requests is the rotation counter per format, which concurrent requests share.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace IronHaul.DevServer;

/// <summary>
/// The ad protocol's moving parts (docs/ad-protocol.md): GET /ads/ad answers the next ad of ads/FORMAT.json round
/// robin (204 when there is none), GET /ads/init answers ads/init.json, the beacons answer 204.
/// </summary>
public sealed class AdProtocol(string root)
{
    private static readonly string[] Beacons = ["/ads/impression", "/ads/click", "/ads/reward"];

    /// <summary>
    /// Keyed by format, so asking for one format does not advance another.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> next = new(StringComparer.Ordinal);

    /// <summary>True when the request was one of the protocol's and has been answered.</summary>
    public async Task<bool> TryServe(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        var response = context.Response;
        // Matched by the whole path, with the query ignored: nothing a beacon carries is looked
        // at.
        if (Array.IndexOf(Beacons, path) >= 0)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return true;
        }
        if (string.Equals(path, "/ads/init", StringComparison.Ordinal))
        {
            var init = Path.Combine(root, "ads", "init.json");
            if (!File.Exists(init))
            {
                response.StatusCode = StatusCodes.Status404NotFound;
                return true;
            }
            response.ContentType = "application/json; charset=utf-8";
            await response.Body.WriteAsync(await File.ReadAllBytesAsync(init, context.RequestAborted).ConfigureAwait(false), context.RequestAborted).ConfigureAwait(false);
            return true;
        }
        // False leaves the response untouched, which the caller relies on to answer it otherwise.
        // A path such as /ads/init.json therefore still goes out as a plain file.
        if (!string.Equals(path, "/ads/ad", StringComparison.Ordinal)) return false;
        var format = context.Request.Query["format"].ToString();
        // An absent parameter reads as "", and a repeated one is joined with a comma, so both get
        // 400. The letters allowed also keep the file name below from leaving the ads folder.
        if (format.Length == 0 || !format.All(c => char.IsAsciiLetterLower(c) || c == '_'))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return true;
        }
        var file = Path.Combine(root, "ads", format + ".json");
        // A missing file, JSON that is not an array and an empty array all count as no fill. Past
        // this test the list has at least one entry, so the modulo below cannot divide by zero.
        if (!File.Exists(file)
            || JsonNode.Parse(await File.ReadAllTextAsync(file, context.RequestAborted).ConfigureAwait(false)) is not JsonArray { Count: > 0 } ads)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return true;
        }
        // The first request stores 0 and later ones add 1: with two ads the picks are 0, 1, 0.
        var i = next.AddOrUpdate(format, 0, static (_, n) => n + 1) % ads.Count;
        response.ContentType = "application/json; charset=utf-8";
        var body = Encoding.UTF8.GetBytes(ads[i]!.ToJsonString(JsonSerializerOptions.Default));
        await response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        return true;
    }
}
