using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The game's bootstrap: registers the templates and the two scenes, makes the run-long objects before the
/// first scene (whichever it is, so a start in "GamePlay" has them just as a start through the menu), applies
/// the launch choices and loads the first scene.
/// </summary>
public static class GameSetup
{
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>Everything registered for a run, for tools and tests.</summary>
    public sealed record Content(IReadOnlyList<string> Levels, IReadOnlyList<string> Trucks, IReadOnlyList<string> Trailers, string? WorldTemplate);

    /// <summary>The content registered on the current runtime, or null before <see cref="RegisterContent"/>.</summary>
    public static Content? Registered => Runtime.HasCurrent ? Runtime.Current.Instances.Get<Content>() : null;

    /// <summary>Registers the truck, trailer, world and level templates (levels last: they check their trailer exists).</summary>
    public static Content RegisterContent(Runtime runtime)
    {
        // The map and the levels are read on threads of their own while the trucks are: at the first start most of
        // the reading is compiling each file's reader, and three compile side by side.
        var map = Task.Run(() => WorldMap.Default);
        var shippedLevels = Task.Run(LevelDefinition.ReadShipped);
        var (trucks, trailers) = ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
        var world = ContentTemplates.RegisterWorld(runtime.Templates, Joined(map));
        var levels = LevelBuilder.Register(runtime, Joined(map), Joined(shippedLevels));
        var content = new Content(levels, trucks, trailers, world);
        runtime.Instances.Set(content);
        return content;
    }

    private static void MakeSoundsAndPictures()
    {
        try
        {
            SynthClips.MakeRunLongClips();
            ProfilePictures.DrawAll();
            NotificationIcons.DrawAll();
        }
#pragma warning disable CA1031 // a failure here is met again, and reported, where the clip or picture is first used
        catch (Exception) { }
#pragma warning restore CA1031
    }

    /// <summary>What the reading returned, or what it threw.</summary>
    private static T Joined<T>(Task<T> reading)
    {
        // Reading the shipped files takes well under a second: a minute means something hangs.
        try { reading.Wait(TimeSpan.FromMinutes(1)); }
        catch (AggregateException) { } // thrown below as itself
        if (!reading.IsCompleted) throw new TimeoutException("Reading the shipped content took over a minute");
        return reading.GetAwaiter().GetResult();
    }

    /// <summary>Sets the game up on <paramref name="runtime"/> and starts loading the first scene; returns its name.</summary>
    public static string Register(Runtime runtime, GameLaunchOptions? options = null)
    {
        options ??= new GameLaunchOptions();
        // The run-long objects' sounds and the menu's and notifications' pictures are pure computation: made on a
        // thread of their own while the content is read, their first use finds them made (or waits for them).
        _ = Task.Run(MakeSoundsAndPictures);
        var content = RegisterContent(runtime);

        var lists = new GamePlayScene.Lists(content.Levels, content.Trucks, content.Trailers, content.WorldTemplate);
        runtime.Scenes.Register(GamePlayScene.Name, r => GamePlayScene.Build(r, lists));
        var menu = MainMenuScene.Content.Of(content.Levels.Count, ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers()));
        runtime.Scenes.Register(MainMenuScene.Name, r => MainMenuScene.Build(r, menu));
        runtime.Scenes.Register(MetaPreviewScene.Name, MetaPreviewScene.Build);

        var first = options.Scene ?? FirstScene;
        if (!runtime.Scenes.IsRegistered(first))
            throw new ArgumentException($"No scene named \"{first}\"; the scenes are {string.Join(", ", runtime.Scenes.Names)}", nameof(options));
        if (options.Level is { } level && (level < 0 || level >= content.Levels.Count))
            throw new ArgumentException($"Level {level} does not exist; levels run from 0 to {content.Levels.Count - 1}", nameof(options));
        if (options.Truck is { } truck && (truck < 0 || truck >= content.Trucks.Count))
            throw new ArgumentException($"Truck {truck} does not exist; trucks run from 0 to {content.Trucks.Count - 1}", nameof(options));

        if (options.Dev) DeveloperKeys.Enable(runtime);
        GameAnalyticsSetup.Ensure(runtime);
        NotificationSetup.Ensure(runtime);
        if (runtime.Instances.Get<DatabaseManager>() is null) RunLongObjects.Build(runtime);
        if (options.Ads && ShowAdsController.Instance is null) AdObjects.Build(runtime, options.AskConsent);
        if (options.Ads && CustomCrossPromotionalReferenceContainer.Instance is null) PromotionObjects.Build(runtime);
        var record = runtime.Instances.Get<DatabaseManager>()!;
        if (options.Level is { } l)
        {
            // A level asked for is a career mission, whatever mode the folder last played.
            record.SetCurrentLevel(l);
            record.SetCurrentMode(ModeSelection.CareerMode);
        }
        if (options.Truck is { } t) record.SetCurrentVehicle(t);
        if (!options.StoredScreenApplied) ApplyStoredScreen(runtime);
        Settings.ApplyStoredControls(runtime);

        Log.Info($"Starting in scene \"{first}\" (level {record.GetCurrentLevel()}, truck {record.GetCurrentVehicle()})");
        runtime.Scenes.LoadScene(first);
        return first;
    }

    public const string QualityLevelKey = "QualityLevel";

    /// <summary>The stored quality, window size and place and frame-rate limit: what a window is opened with. Only the
    /// player's preferences are read, so a host can apply them before the content is registered.</summary>
    public static void ApplyStoredScreen(Runtime runtime)
    {
        ApplyStoredQuality(runtime);
        ScreenSettings.ApplyStored(runtime);
    }

    /// <summary>Applies the stored graphics quality (1 low, 2 medium, 3 high; 0 or absent: none chosen yet) before
    /// the window opens, since antialiasing can only be chosen then; until the player picks one, medium keeps a
    /// software renderer near 60 fps.</summary>
    public static void ApplyStoredQuality(Runtime runtime)
    {
        runtime.Screen.QualityLevel = Settings.EngineQualityFor(runtime.Prefs.GetInt(QualityLevelKey, 0));
    }
}
