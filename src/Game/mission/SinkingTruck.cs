using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A truck that has driven into water: it drifts on, slowing hard, and goes under nose first, so the player sees
/// the river take it during the crash cut before the failure panel comes. The body is carried (kinematic) from
/// the moment it is swallowed; nothing it touches then matters.
/// </summary>
public sealed class SinkingTruck : Component
{
    /// <summary>Metres below the water line the truck's origin settles.</summary>
    public const float SinkDepth = 3.2f;
    /// <summary>How fast the drift dies away (per second) and the seconds to go under.</summary>
    public const float Drag = 1.6f;
    public const float SinkSeconds = 2.4f;
    public const float NoseDownDegrees = 12f;

    private Vector3 drift;
    private float startY;
    private float elapsed;
    private Quaternion startRotation;
    private Vector3 placed;

    public bool IsSinking => Enabled && elapsed > 0f;

    /// <summary>Starts the sinking from the body's present motion.</summary>
    public static SinkingTruck Begin(SceneObject truck)
    {
        var sink = truck.GetComponent<SinkingTruck>() ?? truck.AddComponent<SinkingTruck>();
        sink.Enabled = true;
        var body = truck.GetComponent<RigidBody>();
        if (sink.elapsed > 0f) return sink;
        sink.drift = (body?.Velocity ?? Vector3.Zero) with { Y = 0f };
        sink.startY = truck.Transform.Position.Y;
        sink.startRotation = truck.Transform.Rotation;
        sink.elapsed = 1e-4f;
        sink.placed = truck.Transform.Position;
        if (body is not null) body.IsKinematic = true;
        return sink;
    }

    protected override void OnStep()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f || elapsed <= 0f) return;
        if (Vector3.DistanceSquared(Transform.Position, placed) > 1f)
        {
            // Put somewhere else meanwhile (out of the water): it drives on from there.
            Stop();
            return;
        }
        elapsed += dt;
        drift *= MathF.Exp(-Drag * dt);
        var t = Math.Clamp(elapsed / SinkSeconds, 0f, 1f);
        var eased = t * t * (3f - 2f * t);
        var p = Transform.Position + drift * dt;
        p.Y = startY - SinkDepth * eased;
        var flat = startRotation;
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, NoseDownDegrees * eased * MathEx.Deg2Rad);
        var body = GetComponent<RigidBody>();
        if (body is not null) body.Teleport(p, Quaternion.Normalize(flat * pitch));
        else Transform.SetPositionAndRotation(p, Quaternion.Normalize(flat * pitch));
        placed = p;
    }

    private void Stop()
    {
        elapsed = 0f;
        Enabled = false;
        var body = GetComponent<RigidBody>();
        if (body is null) return;
        // Whatever motion it was given where it was put, it keeps.
        var velocity = body.Velocity;
        body.IsKinematic = false;
        body.Velocity = velocity;
    }
}
