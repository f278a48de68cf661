using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IronHaul.Engine;

// Trigger overlaps are found here rather than inside the Jitter step: a query of the broad-phase tree and an
// exact overlap test per candidate, once per frame. Sleeping and kinematic bodies are seen like any other,
// so a truck parked in a zone, or hung on a rig during a cut, never seems to leave it.
public sealed partial class PhysicsWorld
{
    // Sized for a busy mission up front: a set or list that grows in play allocates in that frame.
    private HashSet<ColliderPair> overlapping = new(256);
    private HashSet<ColliderPair> overlappingNow = new(256);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<ColliderPair> pairScratch = new();

    private void UpdateTriggers()
    {
        overlappingNow.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var shape = t.TriggerShape!;
            JVector pos = t.Transform.Position;
            JQuaternion rot = t.Transform.Rotation;
            shape.CalculateBoundingBox(rot, pos, out var box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape other || !shapeOwners.TryGetValue(other.ShapeId, out var c)) continue;
                if (t.Owner is null && c.Owner is null) continue; // two pieces of scenery
                if (t.Owner is not null && t.Owner == c.Owner) continue; // parts of one body
                var body = other.RigidBody;
                JQuaternion orot = body.Orientation;
                JVector opos = body.Position;
                if (NarrowPhase.Overlap(shape, other, rot, orot, pos, opos)) overlappingNow.Add(new ColliderPair(t, c));
            }
        }

        foreach (var p in overlapping)
            if (!overlappingNow.Contains(p)) events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p.A, p.B, default));
        foreach (var p in overlappingNow)
            if (!overlapping.Contains(p)) events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, p.A, p.B, default));
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
        UpdateVisits();
    }

    /// <summary>A collider leaving the world takes its overlaps and contacts with it, silently.</summary>
    private void ForgetPairs(Collider c)
    {
        pairScratch.Clear();
        foreach (var p in overlapping) if (p.Involves(c)) pairScratch.Add(p);
        foreach (var p in pairScratch) overlapping.Remove(p);
        ForgetContacts(c);
    }

    /// <summary>True while the trigger overlaps the collider (as of the last stepped frame).</summary>
    public bool IsOverlapping(Collider trigger, Collider other) => overlapping.Contains(new ColliderPair(trigger, other));
}
