using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A designer's folder of level, truck and trailer files laid out like the game's content ("levels/level05.json"),
/// read in place of the shipped file of the same name so a level can be tried without a rebuild. The world map
/// always comes from the game: routes, the autopilot and the minimap all share the one shipped map.
/// </summary>
public sealed class ContentFolder
{
    private readonly string root;

    public ContentFolder(string path)
    {
        root = Path.GetFullPath(path);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"content folder \"{path}\" does not exist");
    }

    public string Root => root;

    /// <summary>The designer's copy of an embedded file ("content/levels/level05.json"), or null when there is none.</summary>
    internal string? Find(string resource)
    {
        const string prefix = "content/";
        if (!resource.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var full = Path.GetFullPath(Path.Combine(root, resource[prefix.Length..]));
        // Names come from the designer's own lists; still, nothing outside the folder is read.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }
}
