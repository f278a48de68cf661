/*
 * Checks what the RoadsideActors methods build: position and heading, parent, tags, colliders and
 * the components that work together. StandsAt does the placement checks for all kinds of actor.
 * Most results are read straight after creation, without a frame; only the officer is also run for
 * two seconds to see that he walks.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Actors;

public sealed class RoadsideActorsTests
{
    /// <summary>
    /// Away from zero on all three axes, so an actor that ignores part of the given position is
    /// noticed.
    /// </summary>
    private static readonly Vector3 At = new(120, 0.5f, -40);

    private static void StandsAt(SceneObject obj, Vector3 position, float yaw, float degrees = 0.01f)
    {
        Assert.True(Vector3.Distance(position, obj.Transform.Position) < 1e-4f, $"{obj.Name} at {obj.Transform.Position}");
        // The difference is taken as an angle, so a yaw of -70 matches one that is read back as
        // 290.
        Assert.InRange(MathF.Abs(MathEx.DeltaAngle(yaw, obj.Transform.EulerAngles.Y)), 0f, degrees);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-70f)]
    public void Each_actor_stands_where_the_level_puts_it_with_what_it_needs_on_the_objects_its_parts_test(float yaw)
    {
        using var world = new ActorWorld();
        var level = new SceneObject("Level");

        var plaza = RoadsideActors.TollPlaza(At, yaw, level);
        StandsAt(plaza, At, yaw);
        Assert.Same(level.Transform, plaza.Transform.Parent);
        var counter = plaza.Transform.Find(TollPlazaBuilder.ZoneName)!.SceneObject.GetComponent<ToolPlazaCounter>()!;
        // The counter sits on the child zone while the animator is on the plaza's root, so the
        // reference between them must have been set during building.
        Assert.Same(plaza.GetComponent<Animator>(), counter.animator);
        Assert.True(counter.GetComponent<BoxCollider>()!.IsTrigger);

        var gate = RoadsideActors.Door(At, yaw, level);
        StandsAt(gate, At, yaw);
        Assert.NotNull(gate.GetComponent<Animator>());
        Assert.NotNull(gate.GetComponent<DoorAnim>());
        Assert.True(gate.GetComponent<BoxCollider>()!.IsTrigger);

        // Goes through the enum itself, so a newly added kind is tested without a change here.
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            var prop = RoadsideActors.Prop(kind, At, yaw, level);
            StandsAt(prop, At, yaw);
            Assert.NotNull(prop.GetComponent<PropScript>());
            Assert.All(prop.GetComponents<Collider>(), c => Assert.True(c.IsTrigger));
        }

        var clip = SynthClips.RouteStart;
        var sound = RoadsideActors.PathSound(At, new Vector3(10, 4, 4), clip, level);
        // PathSound takes no heading, so the zone stands at yaw 0 in both cases.
        StandsAt(sound, At, 0f);
        Assert.Same(clip, sound.GetComponent<PlayPathSound>()!.clip);
        Assert.True(sound.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void An_officer_starts_at_his_first_point_facing_his_second_tagged_police_with_a_solid_body_and_a_zone()
    {
        using var world = new ActorWorld();
        // The first leg runs from z = 10 to z = 0, towards negative z, which is a yaw of 180.
        Vector3[] path = [new(10, 0, 10), new(10, 0, 0), new(0, 0, 0)];
        var officer = RoadsideActors.PoliceOfficer(path, 2f);

        StandsAt(officer, path[0], 180f, degrees: 3f); // along the curve, which bends towards the third point
        Assert.Equal(StaticObjects.PoliceTag, officer.Tag);
        Assert.True(officer.GetComponent<RigidBody>()!.IsKinematic);
        // The solid capsule is what a truck hits, and the trigger sphere is the zone in which he
        // notices it.
        Assert.False(officer.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.True(officer.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(PoliceOfficerBuilder.NearRadius, officer.GetComponent<SphereCollider>()!.Radius);
        Assert.NotNull(officer.GetComponent<PoliceManWalker>());
        Assert.NotNull(officer.GetComponent<PoliceHitDetect>());
        Assert.NotNull(officer.Transform.Find("Body/Head/Cap"));
        var mover = officer.GetComponent<SplineMove>()!;
        Assert.Equal(2f, mover.Speed);
        Assert.Equal(SplineLoopType.PingPong, mover.LoopType);

        world.Runner.RunFor(2);
        // Two seconds at 2 m/s make 4 m along the spline.
        Assert.InRange(mover.Distance, 3.9f, 4.1f);
        Assert.Equal("Walk", officer.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_path_sound_zone_needs_a_size()
    {
        using var world = new ActorWorld();
        // Assert.Throws wants the exact exception type, so the general ArgumentException would not
        // do here. A height of zero is enough to be refused, and so is a path of one point below.
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadsideActors.PathSound(At, new Vector3(4, 0, 4), null));
        Assert.Throws<ArgumentException>(() => RoadsideActors.PoliceOfficer([At], 1f));
    }
}
