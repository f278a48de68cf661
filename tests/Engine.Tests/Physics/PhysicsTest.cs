/*
 * Sets up a common scene for physics tests: the constructor lays a static ground slab before the
 * test body runs, and static builders add boxes to it. A body gets a collider and a rigid body,
 * while a zone gets a trigger collider and no rigid body. Both carry a ContactLog, whose lines
 * tests read back from the journal.
 */
using System.Numerics;
using IronHaul.Engine.Tests.Core;

namespace IronHaul.Engine.Tests.Physics;

/// <summary>A fresh runtime with a flat ground whose top is at y = 0, and builders for bodies and zones.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected SceneObject Ground { get; }

    protected PhysicsTest()
    {
        Ground = new SceneObject("Ground");
        // The slab is 1 thick, so a centre at -0.5 puts its top at 0.
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
    }

    protected PhysicsWorld World => PhysicsWorld.Of(Runtime);

    protected static RigidBody Body(string name, Vector3 position, Vector3 size, float mass = 10f, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        obj.AddComponent<ContactLog>();
        return rb;
    }

    protected static BoxCollider Zone(string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        obj.AddComponent<ContactLog>();
        return box;
    }
}
