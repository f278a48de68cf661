using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Bench;

/// <summary>A camera-like follower: smooths towards a target and looks at it in the camera pass.</summary>
public sealed class BenchFollower : Component
{
    public Transform? Target;
    private Vector3 velocity;

    protected override void OnCameraPass()
    {
        if (Target is null) return;
        var goal = Target.Position + new Vector3(0f, 4f, -8f);
        Transform.Position = MathEx.SmoothDamp(Transform.Position, goal, ref velocity, 0.3f, Clock.DeltaTime);
        Transform.LookAt(Target.Position);
    }
}
