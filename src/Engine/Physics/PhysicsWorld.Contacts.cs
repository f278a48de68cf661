using System.Numerics;
using Jitter2.Dynamics;

namespace IronHaul.Engine;

// Solid contacts. Jitter reports an arbiter's begin and end inside the step; a pair that ends and begins again
// within a short grace time is the same touch (contacts flicker while bodies rest on or push each other), so it
// is reported once.
public sealed partial class PhysicsWorld
{
    /// <summary>Steps a contact may lapse before a new touch counts as a new contact.</summary>
    public int ContactGraceSteps { get; set; } = 8;

    private struct Touch
    {
        public Collider A;
        public Collider B;
        public long EndedAt;
    }

    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    // Sized up front, as the trigger sets are.
    private readonly Dictionary<(ulong, ulong), Touch> touches = new(256);
    private readonly List<(ulong, ulong)> touchScratch = new(64);
    private readonly List<PhysicsEvent> events = new(64);

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (touches.TryGetValue(key, out var touch))
        {
            touch.EndedAt = -1;
            touches[key] = touch;
            return;
        }
        if (!shapeOwners.TryGetValue(key.Key1, out var a) || !shapeOwners.TryGetValue(key.Key2, out var b)) return;
        touches[key] = new Touch { A = a, B = b, EndedAt = -1 };

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        Vector3 v1 = b1.Velocity;
        Vector3 v2 = b2.Velocity;
        Vector3 p1 = b1.Position;
        Vector3 p2 = b2.Position;
        Vector3 point;
        Vector3 normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = p1 + (Vector3)data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
        }
        else
        {
            point = (p1 + p2) * 0.5f;
            normal = p1 - p2;
        }
        // Normal on A's side points from B towards A.
        var aIsBody1 = ReferenceEquals(BodyOf(a), b1);
        var towardsA = aIsBody1 ? p1 - p2 : p2 - p1;
        if (normal.LengthSquared() < 1e-12f) normal = towardsA;
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, towardsA) < 0f) normal = -normal;
        var speed = (v1 - v2).Length();
        events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, a, b, new Contact(b, point, normal, speed)));
    }

    private static int ByShapes(in PhysicsEvent x, in PhysicsEvent y)
    {
        var c = (x.A.Shape?.ShapeId ?? 0).CompareTo(y.A.Shape?.ShapeId ?? 0);
        return c != 0 ? c : (x.B.Shape?.ShapeId ?? 0).CompareTo(y.B.Shape?.ShapeId ?? 0);
    }

    /// <summary>Jitter begins a step's new contacts in its broad phase's hash order, which differs between
    /// processes: they are reported in the order of their shapes' ids, which each run hands out alike.</summary>
    private void OrderContactsBegun(int from)
    {
        // A few at a time: an insertion sort, which unlike List.Sort with a comparer allocates nothing.
        var begun = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events)[from..];
        for (var i = 1; i < begun.Length; i++)
        {
            var e = begun[i];
            var j = i - 1;
            for (; j >= 0 && ByShapes(begun[j], e) > 0; j--) begun[j + 1] = begun[j];
            begun[j + 1] = e;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!touches.TryGetValue(key, out var touch)) return;
        touch.EndedAt = StepCount;
        touches[key] = touch;
    }

    private void ExpireContacts()
    {
        if (touches.Count == 0) return;
        touchScratch.Clear();
        foreach (var (key, t) in touches)
            if (t.EndedAt >= 0 && StepCount - t.EndedAt > ContactGraceSteps) touchScratch.Add(key);
        foreach (var key in touchScratch) touches.Remove(key);
    }

    private void ForgetContacts(Collider c)
    {
        if (touches.Count == 0) return;
        touchScratch.Clear();
        foreach (var (key, t) in touches)
            if (t.A == c || t.B == c) touchScratch.Add(key);
        foreach (var key in touchScratch) touches.Remove(key);
    }
}
