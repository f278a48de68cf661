namespace IronHaul.Kits.Notifications;

/// <summary>
/// Lock files of the data folder. The running game holds <see cref="GameLockName"/> for its whole run, and the
/// agent that delivers after quit holds it only while it works on the schedule, so the two never write the
/// schedule at once and a launch tells a sleeping agent to stop. The agent holds <see cref="AgentLockName"/>
/// for its whole life, so only one agent runs. The operating system drops a lock when its holder dies.
/// </summary>
public static class NotificationLocks
{
    public const string GameLockName = "game.lock";
    public const string AgentLockName = "notify-agent.lock";

    /// <summary>The held lock, or null when another process (or another holder in this one) has it.</summary>
    public static FileStream? TryTake(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
