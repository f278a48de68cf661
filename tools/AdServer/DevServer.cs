/*
 * Builds the request pipeline of an ASP.NET Core app that plays an ad backend. Map registers one
 * middleware and the routes once, before the app runs; the middleware checks the key, then a
 * planned fault, and only then lets the request reach a route. The /control routes write into the
 * same Faults object that the middleware reads, so a fault set by one request takes effect on
 * later ones. Ad and File read from disk on each call, so edited samples show up without a
 * restart.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace IronHaul.Tools.AdServer;

/// <summary>
/// The routes: the ad protocol under /ads, faults under /control, and every other GET answered from the samples
/// folder as a static file (so more documents, for the promotion panels for instance, only need files).
/// </summary>
public sealed class DevServer(string samples, string? key)
{
    /// <summary>
    /// Last index handed out per format. It outlives changes to the sample file, so the modulo in
    /// Ad uses the length just read.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> rotation = new(StringComparer.Ordinal);
    private readonly Faults faults = new();

    public void Map(WebApplication app)
    {
        // A request answered in here never reaches a route, so each of the three ways out logs a
        // line of its own.
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            var hasKey = request.Headers.ContainsKey("X-Ad-Key");
            // A null key turns the check off. It comes before the faults, so a request refused
            // with 401 does not use up one of a fault's counted times.
            if (key is not null && request.Path.StartsWithSegments("/ads", StringComparison.Ordinal) && request.Headers["X-Ad-Key"] != key)
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                Console.WriteLine($"{request.Method} {request.Path}{request.QueryString} key {(hasKey ? "wrong" : "missing")} -> 401");
                return;
            }
            // Take lowers the count, so it must stay last in the condition. Leaving /control out
            // keeps /control/clear reachable whatever has been planned.
            if (!request.Path.StartsWithSegments("/control", StringComparison.Ordinal) && faults.Take(request.Path) is { } fault)
            {
                // Logged before Apply, because an endless body returns only once the client has
                // gone.
                Console.WriteLine($"{request.Method} {request.Path}{request.QueryString} -> fault {fault}");
                await fault.Apply(context);
                return;
            }
            await next(context);
            Console.WriteLine($"{request.Method} {request.Path}{request.QueryString} key {(hasKey ? "present" : "absent")} -> {context.Response.StatusCode}");
        });

        app.MapGet("/ads/init", () => File("ads/init.json"));
        // A missing format becomes "" and so gets the 400 in Ad.
        app.MapGet("/ads/ad", (string? unit, string? format) => Ad(format ?? ""));
        foreach (var beacon in new[] { "impression", "click", "reward" })
            app.MapGet("/ads/" + beacon, () => Results.NoContent());

        // /control/fault?path=/ads/ad&status=204&delay=0&endless=false&times=-1 ; /control/clear
        app.MapGet("/control/fault", (string path, int? status, int? delay, bool? endless, int? times) =>
        {
            // With times=2 two requests get the fault and the third is served normally; the
            // default -1 is never counted down.
            var f = new Fault(status ?? 200, delay ?? 0, endless ?? false, times ?? -1);
            faults.Set(path, f);
            return Results.Text($"fault on {path}: {f}\n");
        });
        app.MapGet("/control/clear", () =>
        {
            faults.Clear();
            return Results.Text("faults cleared\n");
        });

        // Literal routes win over this catch-all. The bare "/" gives an empty path, which resolves
        // to the samples folder itself and ends as 404.
        app.MapGet("/{**path}", (string? path) => File(path ?? ""));
    }

    /// <summary>The next ad of the format's sample list, round robin; 204 when the list is empty or missing.</summary>
    private IResult Ad(string format)
    {
        // The format becomes part of a file name, so dots and separators are refused: "../x" gets
        // 400.
        if (format.Length == 0 || format.Any(c => !char.IsAsciiLetterLower(c) && c != '_')) return Results.BadRequest("unknown format\n");
        var path = Path.Combine(samples, "ads", format + ".json");
        if (!System.IO.File.Exists(path)) return Results.NoContent();
        if (JsonNode.Parse(System.IO.File.ReadAllText(path)) is not JsonArray list || list.Count == 0) return Results.NoContent();
        // With three ads the stored numbers 0, 1, 2, 3 give the indexes 0, 1, 2, 0.
        var i = rotation.AddOrUpdate(format, 0, static (_, n) => n + 1) % list.Count;
        return Results.Text(list[i]!.ToJsonString(new JsonSerializerOptions { WriteIndented = false }), "application/json");
    }

    /// <summary>A file below the samples folder (never outside it), with its type from the extension.</summary>
    private IResult File(string relative)
    {
        // GetFullPath resolves ".." before the prefix is compared. The samples path must itself be
        // absolute, as Program passes it, or no file would match.
        var full = Path.GetFullPath(Path.Combine(samples, relative));
        if (!full.StartsWith(samples + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !System.IO.File.Exists(full)) return Results.NotFound();
        var type = Path.GetExtension(full) switch
        {
            ".json" => "application/json",
            ".png" => "image/png",
            ".txt" => "text/plain",
            _ => "application/octet-stream",
        };
        return Results.File(full, type);
    }
}
