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
