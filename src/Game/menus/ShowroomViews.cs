using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The showroom's two views: the turntable (the camera stands, the table turns, <see cref="CamRotate"/>) and the close
/// look, where the table stops and a drag over the floor takes the camera round the truck (<see cref="CameraRotate"/>,
/// gated by the floor's drag area). Leaving the showroom goes back to the turntable, the camera where it stood.
/// </summary>
public sealed class ShowroomViews : Component
{
    public const string CloseLookCaption = "CLOSE LOOK";
    public const string TurntableCaption = "TURNTABLE";
    public const string TurnHint = "DRAG TO TURN THE TRUCK";
    public const string LookHint = "DRAG TO LOOK ROUND THE TRUCK";

    public CamRotate? table;
    public CameraRotate? orbit;
    /// <summary>The floor's drag area: it reaches the orbit only in the close look.</summary>
    public SceneObject? dragArea;
    public Label? caption;
    public Label? hint;

    private bool close;
    private System.Numerics.Vector3 standAt;
    private System.Numerics.Quaternion standRotation;

    public bool IsCloseLook => close;

    public void ToggleView()
    {
        MenuSounds.Click();
        if (close) ShowTurntable();
        else ShowCloseLook();
    }

    private void ShowCloseLook()
    {
        if (orbit is null) return;
        close = true;
        var camera = orbit.Transform;
        standAt = camera.Position;
        standRotation = camera.Rotation;
        if (table is not null) table.Enabled = false;
        // From where the camera stands, so the look starts without a jump in direction.
        (orbit.xDeg, orbit.yDeg) = OrbitInput.SignedAngles(camera.Rotation);
        orbit.Enabled = true;
        dragArea?.SetActive(true);
        Show();
    }

    private void ShowTurntable()
    {
        close = false;
        orbit?.OnEndrag();
        if (orbit is not null)
        {
            orbit.Enabled = false;
            orbit.Transform.SetPositionAndRotation(standAt, standRotation);
        }
        if (table is not null) table.Enabled = true;
        dragArea?.SetActive(false);
        Show();
    }

    protected override void OnDisable()
    {
        if (close) ShowTurntable();
    }

    private void Show()
    {
        if (caption is not null) caption.Text = close ? TurntableCaption : CloseLookCaption;
        if (hint is not null) hint.Text = close ? LookHint : TurnHint;
    }
}
