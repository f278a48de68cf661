using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

// What the truck's own motion changes: a look back over the trailer while backing it up, and the top view
// leading ahead of a fast truck.
public sealed partial class FollowCamera
{
    /// <summary>Seconds of travel the top view leads by, and the most metres it leads.</summary>
    public float TopDownLeadSeconds { get; set; } = 0.9f;
    public float TopDownMaxLead { get; set; } = 16f;

    /// <summary>Metres the top view climbs per metre per second of speed, up to <see cref="TopDownMaxClimb"/>.</summary>
    public float TopDownClimbPerSpeed { get; set; } = 0.5f;
    public float TopDownMaxClimb { get; set; } = 14f;

    private Vector3 topDownLead;
    private Vector3 topDownLeadVelocity;
    private float topDownClimb;
    private float topDownClimbVelocity;
    private bool rearView;

    /// <summary>
    /// True while a chase view looks back from over the cab: the truck has its trailer and backs up. It holds
    /// while the truck stands in reverse, so a pause in backing does not swing the camera round and back.
    /// </summary>
    public bool RearView => rearView;

    /// <summary>Where the top view's middle stands from the truck, on the ground: ahead of it at speed.</summary>
    public Vector3 TopDownLead => topDownLead;

    private VehicleController? Vehicle => Target?.SceneObject.GetComponent<VehicleController>();

    /// <summary>The truck's speed along its nose (negative backing up), metres per second.</summary>
    private float ForwardSpeed(Transform t)
    {
        var body = t.SceneObject.GetComponent<RigidBody>();
        return body is null ? 0f : Vector3.Dot(body.Velocity, t.Forward);
    }

    private void FollowMotion(Transform t, float dt)
    {
        var vehicle = Vehicle;
        var forward = ForwardSpeed(t);
        var chase = view is CameraView.NearChase or CameraView.FarChase;
        var reverse = vehicle is { InReverse: true };
        if (!withTrailer || !chase || !reverse || forward > 0.5f) rearView = false;
        else if (forward < -1f) rearView = true;

        var body = t.SceneObject.GetComponent<RigidBody>();
        var velocity = body is null ? Vector3.Zero : body.Velocity with { Y = 0f };
        var lead = velocity * TopDownLeadSeconds;
        if (lead.Length() > TopDownMaxLead) lead = Vector3.Normalize(lead) * TopDownMaxLead;
        var climb = MathF.Min(TopDownMaxClimb, velocity.Length() * TopDownClimbPerSpeed);
        if (dt <= 0f)
        {
            topDownLead = lead;
            topDownClimb = climb;
            topDownLeadVelocity = Vector3.Zero;
            topDownClimbVelocity = 0f;
            return;
        }
        // Eased, so a bump or a brake does not shake the map view.
        topDownLead = MathEx.SmoothDamp(topDownLead, lead, ref topDownLeadVelocity, 0.6f, dt);
        topDownClimb = MathEx.SmoothDamp(topDownClimb, climb, ref topDownClimbVelocity, 0.8f, dt);
    }

    /// <summary>Looking back from over the cab: closer, higher and steeper than the chase it replaces.</summary>
    public static FollowCameraSettings Rear(FollowCameraSettings s) => new(s.Distance * 0.55f, s.Height * 1.7f + 2f, s.Pitch + 14f);

    /// <summary>Metres behind the truck's origin the rear view looks at: over the trailer, towards where it goes.</summary>
    public float RearLookBack { get; set; } = 6f;
}
