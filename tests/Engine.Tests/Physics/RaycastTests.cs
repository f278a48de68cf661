/*
 * Checks ray queries against a small scene built on the PhysicsTest base, which supplies the
 * ground, the runner and the world. Tests place bodies, trigger zones or static walls and, where
 * they cast rays, step the runner first. Some rays ask the world directly, while others ask a
 * RayCandidates set that Gather has filled from a region, and both ways must agree.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTest
{
    [Fact]
    public void A_ray_reports_the_nearest_solid_collider_with_point_normal_and_distance()
    {
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Runner.Step();
        // The box's top is at y = 1, so a ray from y = 5 travels 4. The direction has length 2 on
        // purpose: a distance measured in multiples of it would come out as 2.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), 10, out var hit));
        Assert.Same(box, hit.RigidBody);
        Assert.InRange(hit.Distance, 3.95f, 4.05f);
        Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(false, "Ground")]
    [InlineData(true, "Zone")]
    public void Triggers_only_stop_a_ray_when_asked_for(bool includeTriggers, string expected)
    {
        // The zone hangs over the ground in the ray's path, so it is the nearer hit once triggers
        // count.
        Zone("Zone", new Vector3(5, 2, 0), new Vector3(2, 2, 2));
        Runner.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, 20, out var hit, includeTriggers: includeTriggers));
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_ray_passes_through_the_body_it_is_told_to_ignore()
    {
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Runner.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit, ignore: box));
        Assert.Same(Ground, hit.Collider.SceneObject);
        // Three units down from y = 5 ends at y = 2, above the box's top at 1, so the length limit
        // must yield a miss.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 3, out _));
    }

    [Fact]
    public void The_static_worlds_bounds_hold_its_solid_colliders_and_leave_out_bodies_and_triggers()
    {
        // The wall gets a collider but no rigid body, which makes it part of the static world.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(10, 1, 0);
        wall.Transform.Rotation = MathEx.FromEuler(0f, 45f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Zone("Zone", new Vector3(5, 2, 0), new Vector3(2, 2, 2));

        var bounds = new List<(Collider Collider, Vector3 Min, Vector3 Max)>();
        World.StaticSolidBounds(bounds);

        // Names are sorted because the order of the bounds is not part of what is tested.
        Assert.Equal(["Ground", "Wall"], bounds.Select(b => b.Collider.SceneObject.Name).Order());
        var (_, min, max) = bounds.Single(b => b.Collider.SceneObject.Name == "Wall");
        // A 4 m wall turned 45 degrees reaches 1.5 m and more each way along X and Z; its top is at 2 m.
        Assert.InRange(max.Y, 1.99f, 2.2f);
        Assert.InRange(min.Y, -0.2f, 0.01f);
        // Half the length gives 2 × 0.707 = 1.41 and half the thickness 0.25 × 0.707 = 0.18, about
        // 1.59 in all. Bounds that ignored the turn would reach only 0.25 along Z.
        Assert.True(min.X < 10f - 1.5f && max.X > 10f + 1.5f && min.Z < -1.5f && max.Z > 1.5f, $"{min} {max}");
    }
    [Fact]
    public void Rays_among_the_colliders_gathered_in_a_box_hit_what_the_worlds_own_rays_hit()
    {
        // A turned wall, a moving box, a body passed over, a trigger and the ground, swept by a fan of short rays.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(6, 1, 2);
        wall.Transform.Rotation = MathEx.FromEuler(0f, 30f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        var box = Body("Box", new Vector3(3, 0.5f, -1), Vector3.One);
        var own = Body("Own", new Vector3(0, 0.5f, 0), Vector3.One);
        Zone("Zone", new Vector3(4, 1, 1), new Vector3(1, 1, 1));
        Runner.Step();
        // Set the box moving and let it travel, so the gathered colliders must reflect its current
        // place and not where it was created.
        box.Velocity = new Vector3(0, 0, 3);
        Runner.RunFrames(10);
        // The same filter goes to Gather and to the world's rays; otherwise the two would search
        // different sets.
        bool Accept(Collider c) => c.AttachedRigidBody != own;

        var near = new RayCandidates();
        World.Gather(new Vector3(-1, -0.5f, -4), new Vector3(10, 3, 4), near, accept: Accept);
        Assert.Equal(3, near.Count); // ground, wall and box: the zone and the body passed over are left out
        var hits = 0;
        // 25 angles at 3 heights make 75 rays.
        for (var a = -60; a <= 60; a += 5)
            foreach (var y in new[] { 0.05f, 0.7f, 1.8f })
            {
                // Only the lowest rays tilt down: from y = 0.05 at slope 0.02 they meet the ground
                // about 2.5 units out. The others stay level, at 0.7 low enough for the box and at
                // 1.8 only for the wall.
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(a * MathEx.Deg2Rad), y < 0.1f ? -0.02f : 0f, MathF.Sin(a * MathEx.Deg2Rad)));
                var from = new Vector3(0, y, 0);
                var world = World.Raycast(from, dir, 8f, out var expected, accept: Accept);
                Assert.Equal(world, World.Raycast(near, from, dir, 8f, out var got));
                Assert.Equal(expected, got);
                if (world) hits++;
            }
        // Without this, two queries that both missed everything would agree and pass.
        Assert.True(hits > 20, $"only {hits} rays hit anything");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_teleported_turned_is_found_by_rays_where_its_turned_shape_now_lies(bool kinematic)
    {
        // A plank along Z; turned a quarter round it lies along X.
        var plank = Body("Plank", new Vector3(0, 3, 0), new Vector3(0.4f, 1f, 6f));
        plank.IsKinematic = kinematic;
        plank.UseGravity = false;
        Runner.Step();

        // No step follows, so the rays below must see the new pose at once.
        plank.Teleport(new Vector3(20, 3, 0), MathEx.FromEuler(0f, 90f, 0f));

        // Turned, the 6-unit plank covers x from 17 to 23, so x = 22.5 meets its top at y = 3.5.
        Assert.True(World.Raycast(new Vector3(22.5f, 9, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(plank, hit.RigidBody);
        Assert.InRange(hit.Point.Y, 3.45f, 3.55f);
        // An unturned plank would reach z = 3 and stop this ray; the turned one lets it through to
        // the ground.
        Assert.True(World.Raycast(new Vector3(20, 9, 2.5f), -Vector3.UnitY, 10, out hit));
        Assert.Same(Ground, hit.Collider.SceneObject);
        var near = new RayCandidates();
        World.Gather(new Vector3(21, 2, -1), new Vector3(24, 4, 1), near);
        Assert.True(World.Raycast(near, new Vector3(21, 3, -0.9f), Vector3.UnitZ, 2, out hit));
        Assert.Same(plank, hit.RigidBody);
    }
}
