using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// An orbit camera round a target, driven by pointer drags, with zoom (the scroll wheel, or the middle button with
/// Left Alt and Left Control), easing, and a slow orbit of its own when left alone. It advances by a fixed 0.02
/// per frame. Its set-up reads the camera's yaw and pitch as signed angles, so a camera turned -30 degrees stays there.
/// </summary>
public sealed class CameraRotate2 : Component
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
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;

    private float xDeg;
    private float yDeg;
    private float currentDistance;
    private float desiredDistance;
    private Quaternion rotation;
    private float idleTimer;
    private float idleSmooth;

    public float XDeg => xDeg;
    public float YDeg => yDeg;
    public float CurrentDistance => currentDistance;
    public float DesiredDistance => desiredDistance;

    private bool started;

    protected override void OnEnable()
    {
        if (started) Init();
    }

    protected override void OnStart()
    {
        started = true;
        Init();
    }

    public void Init()
    {
        targetObject = OrbitCore.Target(Transform, targetObject, averageDistance);
        currentDistance = desiredDistance = averageDistance;
        rotation = Transform.Rotation;
        (xDeg, yDeg) = OrbitInput.SignedAngles(Transform.Rotation);
    }

    protected override void OnCameraPass()
    {
        if (targetObject is null) return;
        var input = Runtime.Input;
        const float dt = OrbitInput.Step;
        if (input.GetMouseButton(2) && input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl))
        {
            desiredDistance -= input.GetAxis("Mouse Y") * dt * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (OrbitInput.PrimaryHeld(input))
        {
            xDeg += input.GetAxis("Mouse X") * xSpeed * dt;
            yDeg -= input.GetAxis("Mouse Y") * ySpeed * dt;
            yDeg = OrbitCore.ClampAngle(yDeg, yMinLimit, yMaxLimit);
            rotation = OrbitCore.Ease(Transform, yDeg, xDeg, zoomDampening * dt);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += dt;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Math.Clamp(idleSmooth + (idleSmooth + dt) * 0.005f, 0f, 1f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            yDeg = OrbitCore.ClampAngle(yDeg, yMinLimit, yMaxLimit);
            rotation = OrbitCore.Ease(Transform, yDeg, xDeg, zoomDampening * dt * 2f);
        }

        desiredDistance -= input.GetAxis("Mouse ScrollWheel") * dt * zoomSpeed * MathF.Abs(desiredDistance);
        OrbitCore.Follow(Transform, targetObject, rotation, targetOffset, ref currentDistance, ref desiredDistance, minDistance, maxDistance, zoomDampening);
    }

    /// <summary>Brings an angle below -360 or above 360 back by one turn, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max) => OrbitCore.ClampAngle(angle, min, max);
}
