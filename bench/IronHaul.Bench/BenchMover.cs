using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Bench;

/// <summary>A root that drives in a slow circle when moving, and turns on a repeating delayed call.</summary>
public sealed class BenchMover : Component
{
    public static long TotalTurns;

    public bool Moving;
    public float Heading;
    private float speed = 4f;

    protected override void OnStep()
    {
        if (!Moving) return;
        var dt = Clock.DeltaTime;
        Transform.Rotate(Vector3.UnitY, 20f * dt);
        Transform.Translate(new Vector3(0f, 0f, speed * dt));
    }

    public void Turn()
    {
        TotalTurns++;
        Heading = MathEx.Wrap360(Heading + 15f);
        speed = 3f + Heading / 90f;
    }
}
