using System.Net;
using System.Net.Sockets;

namespace IronHaul.Kits.Tests;

/// <summary>Starts an <see cref="HttpListener"/> on a free loopback port.</summary>
internal static class LoopbackListener
{
    // HttpListener keeps one table of ports for the whole process, and a listener that fails to add a prefix some
    // other listener of the process already serves removes that listener's prefix on its way out: tests running
    // side by side must never try the same port. Nor is a port handed out twice, so the port of a server a test
    // has closed (to be sure nothing answers there) is not served by another test meanwhile.
    private static readonly HashSet<int> Given = new();

    /// <summary>
    /// HttpListener cannot bind port 0, so a free port is found first; between that probe and the bind another
    /// process (the other test projects run at the same time) may take it, and then a fresh port is tried.
    /// </summary>
    public static int Start(HttpListener listener)
    {
        lock (Given) return StartOnFreePort(listener);
    }

    private static int StartOnFreePort(HttpListener listener)
    {
        for (var attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            if (!Given.Add(port)) continue;
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return port;
            }
            catch (HttpListenerException) when (attempt < 20) { }
        }
    }
}
