/*
 * Serves scripted HTTP responses so tests can run a real client against a local socket. The
 * constructor starts the listener and a background accept loop, which hands each accepted
 * connection to its own task. That task reads the request head, records it in Requests, looks the
 * path up in the route table and lets the chosen handler write to the raw stream. The static
 * factory methods build such handlers. One cancellation source is shared by the accept loop, the
 * head reads and the handlers, so Dispose can end pending waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace IronHaul.Engine.Tests.Services;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 and a free port, speaking raw bytes over TCP so a test can also
/// misbehave: never answer, lie about the length, or stream without end. One request per connection.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// A handler writes the whole response itself, status line and headers included; nothing is
    /// added around it. The token is cancelled on Dispose, so a handler that waits should pass it
    /// on.
    /// </summary>
    public delegate Task Handler(Stream client, CancellationToken stop);

    /// <summary>
    /// Port 0 asks the system for a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Concurrent because a test may add routes while connection tasks look them up. Paths match by
    /// exact case.
    /// </summary>
    private readonly ConcurrentDictionary<string, Handler> routes = new(StringComparer.Ordinal);
    private readonly Task accepting;

    public TestHttpServer()
    {
        listener.Start();
        // Started last, since the loop needs a listening socket.
        accepting = Task.Run(AcceptLoop);
    }

    /// <summary>The request heads received, in order (request line and headers).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// The real number is known only once the listener has started, which the constructor has done
    /// before a caller can ask.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>Serves <paramref name="path"/> (without query) with <paramref name="handler"/>; unknown paths get 404.</summary>
    public TestHttpServer Route(string path, Handler handler)
    {
        // Routing the same path again replaces the earlier handler.
        routes[path] = handler;
        return this;
    }

    /// <summary>
    /// With sendLength false the client learns where the body ends only from the connection
    /// closing, which Serve does after the handler returns.
    /// </summary>
    public static Handler Reply(int status, byte[] body, string contentType = "application/octet-stream", bool sendLength = true) =>
        async (client, stop) =>
        {
            var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {contentType}\r\nConnection: close\r\n"
                + (sendLength ? $"Content-Length: {body.Length}\r\n" : "") + "\r\n";
            await client.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            await client.WriteAsync(body, stop);
        };

    public static Handler Reply(int status, string body, string contentType = "application/json; charset=utf-8") =>
        Reply(status, Encoding.UTF8.GetBytes(body), contentType);

    public static Handler Redirect(int status, string location) =>
        async (client, stop) =>
        {
            var head = $"HTTP/1.1 {status} {Reason(status)}\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await client.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        };

    /// <summary>Reads the request and never answers.</summary>
    public static Handler Hang() => static (_, stop) => Task.Delay(Timeout.Infinite, stop);

    /// <summary>A 200 response claiming <paramref name="claimedLength"/> (or no length, or chunked), then bytes until the client hangs up.</summary>
    public static Handler Endless(long? claimedLength = null, bool chunked = false) => async (client, stop) =>
    {
        var head = "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n"
            + (claimedLength is { } n ? $"Content-Length: {n}\r\n" : "")
            + (chunked ? "Transfer-Encoding: chunked\r\n" : "") + "\r\n";
        await client.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        var chunkHead = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
        var crlf = "\r\n"u8.ToArray();
        // Stops at 1 GiB, 16384 writes of 65536 bytes, so a client that never hangs up cannot keep
        // the loop running forever. In chunked mode each block is framed as "10000", CRLF, data,
        // CRLF, and the closing zero-size chunk is never sent.
        for (long sent = 0; sent < 1L << 30; sent += chunk.Length)
        {
            if (chunked) await client.WriteAsync(chunkHead, stop);
            await client.WriteAsync(chunk, stop);
            if (chunked) await client.WriteAsync(crlf, stop);
        }
    };

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a hanging handler does not stop other connections from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                if (head is null) return;
                // Recorded before the handler runs, so a request is visible to the test even when
                // its handler never answers.
                Requests.Enqueue(head);
                // "GET /a?b=1 HTTP/1.1" gives the target "/a?b=1" and then the path "/a". A first
                // line without a space throws here, and the catch below ends the connection
                // without a reply.
                var target = head.Split(' ', 3)[1];
                var path = target.Split('?', 2)[0];
                var handler = routes.TryGetValue(path, out var h) ? h : Reply(404, "not here", "text/plain");
                await handler(stream, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception)
            {
                // The client went away (as it should when it gives up on a response) or the server stopped.
            }
        }
    }

    /// <summary>
    /// Returns the text before the blank line, or null when the client closes first or 16 KiB pass
    /// without one. Body bytes that arrive with the head are dropped.
    /// </summary>
    private async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[16 * 1024];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length), stop.Token);
            if (n == 0) return null;
            length += n;
            // Decodes from the start after every read, so a blank line split across two reads is
            // still found.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return text[..end];
        }
        return null;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        // Cancelling comes first so the pending accept ends and the wait below is short; the
        // source is disposed only after that wait.
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
