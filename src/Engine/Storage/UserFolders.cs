namespace IronHaul.Engine;

/// <summary>
/// Where the files beside the player's data go, following the desktop's conventions: the log under
/// <c>$XDG_STATE_HOME/IronHaul</c> and pictures the game makes for itself (the notification icons) under
/// <c>$XDG_CACHE_HOME/IronHaul</c>; without those variables, and in every run on <c>$IRONHAUL_DATA_DIR</c>, both stay in
/// the data folder, so such a run keeps all it writes in one place.
/// </summary>
public static class UserFolders
{
    public const string StateVariable = "XDG_STATE_HOME";
    public const string CacheVariable = "XDG_CACHE_HOME";

    /// <summary>The log's folder for a run on <paramref name="dataFolder"/>; creates nothing.</summary>
    public static string StateFolder(string dataFolder) => Locate(Environment.GetEnvironmentVariable, StateVariable, dataFolder);

    /// <summary>The folder of files the game can always make again; creates nothing.</summary>
    public static string CacheFolder(string dataFolder) => Locate(Environment.GetEnvironmentVariable, CacheVariable, dataFolder);

    internal static string Locate(Func<string, string?> env, string variable, string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(env(DataFolder.OverrideVariable))) return dataFolder;
        // As for the data folder, a relative value is to be ignored.
        var home = env(variable);
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, DataFolder.AppFolderName) : dataFolder;
    }
}
