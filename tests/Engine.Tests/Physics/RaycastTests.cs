/*
 * Checks what the physics world answers when asked about its shapes, by rays and by a listing of
 * static bounds. Each test builds its objects with the builders of the base class and runs one
 * step before the first ray, while the bounds test asks without stepping. The ground of the base
 * class takes part in every test, as a target or as a listed collider.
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
        // The direction has length 2 on purpose: the box's top is at 1, so a hit at distance 4
        // shows that distance is in world units, not multiples of the direction.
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
        // The zone spans y 1 to 3, above the ground, so a ray from y 10 meets it first whenever
        // triggers count.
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
        // Three units down from y 5 ends at y 2, short of the box's top at 1.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 3, out _));
    }

    [Fact]
    public void The_static_worlds_bounds_hold_its_solid_colliders_and_leave_out_bodies_and_triggers()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(10, 1, 0);
        wall.Transform.Rotation = MathEx.FromEuler(0f, 45f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Zone("Zone", new Vector3(5, 2, 0), new Vector3(2, 2, 2));

        var bounds = new List<(Collider Collider, Vector3 Min, Vector3 Max)>();
        World.StaticSolidBounds(bounds);

        Assert.Equal(["Ground", "Wall"], bounds.Select(b => b.Collider.SceneObject.Name).Order());
        // Half extents of 2 and 0.25 turned by 45 degrees reach (2 + 0.25) × 0.707, about 1.59.
        var (_, min, max) = bounds.Single(b => b.Collider.SceneObject.Name == "Wall");
        // A 4 m wall turned 45 degrees reaches 1.5 m and more each way along X and Z; its top is at 2 m.
        Assert.InRange(max.Y, 1.99f, 2.2f);
        Assert.InRange(min.Y, -0.2f, 0.01f);
        Assert.True(min.X < 10f - 1.5f && max.X > 10f + 1.5f && min.Z < -1.5f && max.Z > 1.5f, $"{min} {max}");
    }
}
