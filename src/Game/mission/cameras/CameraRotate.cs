using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The drag-gated orbit camera: it turns only while a drag of its screen area is on (<see cref="OnBeginDrag"/> /
/// <see cref="OnEndrag"/>), has no zoom input and no orbit of its own. Its yaw, pitch and distance are settings.
/// The most recently created one is <see cref="instance"/>.
/// </summary>
public sealed class CameraRotate : Component
{
    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomDampening = 5f;
    public float xDeg;
    public float yDeg;
    public float desiredDistance;
    public bool isDragging;

    private float currentDistance;
    private Quaternion rotation;
    private bool created;
    private bool firstEnable = true;

    public static CameraRotate? instance => Runtime.HasCurrent ? Runtime.Current.Instances.Get<CameraRotate>() : null;

    public float CurrentDistance => currentDistance;

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this, InstanceScope.Scene);
        created = true;
        Init();
    }

    protected override void OnEnable()
    {
        // The creation step has just set up; later enables set up again.
        if (created && !firstEnable) Init();
        firstEnable = false;
    }


    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) Runtime.Instances.Remove(this);
    }

    /// <summary>Bind to a drag area's drag start and end.</summary>
    public void OnBeginDrag() => isDragging = true;

    public void OnEndrag() => isDragging = false;

    private void Init()
    {
        targetObject = OrbitCore.Target(Transform, targetObject, averageDistance);
        currentDistance = desiredDistance = averageDistance;
        rotation = Transform.Rotation;
        isDragging = false;
    }

    protected override void OnCameraPass()
    {
        if (targetObject is null) return;
        var input = Runtime.Input;
        const float dt = OrbitInput.Step;
        if (isDragging)
        {
            xDeg += input.GetAxis("Mouse X") * xSpeed * dt;
            xDeg = OrbitCore.ClampAngle(xDeg, -360f, 360f);
            yDeg -= input.GetAxis("Mouse Y") * ySpeed * dt;
            yDeg = OrbitCore.ClampAngle(yDeg, yMinLimit, yMaxLimit);
            rotation = OrbitCore.Ease(Transform, yDeg, xDeg, zoomDampening * dt);
        }
        else
        {
            yDeg = OrbitCore.ClampAngle(yDeg, yMinLimit, yMaxLimit);
            rotation = OrbitCore.Ease(Transform, yDeg, xDeg, zoomDampening * dt * 2f);
        }
        OrbitCore.Follow(Transform, targetObject, rotation, targetOffset, ref currentDistance, ref desiredDistance, minDistance, maxDistance, zoomDampening);
    }
}
