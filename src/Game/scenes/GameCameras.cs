using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The driving camera, the minimap and the on-screen driving controls of the mission scene.</summary>
public static class GameCameras
{
    /// <summary>The main camera, driven by the vehicle kit's follow camera while the truck is driven.</summary>
    public static SceneObject BuildDrivingCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClip = 2500f;
        camera.AddComponent<FollowCamera>();
        return camera;
    }

    /// <summary>The corner map, looking down on the truck; with a target it draws into that picture instead of a window corner.</summary>
    public static MinimapController BuildMinimap(RenderTexture? target = null) => MinimapController.Build(target: target);

    /// <summary>The vehicle kit's on-screen pedals, steering and gear buttons, in the bottom corners where thumbs rest.</summary>
    public static MobileControls BuildDrivingControls(SceneObject panel)
    {
        var group = Ui.Layer(panel, "DrivingControls");
        var controls = group.AddComponent<MobileControls>();
        var steer = Ui.Layer(group, "SteerButtons");
        controls.buttonsGroup = steer;
        controls.leftButton = Pedal(steer, "LeftButton", "<", Alignment.BottomLeft, new Vector2(30f, -30f), new Vector2(130f, 130f));
        controls.rightButton = Pedal(steer, "RightButton", ">", Alignment.BottomLeft, new Vector2(180f, -30f), new Vector2(130f, 130f));
        controls.gasButton = Pedal(group, "GasButton", "GAS", Alignment.BottomRight, new Vector2(-30f, -30f), new Vector2(130f, 170f));
        controls.brakeButton = Pedal(group, "BrakeButton", "BRAKE", Alignment.BottomRight, new Vector2(-180f, -30f), new Vector2(130f, 130f));
        controls.handbrakeButton = Pedal(group, "HandbrakeButton", "P", Alignment.BottomRight, new Vector2(-180f, -180f), new Vector2(90f, 70f));
        controls.gearButton = Pedal(group, "GearButton", "GEAR", Alignment.BottomRight, new Vector2(-30f, -220f), new Vector2(130f, 70f));
        panel.AddComponent<OnScreenControlsVisibility>().controls = controls;
        return controls;
    }

    private static Button Pedal(SceneObject parent, string name, string caption, Alignment anchor, Vector2 position, Vector2 size) =>
        Ui.Button(parent, name, caption, anchor, position, size, new Color(1f, 1f, 1f, 0.22f), static () => { }, 30f);

    public static FollowCamera? FollowerOf(SceneObject? camera) => EngineObject.Live(camera) ? camera!.GetComponent<FollowCamera>() : null;

    /// <summary>Points the follow camera at the truck; it jumps straight behind it.</summary>
    public static void Follow(SceneObject? camera, SceneObject? truck) => FollowerOf(camera)?.SetTarget(truck);

    /// <summary>Switched off, the follow camera leaves the camera where cut scenes put it.</summary>
    public static void SetFollowing(SceneObject? camera, bool on)
    {
        var follower = FollowerOf(camera);
        if (follower is not null) follower.Enabled = on;
    }

    /// <summary>The truck's with-trailer distance, height and pitch, from its camera configuration.</summary>
    public static void UseTrailerView(SceneObject? camera, SceneObject? truck) => FollowerOf(camera)?.UseTrailerSettings(true);

    public static void ShowOnMinimap(SceneObject? truck)
    {
        var map = SceneObject.FindFirst<MinimapController>();
        if (map is not null && EngineObject.Live(truck)) map.SetPlayer(truck!.Transform);
    }

    /// <summary>The kit stands the truck upright on its heading and lifts it a little.</summary>
    public static void ResetVehicle(SceneObject? truck) => truck?.GetComponent<VehicleController>()?.ResetVehicle();
}
