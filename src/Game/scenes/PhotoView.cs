using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The pause menu's photo view: the menu goes, the interface with it, and the main camera orbits the parked truck
/// (<see cref="CameraRotate2"/>: drag to turn, the wheel to zoom, a slow turn of its own when left alone). Escape,
/// Enter or the gamepad's B or Start bring the pause menu back, the camera where it stood.
/// </summary>
public sealed class PhotoView : Component
{
    public SceneObject? pausePanel;
    public CameraRotate2? orbit;
    /// <summary>How to leave; it goes at the first press, leaving the picture clean.</summary>
    public SceneObject? hint;

    private bool open;
    private bool followWasOn;
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;

    public bool IsOpen => open;

    /// <summary>From the pause menu's button: only while the menu shows (the truck stands switched off).</summary>
    public void Open()
    {
        if (open || orbit is null || pausePanel is not { ActiveSelf: true } || SlowMoCamera.MissionTruck() is not { } truck) return;
        open = true;
        // The menu first: it hands the camera back as the driving camera left it.
        pausePanel.SetActive(false);
        var camera = orbit.Transform;
        cameraPosition = camera.Position;
        cameraRotation = camera.Rotation;
        var follow = orbit.GetComponent<FollowCamera>();
        followWasOn = follow is { Enabled: true };
        if (follow is not null) follow.Enabled = false;
        orbit.targetObject = truck;
        orbit.Enabled = true;
        hint?.SetActive(true);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        hint?.SetActive(false);
        if (orbit is not null)
        {
            orbit.Enabled = false;
            orbit.Transform.SetPositionAndRotation(cameraPosition, cameraRotation);
            if (followWasOn && orbit.GetComponent<FollowCamera>() is { } follow) follow.Enabled = true;
        }
        pausePanel?.SetActive(true);
    }

    protected override void OnStep()
    {
        if (!open) return;
        var input = Runtime.Input;
        if (hint is { ActiveSelf: true } && (input.GetMouseButtonDown(0) || input.Touches.Count > 0)) hint.SetActive(false);
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.East) || input.GetButtonDown(GamepadButton.Start))
            Close();
    }
}
