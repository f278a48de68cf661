/*
 * Measures how long the engine's HttpService takes to fetch a large text and how much the process
 * allocates meanwhile. Run starts Serve on a background task, makes one unmeasured Fetch, then
 * times the others one after another and prints the averages. Client and server share the process
 * and the body array, whose length is also what Fetch checks each result against.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using IronHaul.Engine;

namespace IronHaul.Bench;

/// <summary>
/// Text downloads: a server on 127.0.0.1 answers a JSON-like ASCII body of --megabytes M (default 8), chunked and
/// without a length, and the HTTP service fetches it as text --runs N times (default 5). Reports the time per
/// download and the managed bytes allocated per byte of body: a text costs its own string (2 bytes a character)
/// plus the decoder's pieces, not copies of the bytes.
///   dotnet run -c Release --project bench/IronHaul.Bench -- net [--megabytes M] [--runs N]
/// </summary>
public static class NetBench
{
    public static int Run(string[] args)
    {
        var megabytes = Option(args, "--megabytes", 8);
        var runs = Option(args, "--runs", 5);
        var body = Body(megabytes << 20);

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(() => Serve(listener, body, stop.Token), CancellationToken.None);
        // Port 0 lets the system choose a free port, so the real number can be read only after
        // Start.
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/doc.json";
        // The size limit is one byte above the body, so it follows --megabytes.
        var http = new HttpService(GameSettings.Defaults with { HttpMaxResponseBytes = body.Length + 1, HttpTimeoutSeconds = 120 });

        Fetch(http, url, body.Length); // warm-up: connection, JIT
        var ms = new List<double>();
        var bytes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            GC.Collect();
            // Counts the whole process, because the download may run on other threads; the
            // server's own small buffers are therefore included.
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var start = Stopwatch.GetTimestamp();
            Fetch(http, url, body.Length);
            ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bytes.Add((GC.GetTotalAllocatedBytes(precise: true) - before) / (double)body.Length);
        }
        // Cancelling ends a pending accept, which Serve takes as its signal to return.
        stop.Cancel();
        listener.Stop();

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{{\"bench\":\"net\",\"bodyBytes\":{body.Length},\"runs\":{runs},\"meanMs\":{ms.Average():0.##},\"allocatedPerBodyByte\":{bytes.Average():0.###},\"worstAllocatedPerBodyByte\":{bytes.Max():0.###}}}"));
        Console.WriteLine(string.Create(inv,
            $"net: {megabytes} MiB of text, {runs} downloads: {ms.Average():0.0} ms each, {bytes.Average():0.00} bytes allocated per body byte (2.00 is the string itself)"));
        // Wait rethrows a failure of the server task as AggregateException; the results are
        // already printed, so it is dropped.
        try { serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        return 0;
    }

    private static void Fetch(HttpService http, string url, int length)
    {
        var request = http.GetText(url);
        // Blocks the caller until the request ends. Comparing characters with bytes works because
        // the body is pure ASCII.
        if (!SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromMinutes(2)) || request.Error is not null || request.Text?.Length != length)
            throw new InvalidOperationException($"download failed: {request}");
    }

    private static byte[] Body(int size)
    {
        var body = new byte[size];
        var row = "{\"name\":\"Bohemia Freight\",\"link\":\"https://example.com/app?id=12345\"},\n"u8;
        // Repeats the row and may cut the last one short, which is harmless as only the length is
        // checked.
        for (var i = 0; i < size; i++) body[i] = row[i % row.Length];
        return body;
    }

    /// <summary>
    /// Serves one connection at a time and gives the same reply whatever was requested.
    /// </summary>
    private static async Task Serve(TcpListener listener, byte[] body, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                var stream = client.GetStream();
                var head = new byte[4096];
                var read = 0;
                // Searches everything read so far, so a blank line split across two reads is still
                // found. It also stops at a full buffer or when the client closes.
                while (read < head.Length && !Encoding.ASCII.GetString(head, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(head.AsMemory(read), stop);
                    if (n == 0) break;
                    read += n;
                }
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nConnection: close\r\n\r\n"u8.ToArray(), stop);
                // Sends 64 KiB pieces, 128 of them for 8 MiB. No length is announced, so disposing
                // the client afterwards is what marks the end of the body.
                for (var at = 0; at < body.Length; at += 64 * 1024)
                    await stream.WriteAsync(body.AsMemory(at, Math.Min(64 * 1024, body.Length - at)), stop);
            }
        }
    }

    /// <summary>
    /// Skips unusable values and keeps looking: "--runs 0 --runs 4" gives 4. NumberStyles.None also
    /// rejects signs and spaces.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0) return v;
        return fallback;
    }
}
