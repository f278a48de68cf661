using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The driving camera: sits behind and above its target truck, looking down at the set pitch, and trails it
/// smoothly. It takes its values from the target's <see cref="VehicleCameraConfig"/> (solo, or with trailer after
/// <see cref="UseTrailerSettings"/>). While disabled it leaves the camera alone, so a cut scene can hang the
/// camera on a rig; enabled again it glides back from wherever the camera then is.
/// The camera key cycles the views of <see cref="CameraView"/>; a mouse drag (or the right stick) looks around and
/// springs back on release. The chase views never end inside the scenery or the truck's load: they pull in
/// along the line of sight and rise until the cab shows over the trailer.
/// </summary>
public sealed partial class FollowCamera : Component
{
    private Transform? target;
    private bool withTrailer;
    private FollowCameraSettings current = FollowCameraSettings.Default;
    private Vector3 positionVelocity;
    private float yaw;
    private float yawVelocity;
    private float blend = 1f;
    private FollowCameraSettings blendFrom;
    private bool snapNext = true;

    /// <summary>Seconds the position takes to catch up; the heading follows a little slower, as a driver's head would.</summary>
    public float PositionSmoothTime { get; set; } = 0.18f;
    public float YawSmoothTime { get; set; } = 0.35f;

    /// <summary>Seconds to change between the solo and the with-trailer values.</summary>
    public float SettingsBlendTime { get; set; } = 1.2f;

    /// <summary>Metres above the target's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.5f;

    public Transform? Target => EngineObject.Live(target?.SceneObject) ? target : null;

    public bool UsingTrailerSettings => withTrailer;

    /// <summary>The values now in use (between the two sets while blending).</summary>
    public FollowCameraSettings Current => current;

    /// <summary>Follows a new truck; with <paramref name="snap"/> the camera jumps straight behind it.</summary>
    public void SetTarget(Transform? truck, bool snap = true)
    {
        target = truck;
        withTrailer = false;
        current = Wanted;
        blend = 1f;
        snapNext = snap;
    }

    public void SetTarget(SceneObject? truck, bool snap = true) => SetTarget(truck?.Transform, snap);

    /// <summary>Switches to the truck's with-trailer values (or back), easing over <see cref="SettingsBlendTime"/>.</summary>
    public void UseTrailerSettings(bool on)
    {
        if (withTrailer == on) return;
        withTrailer = on;
        blendFrom = current;
        blend = 0f;
    }

    private VehicleCameraConfig? Config => Target?.SceneObject.GetComponent<VehicleCameraConfig>();

    private FollowCameraSettings Wanted
    {
        get
        {
            var config = Config;
            if (config is null) return FollowCameraSettings.Default;
            return withTrailer ? config.WithTrailer : config.Solo;
        }
    }

    protected override void OnEnable()
    {
        // Start from where the camera is (perhaps left there by a cut scene) and glide from there.
        positionVelocity = Vector3.Zero;
        yawVelocity = 0f;
        var f = Transform.Forward;
        yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        ReleaseLook();
    }

    /// <summary>Puts the camera exactly where it wants to be, now.</summary>
    public void Snap()
    {
        var t = Target;
        if (t is null) return;
        current = Wanted;
        blend = 1f;
        FollowMotion(t, 0f);
        yaw = TargetYaw(t) + (rearView ? 180f : 0f);
        positionVelocity = Vector3.Zero;
        yawVelocity = 0f;
        Place(t, snap: true, dt: 0f);
    }

    protected override void OnCameraPass()
    {
        var t = Target;
        if (t is null) return;
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        var dt = Clock.DeltaTime;
        if (snapNext)
        {
            snapNext = false;
            Snap();
            return;
        }
        if (dt <= 0f) return;
        ReadControls(dt);

        if (blend < 1f)
        {
            blend = MathF.Min(1f, blend + dt / MathF.Max(0.01f, SettingsBlendTime));
            var s = blend * blend * (3f - 2f * blend);
            current = FollowCameraSettings.Lerp(blendFrom, Wanted, s);
        }
        else current = Wanted;

        FollowMotion(t, dt);
        var wantedYaw = TargetYaw(t) + (rearView ? 180f : 0f);
        var behind = MathEx.DeltaAngle(yaw, wantedYaw);
        yaw = MathEx.Wrap360(yaw + MathEx.SmoothDamp(0f, behind, ref yawVelocity, YawSmoothTime, dt));
        Place(t, snap: false, dt);
    }

