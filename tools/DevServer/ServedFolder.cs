namespace IronHaul.DevServer;

/// <summary>
/// The folder the server serves, and the one way any handler finds a file in it. Links are followed before the
/// check, at every step of the path, so a link inside the folder never reaches a file outside it.
/// </summary>
public sealed class ServedFolder
{
    // As the kernel's own limit: a longer chain is a loop.
    private const int MaxLinks = 40;

    private readonly string realRoot;

    public ServedFolder(string root)
    {
        Root = Path.GetFullPath(root);
        realRoot = RealPath(Root) ?? Root;
    }

    public string Root { get; }

    /// <summary>The existing file at <paramref name="relative"/> ('/'-separated), or null when there is none or it
    /// is, or leads through a link to, anything outside the folder.</summary>
    public string? Find(string relative)
    {
        relative = relative.TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\\', StringComparison.Ordinal) || relative.Contains('\0', StringComparison.Ordinal)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!Inside(Root, full)) return null;
        var real = RealPath(full);
        return real is not null && Inside(realRoot, real) && File.Exists(real) ? real : null;
    }

    private static bool Inside(string root, string path) =>
        path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every link in it replaced by what it points to; null for a loop or an unreadable link.
    /// Parts that do not exist are kept as they are.</summary>
    private static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full) ?? "/";
        var pending = new Stack<string>();
        PushParts(pending, full[current.Length..]);
        var links = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // The target's own parts are walked in their turn, so links inside it are followed too.
            var targetRoot = Path.GetPathRoot(target) ?? "";
            if (targetRoot.Length > 0) current = targetRoot;
            PushParts(pending, target[targetRoot.Length..]);
        }
        return current;
    }

    private static void PushParts(Stack<string> pending, string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}
