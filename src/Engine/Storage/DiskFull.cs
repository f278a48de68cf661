namespace IronHaul.Engine;

/// <summary>Tells a write that failed for want of space (or of the user's quota) from the other failures.</summary>
public static class DiskFull
{
    // Unix: the errno is the exception's HResult (ENOSPC, EDQUOT). Windows: ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int HandleDiskFull = unchecked((int)0x80070027);
    private const int DiskIsFull = unchecked((int)0x80070070);

    public static bool Is(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is not IOException) continue;
            if (OperatingSystem.IsWindows() ? x.HResult is HandleDiskFull or DiskIsFull : x.HResult is NoSpace or QuotaExceeded)
                return true;
        }
        return false;
    }
}
