using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace IronHaul.Engine;

public sealed partial class PhysicsWorld
{
    // Every world made while the warm-up runs waits for it, so no world of the process steps before it.
    private static readonly Lazy<int> WarmUp = new(TouchEveryPair, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Pairs of bodies that touched in the warm-up world (every pair should: 18).</summary>
    internal static int WarmUpPairsTouched => WarmUp.Value;

    /// <summary>
    /// Jitter2 compiles its contact code for a pair of shapes the first time two such shapes touch: 20-30 ms in
    /// one step, mid-drive, at the first crash into a building or a car. Once per process, while the first world
    /// is made (behind a loading picture), a small world of its own has every pair of our shapes touch: boxes,
    /// spheres and capsules wrapped as the colliders wrap them, against static and moving bodies.
    /// </summary>
    private static void WarmUpContacts() => _ = WarmUp.Value;

    private static int TouchEveryPair()
    {
        var w = NewWorld();
        Func<RigidBodyShape>[] kinds = [() => new BoxShape(1f, 0.8f, 1.2f), () => new SphereShape(0.5f), () => new CapsuleShape(0.3f, 0.8f)];
        var x = 0f;
        var touched = new HashSet<Jitter2.Dynamics.RigidBody>();
        void Count(Arbiter arbiter)
        {
            touched.Add(arbiter.Body1);
            touched.Add(arbiter.Body2);
        }
        foreach (var a in kinds)
            foreach (var b in kinds)
                foreach (var motion in new[] { MotionType.Static, MotionType.Dynamic })
                {
                    var lower = w.CreateRigidBody();
                    lower.AddShape(new TransformedShape(a(), new JVector(0f, 0.1f, 0f)), MassInertiaUpdateMode.Preserve);
                    lower.Position = new JVector(x, 0f, 0f);
                    lower.MotionType = motion;
                    var upper = w.CreateRigidBody();
                    upper.AddShape(new TransformedShape(b(), new JVector(0.1f, 0f, 0f), JMatrix.CreateRotationY(0.3f)), MassInertiaUpdateMode.Preserve);
                    upper.Position = new JVector(x + 0.2f, 0.7f, 0.1f);
                    upper.Velocity = new JVector(0f, -2f, 0f);
                    upper.BeginCollide += Count;
                    x += 10f;
                }
        for (var i = 0; i < 4; i++) w.Step(1f / 60f, false);
        // Each pair's two bodies touch each other only.
        var pairs = touched.Count / 2;
        w.Clear();
        if (pairs < kinds.Length * kinds.Length * 2)
            Log.Error($"Physics warm-up: only {pairs} pairs touched; a first crash may pause a frame");
        return pairs;
    }
}
