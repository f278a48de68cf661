using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Ads;

/// <summary>An ad server of our protocol on 127.0.0.1 for one test: records every request and answers per path.</summary>
public sealed class LoopbackAdServer : IDisposable
{
    /// <summary>
    /// Key is the value of the key header, or null when the request had none. RawUrl stays
    /// undecoded so tests can search the address as it was sent.
    /// </summary>
    public sealed record Seen(string Path, IReadOnlyDictionary<string, string> Query, string? Key, string RawUrl);

    public sealed record Answer(int Status, string Body = "", string Type = "application/json", byte[]? Bytes = null)
    {
        /// <summary>No answer at all: the request is held open until the server goes.</summary>
        public static readonly Answer Hang = new(0);
    }

    private readonly HttpListener listener = new();
    private readonly Task loop;

    public LoopbackAdServer()
    {
        Port = LoopbackListener.Start(listener);
        Answers["/ads/init"] = _ => new Answer(200, """{"adapters":[{"name":"LoopNet","ready":true}]}""");
        Answers["/pictures/p.png"] = _ => new Answer(200, Type: "image/png", Bytes: Png(4, 2));
        // Started last, so the default answers are in place before the first request is taken.
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Root => $"http://127.0.0.1:{Port}/ads";

    public string PictureUrl => $"http://127.0.0.1:{Port}/pictures/p.png";

    public ConcurrentQueue<Seen> Requests { get; } = new();

    /// <summary>The answer per path; an unknown path gets 404.</summary>
    public ConcurrentDictionary<string, Func<Seen, Answer>> Answers { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The arguments go into the JSON as they are, so special characters must come already escaped,
    /// and extra must be empty or begin with a comma.
    /// </summary>
    public string AdJson(string headline = "Loop Trucks", string extra = "", string body = "From the loop") =>
        $$"""{"id":"loop-1","headline":"{{headline}}","body":"{{body}}","callToAction":"GO","link":"https://example.org/loop","imageUrl":"{{PictureUrl}}"{{extra}}}""";

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var q = ctx.Request.QueryString;
            // A query part without an equals sign has a null key, which a dictionary cannot hold,
            // so it is left out.
            var query = q.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => q[k] ?? "", StringComparer.Ordinal);
            var seen = new Seen(ctx.Request.Url!.AbsolutePath, query, ctx.Request.Headers["X-Ad-Key"], ctx.Request.RawUrl ?? "");
            // Recorded before the answer is made, so requests that hang or get a 404 are seen too.
            Requests.Enqueue(seen);
            var answer = Answers.TryGetValue(seen.Path, out var make) ? make(seen) : new Answer(404);
            // Compared by reference because records compare by value: a separate answer with
            // status 0 would otherwise count as Hang. The response is left open and the loop goes
            // on.
            if (ReferenceEquals(answer, Answer.Hang)) continue;
            try
            {
                ctx.Response.StatusCode = answer.Status;
                var bytes = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body);
                // A 204 must not carry a body, so any body given with it is ignored.
                if (answer.Status != 204 && bytes.Length > 0)
                {
                    ctx.Response.ContentType = answer.Type;
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                }
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // The client went away.
            }
        }
    }

    /// <summary>A small valid RGBA PNG of one colour.</summary>
    public static byte[] Png(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)200, (byte)80, (byte)40, (byte)255);
        return PngWriter.Encode(w, h, rgba);
    }

    public void Dispose()
    {
        // Close alone: a Close after a Stop binds the port again for a moment to take the listener off it, and
        // fails when the port is in use by then.
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
