namespace IronHaul.DevServer;

/// <summary>
/// Where the served folder is. Without --root: the repository's samples/server, found upwards from where the
/// server was started and from where its build lies, so it serves the samples from any folder of the clone.
/// A folder that is not there is refused in one line: a server that answers 404 to everything says nothing.
/// </summary>
public static class SamplesRoot
{
    public static readonly string Default = Path.Combine("samples", "server");

    /// <summary>The full path to serve, or null with <paramref name="error"/> saying why not.</summary>
    public static string? Resolve(string given, string currentDirectory, string appBase, out string? error)
    {
        error = null;
        if (given.Length > 0)
        {
            var full = Path.GetFullPath(given, currentDirectory);
            if (Directory.Exists(full)) return full;
            error = $"The folder to serve, {full}, does not exist; give one with --root DIR";
            return null;
        }
        foreach (var start in new[] { currentDirectory, appBase })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, Default);
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "IronHaul.slnx"))) return candidate;
            }
        }
        error = $"No {Default} folder found above {currentDirectory} or {appBase}; run the server from the IronHaul repository or give the folder with --root DIR";
        return null;
    }
}
