using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A scene for looking round the world and trying the trucks, without a mission: the environment, a truck on
/// the road out of MUNICH, the follow camera and the corner map. Keys: W/S/A/D or the arrows drive, Space is
/// the handbrake, R resets the truck, T couples or drops its trailer, G changes between drive and reverse,
/// L switches night and day, 1 to 6 change the truck.
/// </summary>
public static class WorldPreviewScene
{
    public const string Name = "WorldPreview";

    /// <summary>Registers the scene (and the truck, trailer and world templates it needs, if missing).</summary>
    public static void Register(Runtime runtime)
    {
        if (!runtime.Templates.Exists(ContentTemplates.TrucksFolder + "Hauler")) ContentTemplates.RegisterTrucksAndTrailers(runtime.Templates);
        if (!runtime.Templates.Exists(ContentTemplates.WorldTemplate)) ContentTemplates.RegisterWorld(runtime.Templates);
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build()
    {
        var runtime = Runtime.Current;
        RenderSettings.Of(runtime).ApplyDay();
        var env = runtime.Templates.Load(ContentTemplates.WorldTemplate).Instantiate();
        env.SetActive(true);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.FromEuler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClip = 2500f;
        var follow = camera.AddComponent<FollowCamera>();
        camera.AddComponent<CameraShake>();

        var map = MinimapController.Build();
        var preview = new SceneObject("Preview").AddComponent<WorldPreviewDriver>();
        preview.Setup(env, follow, map);
    }
}
