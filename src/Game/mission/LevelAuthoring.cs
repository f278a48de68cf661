using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The level designer's commands over every level file: builds each level in a scratch runtime, runs
/// CheckOK on it and, when asked, SetTrailer, and reports what it found. Meant for a developer flag of the
/// executable; returns 0 when every level is clean.
/// </summary>
public static class LevelAuthoring
{
    public static int RunAll(bool setTrailer = false)
    {
        var runtime = new Runtime(headless: true) { DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-authoring") };
        try
        {
            var mark = Log.LastSequence;
            var content = GameSetup.RegisterContent(runtime);
            foreach (var name in content.Levels)
            {
                var level = runtime.Templates.Load(GameManager.LevelsFolder + name).Instantiate();
                var info = level.GetComponent<LevelInfo>()!;
                info.CheckOK();
                if (setTrailer)
                {
                    var copy = info.SetTrailer();
                    Log.Info(copy is null ? $"{name}: no trailer to place" : $"{name}: trailer {copy.Name} placed at {info.trailerPos!.Position}");
                }
                SceneObject.Destroy(level);
            }
            var problems = Log.Recent.Count(l => l.Sequence > mark && l.Text.Contains("is not disabled for", StringComparison.Ordinal));
            Log.Info($"Checked {content.Levels.Count} levels: {(problems == 0 ? "all parts stored switched off" : problems + " problems")}");
            return problems == 0 ? 0 : 1;
        }
        catch (DocumentException e)
        {
            Log.Error(e.Message);
            return 2;
        }
        finally
        {
            runtime.Release();
        }
    }
}
