/*
 * Serves sample files, drawn pictures and the ad protocol over HTTP, and misbehaves on the paths
 * listed in the options. StartAsync builds the host, makes Serve its one handler, starts it and
 * then fills in Address. Serve checks the method, then tries a fault, the ad protocol, a picture
 * and a file in that order; the first that applies answers, and Record logs the request at the
 * end. DisposeAsync stops the host before releasing it.
 */
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace IronHaul.DevServer;

/// <summary>
/// Kestrel on 127.0.0.1 only. GET of a file under the root (nothing outside it), or of a picture the server draws;
/// every request is one line "UTC-time METHOD PATH?QUERY STATUS" on the console and in the log file.
/// </summary>
public sealed class SampleServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ServedFolder root;
    private readonly ServerOptions options;
    /// <summary>
    /// Requests run at the same time; Record holds this lock so that the list, the console and the
    /// file get whole lines in the same order.
    /// </summary>
    private readonly object logGate = new();
    private readonly AdProtocol ads;

    private SampleServer(WebApplication web, ServerOptions options)
    {
        app = web;
        this.options = options;
        root = new ServedFolder(options.Root);
        ads = new AdProtocol(root);
    }

    /// <summary>Where the server listens, e.g. "http://127.0.0.1:8787".</summary>
    public string Address { get; private set; } = "";

    /// <summary>Completes when the host is asked to stop (SIGTERM, SIGINT).</summary>
    public Task Stopping
    {
        get
        {
            // Each read of the property makes a new task. If stopping has already begun, Register
            // runs the callback at once and the task returned is already complete. The option
            // keeps the awaiting code from running inside the host's stop callback.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            app.Lifetime.ApplicationStopping.Register(() => done.TrySetResult());
            return done.Task;
        }
    }

    /// <summary>Every request line served so far.</summary>
    public List<string> RequestLog { get; } = [];

    public static async Task<SampleServer> StartAsync(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        var web = builder.Build();
        var server = new SampleServer(web, options);
        web.Run(server.Serve);
        await web.StartAsync(CancellationToken.None).ConfigureAwait(false);
        // Read after the start: if the port asked for is 0, the system picks one, and Urls shows
        // it only once the server is listening.
        server.Address = web.Urls.First();
        return server;
    }

    private async Task Serve(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value ?? "/";
        var response = context.Response;
        var stop = context.RequestAborted;
        try
        {
            // HEAD goes through the same steps as GET, and Kestrel sends no body for it.
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            {
                response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            }
            // Faults come before the other answers, so one can be set on an ad path, a picture or
            // a file that exists. The path is compared without its query.
            if (options.Faults.TryGetValue(path, out var fault))
            {
                await Misbehave(context, fault).ConfigureAwait(false);
                return;
            }
            if (await ads.TryServe(context).ConfigureAwait(false)) return;
            // A name that Pictures does not know gives null and falls through to the file lookup,
            // which answers 404 unless the root has such a file.
            if (path.StartsWith("/pictures/", StringComparison.Ordinal) && Pictures.Get(path["/pictures/".Length..]) is { } picture)
            {
                response.ContentType = "image/png";
                await response.Body.WriteAsync(picture, stop).ConfigureAwait(false);
                return;
            }
            // The method File hides System.IO.File in this class, which is why the file calls here
            // spell out the namespace.
            if (File(path) is not { } file)
            {
                response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            response.ContentType = file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json; charset=utf-8" : "application/octet-stream";
            await response.Body.WriteAsync(await System.IO.File.ReadAllBytesAsync(file, stop).ConfigureAwait(false), stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The game gave up on a stalled or endless reply, as it should.
        }
        finally
        {
            // The finally block also covers early returns and replies the client gave up on. A
            // stalled request is therefore logged only when it ends, with status 200, as nothing
            // had changed the default.
            Record(request, response.StatusCode);
        }
    }

    /// <summary>A file under the root, or null: "..", absolute parts and anything resolving outside are refused.</summary>
    private string? File(string path) => root.Find(Uri.UnescapeDataString(path));

    private static async Task Misbehave(HttpContext context, Fault fault)
    {
        var response = context.Response;
        var stop = context.RequestAborted;
        switch (fault)
        {
            case Fault.NotFound:
            case Fault.ServerError:
            case Fault.NoFill:
                // These three members have an HTTP status as their value (404, 500, 204), so the
                // cast gives the answer. The other members are mere labels, such as Stall = 1, and
                // need a case of their own.
                response.StatusCode = (int)fault;
                return;
            case Fault.Stall:
                // Sends nothing, not even headers. Only cancellation ends this delay, and the
                // exception it throws is caught in Serve.
                await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
                return;
            case Fault.Garbage:
                response.ContentType = "image/png";
                var bytes = new byte[4096];
                // A fixed pattern, the same on each run: 7, 138, then 13, as 2 * 131 + 7 = 269
                // wraps at 256. It does not begin with the PNG signature, so the content type is
                // untrue.
                for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 131 + 7);
                await response.Body.WriteAsync(bytes, stop).ConfigureAwait(false);
                return;
            case Fault.Oversized:
                response.ContentType = "image/png";
                await response.Body.WriteAsync(Pictures.Oversized, stop).ConfigureAwait(false);
                return;
            case Fault.Endless:
                var chunk = new byte[64 * 1024];
                // No length is declared, and the same 64 KiB block is sent until the client hangs
                // up.
                Array.Fill(chunk, (byte)'{');
                while (!stop.IsCancellationRequested) await response.Body.WriteAsync(chunk, stop).ConfigureAwait(false);
                return;
            case Fault.Slow:
                response.ContentType = "application/json";
                // Sends the headers at once, so the client sees a 200 and then about five bytes a
                // second, one after each 200 ms pause. This tries a limit on total time, where
                // Stall tries the wait for a first answer.
                await response.StartAsync(stop).ConfigureAwait(false);
                while (!stop.IsCancellationRequested)
                {
                    await response.Body.WriteAsync("{"u8.ToArray(), stop).ConfigureAwait(false);
                    await response.Body.FlushAsync(stop).ConfigureAwait(false);
                    await Task.Delay(200, stop).ConfigureAwait(false);
                }
                return;
        }
    }

    private void Record(HttpRequest request, int status)
    {
        // The invariant culture keeps the time in one form on any machine. Only the presence of
        // the X-Ad-Key header is noted, not its value.
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'} {request.Method} {request.Path}{request.QueryString} {status}{(request.Headers.ContainsKey("X-Ad-Key") ? " (ad key sent)" : "")}");
        lock (logGate)
        {
            RequestLog.Add(line);
            Console.WriteLine(line);
            // The file is opened and closed for each line, so it can be read while the server
            // runs.
            if (options.LogFile is { } file) System.IO.File.AppendAllText(file, line + Environment.NewLine);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping raises ApplicationStopping, which completes the tasks given out by Stopping,
        // and waits for the server to end before its services are disposed.
        await app.StopAsync(CancellationToken.None).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
