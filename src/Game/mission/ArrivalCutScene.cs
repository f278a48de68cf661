using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A level's final cut, on the object the mission switches on once the truck has parked: at the end of the bay
/// the transfer yard's floodlights come on one by one, the gate swings open, the guards step aside, the flag goes
/// up, and the truck, held still by the mission, rolls in through the gate (backing in if it parked facing away).
/// Local frame: the bay's centre, +Z towards the gate.
/// </summary>
public sealed class ArrivalCutScene : Component
{
    public List<Animator> gateLeaves = new();
    public List<SceneObject> lamps = new();
    public List<Animator> guards = new();
    /// <summary>Metres from the bay's centre to the gate, along +Z.</summary>
    public float gateDistance = 9.5f;
    /// <summary>How far past the gate the truck's leading end comes to rest.</summary>
    public float intoYard = 9f;
    public float gateOpensAt = 0.3f;
    public float firstLampAt = 0.15f;
    public float lampInterval = 0.3f;
    public float rollFrom = 1f;
    public float rollSeconds = 3.6f;
    public float guardsStepAt = 0.5f;
    public float guardStep = 2.6f;
    public float wheelRadius = 0.5f;

    private Transform? truck;
    private RigidBody? truckBody;
    private List<Transform>? tyres;
    private bool reversing;
    private Vector3 p0, p1, p2, p3;
    private Vector3 lastPosition;
    private Vector3[] guardHomes = [];
    private float elapsed;

    public bool Reversing => reversing;
    /// <summary>Where the truck's origin comes to rest.</summary>
    public Vector3 RollTarget => p3;

    protected override void OnEnable()
    {
        elapsed = 0f;
        foreach (var lamp in lamps) lamp.SetActive(false);
        foreach (var leaf in gateLeaves) leaf.SetBool("open", false);
        guardHomes = new Vector3[guards.Count];
        for (var i = 0; i < guards.Count; i++)
        {
            guardHomes[i] = guards[i].Transform.Position;
            guards[i].SetBool("idle", true);
        }
        PlanRoll();
    }

    /// <summary>A smooth curve from where the truck stopped to the middle of the yard, leading end first.</summary>
    private void PlanRoll()
    {
        truck = null;
        truckBody = null;
        var gm = GameManager.instance;
        var truckObject = EngineObject.Live(gm) ? gm!.vehicleObj : null;
        if (!EngineObject.Live(truckObject)) return;
        truck = truckObject!.Transform;
        truckBody = truckObject.GetComponent<RigidBody>();
        tyres = truckObject.GetComponent<M_CarController>()?.tyres;

        var axis = Flat(Transform.Forward);
        var facing = Flat(truck.Forward);
        reversing = Vector3.Dot(facing, axis) < 0f;
        var (front, rear) = Extent(truckObject);
        var lead = reversing ? -rear : front;
        var start = truck.Position;
        var along = Vector3.Dot(start - Transform.Position, axis);
        var targetAlong = MathF.Max(along, gateDistance + intoYard - lead);
        p0 = start;
        p3 = Transform.Position + axis * targetAlong;
        p3.Y = start.Y;
        var reach = Vector3.Distance(p0, p3) / 3f;
        var leaving = reversing ? -facing : facing;
        p1 = p0 + leaving * reach;
        p2 = p3 - axis * reach;
        lastPosition = start;
    }

    protected override void OnStep()
    {
        var before = elapsed;
        elapsed += Clock.DeltaTime;

        for (var i = 0; i < lamps.Count; i++)
            if (Crossed(before, elapsed, firstLampAt + i * lampInterval)) lamps[i].SetActive(true);
        if (Crossed(before, elapsed, gateOpensAt))
            foreach (var leaf in gateLeaves) leaf.SetBool("open", true);
        StepGuards();
        StepTruck();
    }

    private static bool Crossed(float before, float now, float at) => before < at && now >= at;

    private void StepGuards()
    {
        var k = Math.Clamp((elapsed - guardsStepAt) / 1.6f, 0f, 1f);
        for (var i = 0; i < guards.Count; i++)
        {
            var g = guards[i];
            var outward = Transform.Right * (Vector3.Dot(guardHomes[i] - Transform.Position, Transform.Right) < 0f ? -1f : 1f);
            var walking = k > 0f && k < 1f;
            g.SetBool("idle", !walking);
            g.Transform.Position = guardHomes[i] + outward * (guardStep * Smooth(k));
            // Out to the side while stepping away, then facing the truck's path.
            var look = walking ? outward : -outward;
            g.Transform.Rotation = MathEx.LookRotation(look, Vector3.UnitY);
        }
    }

    private void StepTruck()
    {
        if (truck is null || !EngineObject.Live(truck.SceneObject) || !truck.SceneObject.ActiveInHierarchy) return;
        // Only a truck the mission holds still is ours to move.
        if (truckBody is not null && !truckBody.IsKinematic) return;
        var u = Smooth(Math.Clamp((elapsed - rollFrom) / rollSeconds, 0f, 1f));
        if (u <= 0f) return;
        var position = Bezier(u);
        var tangent = Flat(BezierTangent(u));
        var forward = reversing ? -tangent : tangent;
        truck.SetPositionAndRotation(position, MathEx.LookRotation(forward, Vector3.UnitY));

        var moved = Vector3.Distance(position, lastPosition);
        lastPosition = position;
        if (tyres is null || moved <= 0f) return;
        var degrees = moved / wheelRadius * MathEx.Rad2Deg * (reversing ? -1f : 1f);
        foreach (var t in tyres) t?.Rotate(Vector3.UnitX, degrees);
    }

    private Vector3 Bezier(float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private Vector3 BezierTangent(float u)
    {
        var v = 1f - u;
        var d = 3f * v * v * (p1 - p0) + 6f * v * u * (p2 - p1) + 3f * u * u * (p3 - p2);
        return d.LengthSquared() < 1e-8f ? p3 - p0 : d;
    }

    /// <summary>Front and rear of the truck's shown parts along its own Z (the trailer counts once coupled).</summary>
    private static (float front, float rear) Extent(SceneObject truck)
    {
        float front = 0f, rear = 0f;
        var t = truck.Transform;
        foreach (var r in truck.GetComponentsInChildren<ShapeRenderer>())
        {
            var z = t.InverseTransformPoint(r.WorldCenter).Z;
            var half = MathF.Abs(r.Size.Z) * 0.5f;
            front = MathF.Max(front, z + half);
            rear = MathF.Min(rear, z - half);
        }
        return (front, rear);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
