using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The driving camera, the minimap and the on-screen driving controls of the mission scene.</summary>
public static class GameCameras
{
    public static SceneObject BuildDrivingCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClip = 2500f;
        return camera;
    }

    public static void BuildMinimap() { }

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
        return controls;
    }

    private static Button Pedal(SceneObject parent, string name, string caption, Alignment anchor, Vector2 position, Vector2 size) =>
        Ui.Button(parent, name, caption, anchor, position, size, new Color(1f, 1f, 1f, 0.22f), static () => { }, 30f);

    public static void Follow(SceneObject? camera, SceneObject? truck) { }

    public static void SetFollowing(SceneObject? camera, bool on) { }

    public static void UseTrailerView(SceneObject? camera, SceneObject? truck) { }

    public static void ShowOnMinimap(SceneObject? truck) { }

    /// <summary>The kit stands the truck upright on its heading and lifts it a little.</summary>
    public static void ResetVehicle(SceneObject? truck) => truck?.GetComponent<VehicleController>()?.ResetVehicle();
}
