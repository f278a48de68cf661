/*
 * Runs a truck into roadside props and checks the whole cycle: knocked over, thrown, and put back
 * 15 game seconds later. DriveAt supplies the approach, and the tests then run frames until
 * PropScript.IsKnocked changes, with Describe as the message if the frame limit runs out. The
 * effects of a hit are read from the ActorWorld recorders for sound, camera shake and vibration.
 * Props rest as triggers without a body, become solid when knocked, and return to triggers when
 * put back.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

public sealed class PropTests
{
    /// <summary>
    /// The truck is placed at the same x, so it meets the prop with the middle of its front.
    /// </summary>
    private static readonly Vector3 Spot = new(1.75f, 0f, 0f);

    /// <summary>A truck in the right-hand lane 15 m short of the prop, driving at it at 10 m/s.</summary>
    private static RigidBody DriveAt(ActorWorld world, RigidBody? truck = null)
    {
        truck ??= world.Truck(Spot + new Vector3(0, 0.02f, -15));
        // Brings a truck from an earlier run back to the starting point; a new one already stands
        // there.
        truck.Teleport(Spot + new Vector3(0, 0.02f, -15), Quaternion.Identity);
        world.Runner.Step();
        // The front is 3 m ahead of the truck's centre, so about 12 m remain, or 1.2 seconds. That
        // is some 72 frames at 60 a second, within the 180 the tests allow.
        truck.Velocity = new Vector3(0, 0, 10);
        return truck;
    }

    private static string Describe(PropScript p) =>
        $"prop at {p.Transform.Position}, knocked {p.IsKnocked}, triggers [{string.Join(",", p.Colliders.Select(c => c.IsTrigger))}]";

    [Theory]
    [InlineData(PropKind.TrafficCone)]
    [InlineData(PropKind.Barrel)]
    [InlineData(PropKind.RoadSign)]
    public void A_prop_driven_into_is_thrown_with_a_hit_a_shake_and_a_rumble(PropKind kind)
    {
        using var world = new ActorWorld();
        var prop = RoadsideActors.Prop(kind, Spot, 30f).GetComponent<PropScript>()!;
        world.Runner.RunFrames(3);
        Assert.All(prop.Colliders, c => Assert.True(c.IsTrigger));
        // Needed beside the check above, since Assert.All also passes on an empty list.
        Assert.NotEmpty(prop.Colliders);

        DriveAt(world);
        world.Runner.RunUntil(() => prop.IsKnocked, 180, () => Describe(prop));
        world.Effects.Collect();
        Assert.Equal(1, world.Effects.Count(world.Sound.hitClip));
        Assert.InRange(world.Shake.Stress, 0.6f, 0.7f);
        Assert.Equal([(1f, 0.25f)], world.Rumbles.Played);
        // Once knocked, the prop has to collide with the ground and the truck, so its colliders
        // are no longer triggers.
        Assert.All(prop.Colliders, c => Assert.False(c.IsTrigger));
        Assert.Equal(PropBuilder.MassOf(kind), prop.GetComponent<RigidBody>()!.Mass);

        world.Runner.RunFor(1);
        Assert.True(Vector3.Distance(prop.StartPos, prop.Transform.Position) > 1f, Describe(prop));
        // A second of tumbling must not add another hit sound.
        Assert.Equal(1, world.Effects.Count(world.Sound.hitClip));
    }

    [Fact]
    public void A_knocked_prop_is_back_at_its_place_15_game_seconds_later_and_can_be_knocked_over_again()
    {
        using var world = new ActorWorld();
        var prop = RoadsideActors.Prop(PropKind.TrafficCone, Spot, 0f).GetComponent<PropScript>()!;
        world.Runner.RunFrames(3);
        var truck = DriveAt(world);
        world.Runner.RunUntil(() => prop.IsKnocked, 180, () => Describe(prop));
        // Taken in the first frame that shows the prop as knocked, and used as the start of the 15
        // seconds.
        var knocked = world.Runner.Time;

        world.Runner.RunFor(14.9);
        Assert.True(prop.IsKnocked);
        Assert.True(Vector3.Distance(prop.StartPos, prop.Transform.Position) > 5f, "thrown far: " + Describe(prop));
        world.Runner.RunUntil(() => !prop.IsKnocked, 30, () => Describe(prop));
        // The margin of 0.02 seconds is slightly more than one frame at 60 a second.
        Assert.InRange(world.Runner.Time - knocked, 15 - 0.02, 15 + 0.02);
        // The body exists only while the prop is knocked; without it nothing can move the prop
        // from its place, which the further second below confirms.
        Assert.Null(prop.GetComponent<RigidBody>());
        Assert.Equal(prop.StartPos, prop.Transform.Position);
        Assert.Equal(prop.StartRot, prop.Transform.Rotation);
        Assert.All(prop.Colliders, c => Assert.True(c.IsTrigger));
        world.Runner.RunFor(1);
        Assert.Equal(prop.StartPos, prop.Transform.Position);

        // The same truck is used again, brought back from wherever it has rolled to in the
        // meantime.
        DriveAt(world, truck);
        world.Runner.RunUntil(() => prop.IsKnocked, 180, () => Describe(prop));
        world.Effects.Collect();
        Assert.Equal(2, world.Effects.Count(world.Sound.hitClip));
        Assert.Equal(2, world.Rumbles.Played.Count);
    }

    [Fact]
    public void Pausing_the_game_while_a_knocked_prop_waits_delays_its_return_by_the_pause()
    {
        using var world = new ActorWorld();
        var prop = RoadsideActors.Prop(PropKind.Barrel, Spot, 0f).GetComponent<PropScript>()!;
        world.Runner.RunFrames(3);
        DriveAt(world);
        world.Runner.RunUntil(() => prop.IsKnocked, 180, () => Describe(prop));
        var knocked = world.Runner.Time;
        world.Runner.RunFor(5);

        world.Runtime.Clock.TimeScale = 0f;
        // The runner's time stands still with the clock at scale zero, so the difference below
        // still comes to 15 although far more frames have run.
        world.Runner.RunFrames(20 * 60); // twenty real seconds of pause
        Assert.True(prop.IsKnocked, "put back while the game stood still");
        world.Runtime.Clock.TimeScale = 1f;

        // Five of the 15 seconds were used up before the pause, so about 600 frames remain of the
        // 900 allowed.
        world.Runner.RunUntil(() => !prop.IsKnocked, 15 * 60, () => Describe(prop));
        Assert.InRange(world.Runner.Time - knocked, 15 - 0.02, 15 + 0.02);
        Assert.Equal(prop.StartPos, prop.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prop_hit_through_its_trigger_sounds_and_one_stored_solid_hit_by_contact_does_not(bool storedSolid)
    {
        using var world = new ActorWorld();
        var prop = RoadsideActors.Prop(PropKind.RoadSign, Spot, 0f).GetComponent<PropScript>()!;
        // Done before the first frame, so the prop starts its life with solid colliders and is
        // struck by contact instead of through a trigger.
        if (storedSolid)
            foreach (var c in prop.SceneObject.GetComponents<Collider>()) c.IsTrigger = false;
        world.Runner.RunFrames(3);
        var mark = Log.LastSequence;

        DriveAt(world);
        world.Runner.RunUntil(() => prop.IsKnocked, 180, () => Describe(prop));
        world.Effects.Collect();
        // The two ways of being hit differ in the sound and in the log line; shake and rumble come
        // with both, as the checks below show.
        Assert.Equal(storedSolid ? 0 : 1, world.Effects.Count(world.Sound.hitClip));
        Assert.Equal(storedSolid, Log.Contains(LogLevel.Info, PropScript.ContactHitLine, mark));
        Assert.True(world.Shake.Stress > 0.5f);
        Assert.Single(world.Rumbles.Played);

        // Put back, it is a trigger like any other prop.
        world.Runner.RunUntil(() => !prop.IsKnocked, 16 * 60, () => Describe(prop));
        Assert.All(prop.Colliders, c => Assert.True(c.IsTrigger));
    }

    [Fact]
    public void A_prop_in_a_level_copy_placed_away_from_the_origin_is_put_back_where_the_copy_stands()
    {
        using var world = new ActorWorld();
        // The template builds the level at the origin, and Instantiate then places the copy 100 m
        // along z. A start position remembered from the building step would send the prop back to
        // z = 0.
        world.Runtime.Templates.Register("Levels/PropTest", () =>
        {
            var level = new SceneObject("PropTest");
            RoadsideActors.Prop(PropKind.TrafficCone, Spot, 0f, level);
            return level;
        });
        var copy = world.Runtime.Templates.Load("Levels/PropTest").Instantiate(new Vector3(0, 0, 100), Quaternion.Identity);
        var prop = copy.GetComponentInChildren<PropScript>()!;
        world.Runner.RunFrames(3);
        var home = Spot + new Vector3(0, 0, 100);
        Assert.True(Vector3.Distance(home, prop.Transform.Position) < 1e-4f);

        // DriveAt aims at Spot near the origin, so this approach is set up by hand around the
        // copy's position.
        var truck = world.Truck(home + new Vector3(0, 0.02f, -15));
        world.Runner.Step();
        truck.Velocity = new Vector3(0, 0, 10);
        world.Runner.RunUntil(() => prop.IsKnocked, 180, () => Describe(prop));
        world.Runner.RunUntil(() => !prop.IsKnocked, 16 * 60, () => Describe(prop));
        Assert.True(Vector3.Distance(home, prop.Transform.Position) < 1e-4f, Describe(prop));
    }
}
