/*
 * Checks that the physics world keeps up when an object's structure changes at run time:
 * parenting, kinematic switching, adding or destroying a body, moving scenery and destroying
 * objects. Each test makes the change, steps the runner so that physics can take it in, and then
 * reads transforms or casts a ray.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Physics;

public sealed class BodyStructureTests : PhysicsTest
{
    [Fact]
    public void A_kinematic_hang_on_a_moving_mount_and_back_leaves_the_body_where_the_mount_put_it()
    {
        var truck = Body("Truck", new Vector3(0, 0.75f, 0), new Vector3(2.4f, 1.5f, 5), mass: 3000);
        Runner.RunFor(1);
        var mount = new SceneObject("Mount");
        mount.Transform.Position = truck.Transform.Position;
        truck.Transform.SetParent(mount.Transform, false);
        truck.Transform.LocalPosition = Vector3.Zero;
        truck.Transform.LocalRotation = Quaternion.Identity;
        truck.IsKinematic = true;
        // 300 steps of 0.02 carry the mount 6 units along Z, and the last yaw set is 299 * 0.1 =
        // 29.9 degrees, which the ranges below bracket.
        for (var i = 0; i < 300; i++)
        {
            mount.Transform.Position += new Vector3(0, 0, 0.02f);
            mount.Transform.Rotation = MathEx.FromEuler(0, i * 0.1f, 0);
            Runner.Step();
        }
        var hung = truck.Transform.Position;
        Assert.InRange(hung.Z, 5.95f, 6.05f);
        truck.IsKinematic = false;
        truck.Transform.SetParent(null, true);
        Runner.RunFor(1);
        var after = truck.Transform.Position;
        // Height is left out of the distance, since the released body may still settle vertically.
        Assert.True(Vector3.Distance(new Vector3(hung.X, 0, hung.Z), new Vector3(after.X, 0, after.Z)) < 0.1f, $"moved from {hung} to {after}");
        Assert.InRange(truck.Transform.EulerAngles.Y, 29.5f, 30.3f);
        Assert.True(truck.Velocity.Length() < 0.2f);
    }

    [Fact]
    public void A_rigid_body_added_to_scenery_makes_it_fall_and_destroying_the_body_makes_it_scenery_again()
    {
        var prop = new SceneObject("Prop");
        prop.Transform.Position = new Vector3(0, 3, 0);
        var box = prop.AddComponent<BoxCollider>();
        Runner.RunFrames(30);
        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(3f, prop.Transform.Position.Y);

        var rb = prop.AddComponent<RigidBody>();
        Runner.RunFor(2);
        Assert.Same(rb, box.AttachedRigidBody);
        // A unit box at rest on the ground has its centre half a unit up.
        Assert.InRange(prop.Transform.Position.Y, 0.4f, 0.6f);

        // Destroys the component only; the object and its collider stay and must turn static
        // again.
        SceneObject.Destroy(rb);
        Runner.Step();
        prop.Transform.Position = new Vector3(0, 3, 0);
        Runner.RunFrames(30);
        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(3f, prop.Transform.Position.Y);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_moved_piece_of_scenery_is_found_where_it_now_stands()
    {
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 1);
        // Lets physics take in the wall at its first place, so that the move afterwards is a real
        // update.
        Runner.Step();
        wall.Transform.Position = new Vector3(10, 0, 0);
        Runner.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(wall, hit.Collider.SceneObject);
        // The wall is 4 high and centred at 0, so its top is at 2, 8 below the ray's start.
        Assert.InRange(hit.Distance, 7.9f, 8.1f);
    }

    [Fact]
    public void A_destroyed_body_leaves_the_world_for_good()
    {
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Runner.RunFrames(3);
        SceneObject.Destroy(box.SceneObject);
        Runner.RunFrames(2);
        // The ray ends at height 0.8: low enough to hit the box, whose top was at 1, but short of
        // the ground.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 9.2f, out _));
        Assert.Equal(1, World.ColliderCount); // the ground
    }
}
