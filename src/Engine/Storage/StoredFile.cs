namespace IronHaul.Engine;

/// <summary>
/// What stands at a stored file's path, told before it is opened: opening a pipe waits for a writer that never
/// comes, and a device or a socket is no file of ours either. Only a regular file has a size, so one without any is
/// never opened (an empty file holds nothing to read anyway).
/// </summary>
public static class StoredFile
{
    /// <summary>Null when <paramref name="path"/> is (or links to) a regular file with bytes in it, else what is wrong
    /// with it, worded to follow "is".</summary>
    public static string? Problem(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        try
        {
            if (info.LinkTarget is not null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }
        catch (IOException e)
        {
            // A loop of links, or one that cannot be read.
            return "a link that leads nowhere: " + e.Message;
        }
        if (Directory.Exists(info.FullName)) return "a folder, not a file";
        if (info is not FileInfo { Exists: true } file) return "a link that leads nowhere";
        return file.Length == 0 ? "empty, or not a regular file: a pipe, a device or a socket" : null;
    }
}
