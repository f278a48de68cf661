using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The driving camera, the minimap and the on-screen driving controls of the mission scene.</summary>
public static class GameCameras
{
    /// <summary>
    /// The main camera, driven by the vehicle kit's follow camera while the truck is driven; the circling camera of
    /// the outcome panels and the photo view's orbit wait switched off on it. The view the player picks is kept
    /// ("CameraView"), so the next mission starts in it.
    /// </summary>
    public static SceneObject BuildDrivingCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClip = 2500f;
        var follow = camera.AddComponent<FollowCamera>();
        var prefs = camera.Runtime.Prefs;
        follow.View = (CameraView)Math.Clamp(prefs.GetInt(CameraViewKey), 0, (int)CameraView.Count - 1);
        follow.ViewChanged += v => prefs.SetInt(CameraViewKey, (int)v);

        var circling = camera.AddComponent<SlowMoCamera>();
        circling.speed = 12f;
        circling.Enabled = false;

        // Round the parked truck and its trailer: never under the road, never too close to the cab.
        var orbit = camera.AddComponent<CameraRotate2>();
        orbit.averageDistance = 18f;
        orbit.minDistance = 7f;
        orbit.maxDistance = 45f;
        orbit.yMinLimit = 4;
        orbit.yMaxLimit = 75;
        orbit.targetOffset = new Vector3(0f, -2f, 0f);
        orbit.Enabled = false;
        return camera;
    }

    /// <summary>The driving camera's view the player last picked (a <see cref="CameraView"/>).</summary>
    public const string CameraViewKey = "CameraView";

    /// <summary>
    /// The corner map, looking down on the truck; with a target it draws into that picture instead of a window corner.
    /// It follows the truck through its rig, the minimap camera that holds itself over the mission truck.
    /// </summary>
    public static MinimapController BuildMinimap(RenderTexture? target = null)
    {
        var map = MinimapController.Build(target: target);
        var rig = new SceneObject("MiniMapCam", map.SceneObject);
        rig.AddComponent<MiniMapCam>();
        map.MapCamera!.Transform.SetParent(rig.Transform, false);
        map.Rig = rig.Transform;
        return map;
    }

    /// <summary>The vehicle kit's on-screen pedals, steering and gear buttons, in the bottom corners where thumbs rest.</summary>
    public static MobileControls BuildDrivingControls(SceneObject panel)
    {
        var group = Ui.Layer(panel, "DrivingControls");
        // The key bridge steps before the kit's controls, so a key's button counts in the frame the key goes down.
        var keys = group.AddComponent<RCCButtons>();
        var controls = group.AddComponent<MobileControls>();
        var steer = Ui.Layer(group, "SteerButtons");
        controls.buttonsGroup = steer;
        controls.leftButton = Pedal(steer, MissionWidgets.LeftButton, "<", Alignment.BottomLeft, new Vector2(30f, -30f), new Vector2(130f, 130f));
        controls.rightButton = Pedal(steer, MissionWidgets.RightButton, ">", Alignment.BottomLeft, new Vector2(180f, -30f), new Vector2(130f, 130f));
        controls.gasButton = Pedal(group, MissionWidgets.GasButton, "GAS", Alignment.BottomRight, new Vector2(-30f, -30f), new Vector2(130f, 170f));
        controls.brakeButton = Pedal(group, MissionWidgets.BrakeButton, "BRAKE", Alignment.BottomRight, new Vector2(-180f, -30f), new Vector2(130f, 130f));
        controls.handbrakeButton = Pedal(group, MissionWidgets.HandbrakeButton, "P", Alignment.BottomRight, new Vector2(-180f, -180f), new Vector2(90f, 70f));
        controls.gearButton = Pedal(group, MissionWidgets.GearButton, "GEAR", Alignment.BottomRight, new Vector2(-30f, -220f), new Vector2(130f, 70f));
        keys.raceButton = controls.gasButton;
        keys.brakeButton = controls.brakeButton;
        keys.leftButton = controls.leftButton;
        keys.rightButton = controls.rightButton;
        keys.gearButton = controls.gearButton;
        panel.AddComponent<OnScreenControlsVisibility>().controls = controls;
        return controls;
    }

    private static Button Pedal(SceneObject parent, string name, string caption, Alignment anchor, Vector2 position, Vector2 size) =>
        Ui.Button(parent, name, caption, anchor, position, size, Palette.Pedal, static () => { }, 30f);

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
