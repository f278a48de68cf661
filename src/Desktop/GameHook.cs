using IronHaul.DevTools;
using IronHaul.Engine;
using IronHaul.Game;

namespace IronHaul.Desktop;

/// <summary>
/// How the game hooks into the executable: the host calls <see cref="GameSetup.Register"/> with the launch flags,
/// and the game registers its templates and scenes and starts loading its first scene; "--autoplay" then attaches
/// the developer tools' autopilot.
/// "--scene Demo" (or "DemoNight") starts the host's own demonstration scene instead, without the game.
/// </summary>
internal static class GameHook
{
    /// <summary>What the window opens with (the stored quality, size and place), applied before <see cref="Start"/>
    /// so the window can open while the game registers its content.</summary>
    public static void ApplyStoredScreen(Runtime runtime) => GameSetup.ApplyStoredScreen(runtime);

    public static string Start(Runtime runtime, LaunchOptions options, bool storedScreenApplied = false)
    {
        if (options.Scene is Demo.DemoScene.Name or Demo.DemoScene.NightName)
        {
            Demo.DemoScene.Register(runtime);
            runtime.Scenes.LoadScene(options.Scene);
            return options.Scene;
        }
        // The autopilot plays the level asked for: straight into its mission, not through the menu (which offers open levels only).
        var scene = options.Scene ?? (options.Autoplay && options.Level is not null ? GamePlayScene.Name : null);
        var first = GameSetup.Register(runtime, new GameLaunchOptions(scene, options.Level, Dev: options.Dev, Ads: true,
            AskConsent: !options.Headless && (!options.IsScripted || options.AskConsent), StoredScreenApplied: storedScreenApplied));
        if (options.Autoplay)
        {
            var autopilot = Autopilot.Attach(runtime);
            // A scripted run makes its own way through the menus and back to them: the autopilot only drives.
            if (options.Inputs.Count > 0)
            {
                autopilot.DrivesMenus = false;
                autopilot.QuitWhenDone = false;
            }
        }
        return first;
    }

    /// <summary>"--check-levels": every problem on its own line, then a summary; non-zero when there is any.</summary>
    public static int CheckLevels(Runtime runtime)
    {
        var problems = LevelAuthoring.CheckLevels(runtime);
        foreach (var problem in problems) Console.Error.WriteLine(problem);
        Console.WriteLine(problems.Count == 0 ? "Level check: no problems" : $"Level check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
