using System.Diagnostics;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>A small file system of its own (tmpfs), for runs on a disk that fills up or turns read-only. Mounting
/// needs root: <see cref="TryMount"/> is null for anyone else, and the caller falls back to what a user can do.</summary>
internal sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string path) => Path = path;

    public string Path { get; }

    public static ScratchDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var dir = Directory.CreateTempSubdirectory("ironhaul-disk-").FullName;
        if (Mount("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir)) return new ScratchDisk(dir);
        Directory.Delete(dir);
        return null;
    }

    /// <summary>Writes a filler file until the disk has no room left.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void MakeReadOnly()
    {
        if (!Mount("-o", "remount,ro", Path)) throw new InvalidOperationException($"{Path} could not be made read-only");
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static bool Mount(params string[] args) => Run("mount", args);

    private static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
