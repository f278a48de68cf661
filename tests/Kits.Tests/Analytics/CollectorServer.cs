using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace IronHaul.Kits.Tests.Analytics;

/// <summary>A real HTTP collector on 127.0.0.1: records every posted body and answers with the next planned status (200 when none is left).</summary>
public sealed class CollectorServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<int> plannedStatuses = new();
    private readonly Task loop;

    public CollectorServer(params int[] statuses)
    {
        foreach (var s in statuses) plannedStatuses.Enqueue(s);
        Port = LoopbackListener.Start(listener);
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/events";

    /// <summary>Bodies of the posts answered with success, in order.</summary>
    public ConcurrentQueue<string> Accepted { get; } = new();

    public int Posts;

    /// <summary>The Location header sent with a planned 3xx answer.</summary>
    public string? RedirectTo { get; init; }

    /// <summary>Answer a post with a 200 whose body never ends (until the client hangs up).</summary>
    public bool EndlessReply { get; init; }

    public IReadOnlyList<string> AcceptedLines =>
        Accepted.SelectMany(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            Interlocked.Increment(ref Posts);
            var status = plannedStatuses.TryDequeue(out var s) ? s : 200;
            if (status is >= 200 and < 300 && ctx.Request.HttpMethod == "POST") Accepted.Enqueue(body);
            ctx.Response.StatusCode = status;
            if (status is >= 300 and < 400 && RedirectTo is not null) ctx.Response.RedirectLocation = RedirectTo;
            if (EndlessReply) _ = Task.Run(() => Flood(ctx.Response));
            else ctx.Response.Close();
        }
    }

    private static async Task Flood(HttpListenerResponse response)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        response.SendChunked = true;
        try
        {
            for (long sent = 0; sent < 1L << 32; sent += chunk.Length) await response.OutputStream.WriteAsync(chunk);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client hung up, as it should.
        }
        finally
        {
            response.Abort();
        }
    }

    public void Dispose()
    {
        // Close alone: a Close after a Stop binds the port again for a moment to take the listener off it, and
        // fails when the port is in use by then.
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
