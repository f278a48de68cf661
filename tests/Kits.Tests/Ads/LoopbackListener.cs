using System.Net;
using System.Net.Sockets;

namespace IronHaul.Kits.Tests;

/// <summary>Starts an <see cref="HttpListener"/> on a free loopback port.</summary>
internal static class LoopbackListener
{
    /// <summary>
    /// HttpListener cannot bind port 0, so a free port is found first; between that probe and the bind another
    /// process (the other test projects run at the same time) may take it, and then a fresh port is tried.
    /// </summary>
    public static int Start(HttpListener listener)
    {
        for (var attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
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
