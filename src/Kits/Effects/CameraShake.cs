using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Shakes the camera it sits on. Stress (0..1) is added by hits and decays; the shake grows with its square, so
/// small knocks stay gentle. The most recently enabled shake is the shared <see cref="Instance"/> game code adds
/// stress to. A follow camera on the same object adds the shake to its own placement; otherwise the shake moves
/// the camera itself and takes the offset back before the next frame.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>The current runtime's most recently enabled shake, or null.</summary>
    public static CameraShake? Instance => Runtime.HasCurrent ? Runtime.Current.Instances.Get<CameraShake>() : null;

    /// <summary>Stress lost per second.</summary>
    public float Decay { get; set; } = 1.4f;

    /// <summary>Metres and degrees of shake at full stress.</summary>
    public float MaxOffset { get; set; } = 0.35f;
    public float MaxAngle { get; set; } = 4f;

    /// <summary>How fast the shake wanders, in cycles per second.</summary>
    public float Frequency { get; set; } = 18f;

    public float Stress { get; private set; }

    public Vector3 PositionOffset { get; private set; }
    public Quaternion RotationOffset { get; private set; } = Quaternion.Identity;

    private Vector3 appliedOffset;
    private Quaternion appliedRotation = Quaternion.Identity;
    private bool applied;
    private float phase;
    private float seed;

    /// <summary>Adds stress (clamped to 1).</summary>
    public void AddStress(float amount)
    {
        if (!(amount > 0f)) return;
        Stress = MathF.Min(1f, Stress + amount);
    }

    protected override void OnCreate() => seed = (float)(Runtime.Random.NextDouble() * 100.0);

    protected override void OnEnable() =>
        Runtime.Instances.Set(this, SceneObject.Scene is { IsPersistent: true } ? InstanceScope.Run : InstanceScope.Scene);

    protected override void OnDisable()
    {
        Undo();
        Runtime.Instances.Remove(this);
    }

    protected override void OnStep()
    {
        Undo();
        var dt = Clock.DeltaTime;
        Stress = MathF.Max(0f, Stress - Decay * dt);
        phase += dt * Frequency;
        var shake = Stress * Stress;
        if (shake <= 0f)
        {
            PositionOffset = Vector3.Zero;
            RotationOffset = Quaternion.Identity;
            return;
        }
        PositionOffset = new Vector3(Wave(seed, phase), Wave(seed + 17f, phase), Wave(seed + 41f, phase) * 0.3f) * (MaxOffset * shake);
        var a = MaxAngle * shake * MathEx.Deg2Rad;
        RotationOffset = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(Wave(seed + 5f, phase) * a, Wave(seed + 9f, phase) * a, Wave(seed + 13f, phase) * a));
    }

    protected override void OnCameraPass()
    {
        if (GetComponent<FollowCamera>() is { IsActiveAndEnabled: true, Target: not null }) return;
        if (PositionOffset == Vector3.Zero && RotationOffset == Quaternion.Identity) return;
        var t = Transform;
        appliedOffset = Vector3.Transform(PositionOffset, t.Rotation);
        appliedRotation = RotationOffset;
        t.SetPositionAndRotation(t.Position + appliedOffset, Quaternion.Normalize(t.Rotation * appliedRotation));
        applied = true;
    }

    private void Undo()
    {
        if (!applied) return;
        applied = false;
        var t = Transform;
        var rot = Quaternion.Normalize(t.Rotation * Quaternion.Inverse(appliedRotation));
        t.SetPositionAndRotation(t.Position - appliedOffset, rot);
    }

    /// <summary>Smooth noise in −1..1: a sum of sines at unrelated rates.</summary>
    private static float Wave(float s, float t) =>
        (MathF.Sin(t * 1.0f + s) * 0.5f + MathF.Sin(t * 2.3f + s * 1.7f) * 0.3f + MathF.Sin(t * 4.1f + s * 2.9f) * 0.2f);
}