    private static float TargetYaw(Transform t)
    {
        var f = t.Forward with { Y = 0f };
        return f.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
    }

    private void Place(Transform t, bool snap, float dt)
    {
        var (position, rotation) = view switch
        {
            CameraView.Cab => CabPose(t),
            CameraView.TopDown => TopDownPose(t),
            _ => ChasePose(t, snap, dt),
        };
        var shake = GetComponent<CameraShake>();
        if (shake is { IsActiveAndEnabled: true })
        {
            position += Vector3.Transform(shake.PositionOffset, rotation);
            rotation = Quaternion.Normalize(rotation * shake.RotationOffset);
        }
        Transform.SetPositionAndRotation(position, rotation);
    }

    private (Vector3, Quaternion) ChasePose(Transform t, bool snap, float dt)
    {
        var chase = view == CameraView.FarChase ? Far(current) : current;
        var settings = rearView ? Rear(chase) : chase;
        var heading = yaw + lookYaw;
        var r = heading * MathEx.Deg2Rad;
        var back = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        var focus = t.Position + Vector3.UnitY * LookHeight;
        var lift = settings.Distance * MathF.Sin(lookPitch * MathEx.Deg2Rad);
        var wanted = t.Position - back * settings.Distance + Vector3.UnitY * MathF.Max(0.5f, settings.Height + lift);
        // Looking back over the cab there is no load between the camera and the cab to rise over.
        if (!rearView) wanted = RiseOverLoad(t, wanted);
        var position = snap ? wanted : MathEx.SmoothDamp(Transform.Position, wanted, ref positionVelocity, PositionSmoothTime, dt);
        // Never behind a wall: pulled in at once, eased back out by the smoothing once the way is clear.
        position = PullIntoSight(t, focus, position);
        // Pulled in close behind a trailer, it rises to see the cab over it (and pulls in again if that meets a roof).
        if (!rearView) position = PullIntoSight(t, focus, RiseOverLoad(t, position));
        position = KeepOutOfLoad(t, position);
        var rotation = MathEx.FromEuler(settings.Pitch + lookPitch, heading, 0f);
        // Keep the truck in view while the position catches up; backing up, the ground behind the trailer.
        var lookAt = rearView ? focus - (t.Forward with { Y = 0f }) * RearLookBack : focus;
        var toFocus = lookAt - position;
        if (toFocus.LengthSquared() > 1e-4f)
        {
            // Pulled in close before a wall, the set pitch would look over the truck: the closer, the more it looks at it.
            var near = Math.Clamp(Vector3.Distance(position, focus) / MathF.Max(0.1f, Vector3.Distance(wanted, focus)), 0f, 1f);
            var look = MathEx.LookRotation(toFocus, Vector3.UnitY);
            rotation = Quaternion.Slerp(rotation, look, 1f - 0.5f * near);
        }
        return (position, rotation);
    }

    private (Vector3, Quaternion) CabPose(Transform t)
    {
        var eye = Config?.CabEye ?? new Vector3(0f, 2.4f, 3f);
        var heading = MathEx.FromEuler(4f + lookPitch, lookYaw, 0f);
        return (t.TransformPoint(eye), Quaternion.Normalize(t.Rotation * heading));
    }

    private (Vector3, Quaternion) TopDownPose(Transform t)
    {
        // High enough to show the truck, its trailer and the bay around them; the truck's nose points up the screen.
        // At speed it climbs and leads, so the road ahead shows while the truck stays in the picture.
        var height = TopDownHeight(current) + topDownClimb;
        var focus = t.Position + Vector3.UnitY * LookHeight;
        var position = PullIntoSight(t, focus, t.Position + topDownLead + Vector3.UnitY * height);
        return (position, MathEx.FromEuler(89.5f, yaw + lookYaw, 0f));
    }

    /// <summary>The far chase: nearly twice as far and high, for seeing the road ahead and the trailer behind.</summary>
    public static FollowCameraSettings Far(FollowCameraSettings s) => new(s.Distance * 1.9f, s.Height * 1.8f, s.Pitch + 2f);

    public static float TopDownHeight(FollowCameraSettings s) => 12f + s.Distance * 1.5f;
}
