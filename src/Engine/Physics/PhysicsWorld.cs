using System.Numerics;
using Jitter2;

namespace IronHaul.Engine;

/// <summary>
/// The physics of one runtime, on Jitter2. Made on first use by a collider or rigid body
/// (<see cref="Of"/>). Each frame it takes fixed steps of game time from an accumulator (none while the clock
/// stands, at most <see cref="MaxStepsPerFrame"/>), then reports, on the main thread and in this order:
/// contacts begun, triggers left, triggers entered, zones left, zones entered.
/// Per step: structure changes are applied, kinematic bodies and static colliders take their transforms' poses,
/// pre-step handlers run and the forces they added are applied, then the world steps. After the steps dynamic
/// bodies write their poses to their transforms.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly World world;
    private double accumulator;
    private bool disposed;

    public Runtime Runtime { get; }

    /// <summary>More steps than this in one frame are dropped: a slow frame slows the world instead of stalling it.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Steps taken in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public float FixedDeltaTime => Runtime.Clock.FixedDeltaTime;

    /// <summary>Number of colliders in the world (solid and trigger).</summary>
    public int ColliderCount => colliders.Count;

    public int RigidBodyCount => bodies.Count;

    private static World NewWorld() => new()
    {
        AllowDeactivation = true,
        SubstepCount = 1,
        SolverIterations = (8, 4),
        // The broad phase keeps its pairs in a hash set seeded afresh by each process, so the regular solver takes
        // contacts that begin in one step in another order in each run: a replayed crash ends elsewhere.
        SolveMode = SolveMode.Deterministic,
    };

    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new PhysicsWorld(r));

    private PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        world = NewWorld();
        WarmUpContacts();
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPre = RayPreFilter;
    }

    public void Simulate(float gameDeltaTime)
    {
        StepsLastFrame = 0;
        if (disposed || gameDeltaTime <= 0f) return;
        var dt = FixedDeltaTime;
        accumulator += gameDeltaTime;
        var steps = 0;
        while (accumulator >= dt - 1e-6 && steps < MaxStepsPerFrame)
        {
            accumulator -= dt;
            Step(dt);
            steps++;
        }
        if (accumulator > dt) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        StepsLastFrame = steps;
        if (steps == 0) return;

        WriteBackPoses();
        UpdateTriggers();
        DispatchEvents();
        DispatchZoneEvents();
    }

    /// <summary>One fixed step. Public for benchmarks and tests that drive the world directly.</summary>
    public void Step(float dt)
    {
        if (disposed) return;
        ApplyStructure();
        FollowTransforms();
        RunPreStep(dt);
        var reported = events.Count;
        world.Step(dt, false);
        OrderContactsBegun(reported);
        StepCount++;
        ExpireContacts();
    }

    public void SceneChanged() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    private void RunPreStep(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body is null || b.IsKinematic || !b.HasPreStep) continue;
            try { b.RaisePreStep(dt); }
            catch (Exception e) { Runtime.ReportException(b, e); }
        }
        for (var i = 0; i < bodies.Count; i++) ApplyPendingForces(bodies[i], dt);
    }

    private static void ApplyPendingForces(RigidBody b, float dt)
    {
        var body = b.Body;
        if (body is null) return;
        var f = b.PendingForce;
        var t = b.PendingTorque;
        b.PendingForce = Vector3.Zero;
        b.PendingTorque = Vector3.Zero;
        if (b.IsKinematic) return;
        if (f != Vector3.Zero)
        {
            Jitter2.LinearMath.JVector j = f * dt;
            body.ApplyImpulse(j, true);
        }
        if (t != Vector3.Zero)
        {
            Jitter2.LinearMath.JVector tj = t * dt;
            var dw = Jitter2.LinearMath.JVector.Transform(tj, body.Data.InverseInertiaWorld);
            body.AngularVelocity += dw;
            body.SetActivationState(true);
        }
    }
}
