/*
 * Parses a JSON list of file names through DocumentLoader; Check throws at the first bad entry, so
 * one problem is reported at a time.
 */
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>levels.json: the level files in level order.</summary>
public sealed record LevelList(IReadOnlyList<string> Levels) : ICheckedDocument
{
    public const string FileName = "levels.json";

    public static LevelList Read(string file, string json) => DocumentLoader.Read<LevelList>(json, file);

    public void Check(DocumentCheck check)
    {
        if (Levels.Count == 0) throw check.Fail("levels", "names no level");
        for (var i = 0; i < Levels.Count; i++)
        {
            var name = Levels[i];
            var field = $"levels[{i}]";
            // Case counts in the ending, so "a.JSON" fails; ".json" alone fails on its leading
            // dot.
            if (name.Length == 0 || name.Length > 64 || !name.EndsWith(".json", StringComparison.Ordinal) ||
                name.IndexOfAny(['/', '\\']) >= 0 || name.StartsWith('.'))
                throw check.Fail(field, $"\"{name}\" is not a plain .json file name");
            // Compares with earlier entries only, so the error points at the later of two equal
            // names.
            if (Levels.Take(i).Contains(name)) throw check.Fail(field, $"\"{name}\" is listed twice");
        }
    }
}
