using System.Runtime.InteropServices;

namespace IronHaul.Engine;

/// <summary>
/// The one folder for the player's data, the log, the analytics queue and the notification schedule:
/// <c>$IRONHAUL_DATA_DIR</c> when set, otherwise the platform's per-user data folder.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "IRONHAUL_DATA_DIR";
    public const string AppFolderName = "IronHaul";

    /// <summary>The data folder as an absolute path; created if missing.</summary>
    public static string Resolve()
    {
        var path = Locate(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Null when files can be made in <paramref name="folder"/>, else why not (a read-only disk, no permission).
    /// Leaves nothing behind.</summary>
    public static string? WhyNotWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "no permission to write in it";
        }
        catch (IOException e) when (!DiskFull.Is(e))
        {
            // The message would name the probe, a file the player never made.
            return !OperatingSystem.IsWindows() && e.HResult == ReadOnlyFileSystem ? "its disk is read-only" : e.Message;
        }
        catch (IOException)
        {
            // A full disk is written to again once there is room: the game runs and says so where a write fails.
            return null;
        }
    }

    private const int ReadOnlyFileSystem = 30; // EROFS, the exception's HResult on Unix

    /// <summary>Where the folder would be, from the given environment; creates nothing.</summary>
    internal static string Locate(Func<string, string?> env, string home, OSPlatform platform, string localAppData)
    {
        var explicitDir = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);

        if (platform == OSPlatform.Windows && !string.IsNullOrEmpty(localAppData))
            return Path.Combine(localAppData, AppFolderName);
        if (platform == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", AppFolderName);

        // XDG says a relative value is to be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
