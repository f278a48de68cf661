using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Moves its object along a <see cref="PathDefinition"/> at <see cref="Speed"/> metres per second of game time,
/// facing the way it goes. It starts by itself when switched on (unless <see cref="StartOnEnable"/> is off) and,
/// switched off and on again, carries on from where it was. <see cref="Pause"/> holds it for a number of game
/// seconds, or until <see cref="Resume"/> when given 0.
/// </summary>
public sealed class SplineMove : Component
{
    private PathDefinition? path;
    private float distance;
    private int direction = 1;
    private bool started;
    private bool pendingStart;
    private bool autoStart;
    private bool finished;
    private bool paused;
    private double resumeAt = -1;

    public PathDefinition? Path
    {
        get => path;
        set
        {
            path = value;
            // A new path is walked from its start.
            if (started) StartMove();
        }
    }

    /// <summary>Metres per second of game time.</summary>
    public float Speed { get; set; } = 1.5f;

    public SplineLoopType LoopType { get; set; } = SplineLoopType.PingPong;

    /// <summary>Turn the object to face along the path.</summary>
    public bool OrientToPath { get; set; } = true;

    /// <summary>Face along the path turning about the vertical only (walkers stay upright on slopes).</summary>
    public bool KeepUpright { get; set; } = true;

    /// <summary>How fast the facing follows the path, in degrees per second; 0 turns at once.</summary>
    public float TurnSpeed { get; set; } = 400f;

    public bool StartOnEnable { get; set; } = true;

    /// <summary>Raised once when a <see cref="SplineLoopType.Once"/> walk reaches the end.</summary>
    public event Action? Completed;

    /// <summary>Metres from the start of the path.</summary>
    public float Distance => distance;

    /// <summary>+1 walking towards the end, −1 walking back (ping-pong).</summary>
    public int Direction => direction;

    public bool IsPaused => paused;

    /// <summary>Reached the end of a once-only walk.</summary>
    public bool IsFinished => finished;

    /// <summary>Started, not finished, not paused.</summary>
    public bool IsMoving => started && !finished && !paused;

    /// <summary>Puts the object at the start of the path and walks from there (a pause already asked for still holds).</summary>
    public void StartMove()
    {
        pendingStart = path is null;
        if (path is null) return;
        started = true;
        finished = false;
        distance = 0f;
        direction = 1;
        Place(snapFacing: true);
    }

    /// <summary>Stops walking; only <see cref="StartMove"/> sets off again.</summary>
    public void Stop()
    {
        started = false;
        pendingStart = false;
        autoStart = false;
        paused = false;
        resumeAt = -1;
    }

    /// <summary>Holds the object where it is for <paramref name="seconds"/> of game time; 0 (or less) holds it until <see cref="Resume"/>.</summary>
    public void Pause(float seconds = 0f)
    {
        paused = true;
        resumeAt = seconds > 0f ? Clock.Time + seconds : -1;
    }

    public void Resume()
    {
        paused = false;
        resumeAt = -1;
    }

    protected override void OnEnable() => autoStart = !started;

    protected override void OnStep()
    {
        // Settings made after the component was added count: the start is decided at the first step.
        if (autoStart)
        {
            autoStart = false;
            if (StartOnEnable && !started) pendingStart = true;
        }
        if (pendingStart && !started)
        {
            StartMove();
            return;
        }
        if (!started || finished || path is null) return;
        if (paused)
        {
            if (resumeAt < 0 || Clock.Time < resumeAt) return;
            paused = false;
            resumeAt = -1;
        }
        var dt = Clock.DeltaTime;
        if (dt <= 0f || Speed <= 0f) return;

        distance += direction * Speed * dt;
        var length = path.Length;
        var completed = false;
        switch (LoopType)
        {
            case SplineLoopType.Once:
                if (distance >= length)
                {
                    distance = length;
                    completed = true;
                }
                break;
            case SplineLoopType.Loop:
                distance %= length;
                if (distance < 0f) distance += length;
                break;
            case SplineLoopType.PingPong:
                // A long frame may overshoot an end: fold the surplus back along the path.
                while (distance > length || distance < 0f)
                {
                    if (distance > length) { distance = 2f * length - distance; direction = -1; }
                    else { distance = -distance; direction = 1; }
                }
                break;
        }
        Place(snapFacing: false);
        if (completed)
        {
            finished = true;
            Completed?.Invoke();
        }
    }

    private void Place(bool snapFacing)
    {
        path!.Evaluate(distance, out var position, out var tangent);
        Transform.Position = position;
        if (!OrientToPath) return;
        var facing = tangent * direction;
        if (KeepUpright) facing.Y = 0f;
        if (facing.LengthSquared() < 1e-8f) return;
        var target = MathEx.LookRotation(facing, Vector3.UnitY);
        Transform.Rotation = snapFacing || TurnSpeed <= 0f
            ? target
            : RotateTowards(Transform.Rotation, target, TurnSpeed * Clock.DeltaTime);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
