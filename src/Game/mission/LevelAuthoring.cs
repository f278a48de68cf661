using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The level designer's check over every level (the "--check-levels" flag of the executable): registers the
/// shipped content, builds each level and runs <see cref="LevelInfo.CheckOK"/> on it. Content that does not load is
/// a problem too. An empty list means every level is clean.
/// </summary>
public static class LevelAuthoring
{
    public static IReadOnlyList<string> CheckLevels(Runtime runtime)
    {
        GameSetup.Content content;
        try { content = GameSetup.RegisterContent(runtime); }
        catch (DocumentException e) { return [e.Message]; }
        return Check(runtime, content.Levels);
    }

    /// <summary>Builds each registered level named in <paramref name="levels"/> and collects what its check finds.</summary>
    public static IReadOnlyList<string> Check(Runtime runtime, IEnumerable<string> levels)
    {
        var problems = new List<string>();
        foreach (var name in levels)
        {
            var level = runtime.Templates.Load(GameManager.LevelsFolder + name).Instantiate();
            if (level.GetComponent<LevelInfo>() is { } info) problems.AddRange(info.CheckOK());
            else problems.Add($"{name}: the level template has no LevelInfo on its root");
            SceneObject.Destroy(level);
        }
        return problems;
    }
}
