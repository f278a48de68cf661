namespace IronHaul.Desktop;

/// <summary>How a run of the executable ended, for scripts and the shell; each refusal has a code of its own.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>No window could be opened, or the screenshot or sound recording asked for was not written.</summary>
    public const int WindowFailed = 1;

    /// <summary>The command line was refused (a flag, a level or a scene that does not exist).</summary>
    public const int BadCommandLine = 2;

    /// <summary>The --settings file is missing, too big, not UTF-8 or not valid settings.</summary>
    public const int BadSettings = 3;

    /// <summary>A content file shipped with the game (level, truck, trailer, world) cannot be used.</summary>
    public const int BadContent = 4;

    /// <summary>The data folder (player data, log) cannot be made or is not a folder.</summary>
    public const int BadDataFolder = 5;

    /// <summary>Another run of the game already uses the same data folder.</summary>
    public const int AlreadyRunning = 6;

    /// <summary>The data folder exists but nothing can be written in it (a read-only disk, no permission).</summary>
    public const int DataFolderNotWritable = 7;

    /// <summary>The game crashed (an exception nothing caught); the stack is in the log file.</summary>
    public const int Crashed = 8;
}
