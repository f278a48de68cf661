/*
 * Registers templates, levels, scenes and long-lived objects on a runtime, stores the chosen level
 * and truck, attaches the autopilot and then asks for the play scene. Later steps use what earlier
 * ones registered, so keep the order.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>Sets a runtime up as the executable does for "--autoplay --level N".</summary>
internal static class Harness
{
    public static void Register(Runtime runtime, int level, int truck)
    {
        var (trucks, trailers) = ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
        StandInVehicles.Register(runtime);
        var world = ContentTemplates.RegisterWorld(runtime.Templates);
        var levels = LevelBuilder.RegisterShipped(runtime, WorldMap.Default);
        var lists = new GamePlayScene.Lists(levels, trucks, trailers, world);
        // The scene is built from `lists`, which the builder captures, so the templates and levels
        // above have to be registered first.
        runtime.Scenes.Register(GamePlayScene.Name, () => GamePlayScene.Build(lists));
        runtime.Scenes.Register(MainMenuScene.Name, () => MainMenuScene.Build(levels.Count, trucks.Count));
        GameAnalyticsSetup.Ensure(runtime);
        RunLongObjects.Build(runtime);
        DatabaseManager.instance!.SetCurrentLevel(level);
        DatabaseManager.instance.SetCurrentVehicle(truck);
        Game.Autopilot.Attach(runtime);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
    }
}
