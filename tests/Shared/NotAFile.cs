using System.Diagnostics;
using System.Net.Sockets;

namespace IronHaul.Tests;

/// <summary>Things that stand at a file's path without being a regular file, as a stored file's reader may meet them.</summary>
internal static class NotAFile
{
    public static TheoryData<string> Kinds => ["a pipe", "a link to a pipe", "a device", "a socket"];

    /// <summary>Makes it; disposing ends what keeps it there (a socket's file goes with the socket).</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "a pipe":
                MakePipe(path);
                return null;
            case "a link to a pipe":
                MakePipe(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                return null;
            case "a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "a socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Runs <paramref name="load"/>; true when it came back on its own. A load that opened the pipe and
    /// waits for a writer is set free (the pipe gets one, which leaves at once) and false is returned, so the
    /// fault fails the test instead of hanging the run.</summary>
    public static bool LoadsWithoutWaiting(Action load, string path)
    {
        var loading = Task.Run(load);
        if (loading.Wait(TimeSpan.FromSeconds(30))) return true;
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) { }
        loading.Wait(TimeSpan.FromSeconds(30));
        return false;
    }

    private static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"mkfifo {path} failed");
    }
}
