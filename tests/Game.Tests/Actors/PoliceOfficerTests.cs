/*
 * Follows a police officer on his spline across the road as a truck comes near, leaves or hits
 * him. Build creates him through RoadsideActors and gathers the components the tests read;
 * ActorWorld supplies the truck and the frames. Near the truck he pauses and idles, and he resumes
 * only after PoliceManWalker.ResumeDelay without it; a hit ends his walking for good. Log lines
 * serve as evidence as well as state: a test stores Log.LastSequence first, so that only lines
 * written after that mark count.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Actors;

public sealed class PoliceOfficerTests
{
    /// <summary>He crosses the road 20 m ahead, from the left verge to the right one and back.</summary>
    private static readonly Vector3[] Crossing = [new(-8, 0, 20), new(8, 0, 20)];

    /// <summary>
    /// Keeps the root with the components that the tests query again and again; Position and
    /// Describe read them live, so a failure message shows the state at the moment of failure.
    /// </summary>
    private sealed record Officer(SceneObject Root, PoliceManWalker Walker, SplineMove Mover, Animator Animator)
    {
        public Vector3 Position => Root.Transform.Position;
        public string Describe() => $"officer at {Position}, state {Animator.CurrentStateName}, paused {Mover.IsPaused}, dead {Walker.IsDead}";
    }

    private static Officer Build(float speed = 1.4f)
    {
        var root = RoadsideActors.PoliceOfficer(Crossing, speed);
        return new Officer(root, root.GetComponent<PoliceManWalker>()!, root.GetComponent<SplineMove>()!, root.GetComponent<Animator>()!);
    }

    [Fact]
    public void An_officer_stands_idle_while_the_truck_is_near_and_walks_on_once_it_has_been_gone_a_moment()
    {
        using var world = new ActorWorld();
        var officer = Build();
        var truck = world.Truck(new Vector3(0, 0.02f, -40));
        world.Runner.RunFor(2);
        // Two seconds at 1.4 m/s are 2.8 m, so from x = -8 he should be near x = -5.2.
        Assert.InRange(officer.Position.X, -8f + 2.6f, -8f + 3f);
        Assert.Equal("Walk", officer.Animator.CurrentStateName);

        var mark = Log.LastSequence;
        // The truck is 6 m long, so with its centre at z = 13.5 its front is at 16.5, 3.5 m short
        // of his line. It is also 2.5 m to his side, so it is near him without touching him.
        world.Place(truck, new Vector3(officer.Position.X + 2.5f, 0.02f, 20 - 6.5f));
        Assert.True(officer.Mover.IsPaused, officer.Describe());
        Assert.True(officer.Animator.GetBool("idle"));
        Assert.True(Log.Contains(LogLevel.Info, "Pausing Spline", mark));
        var stood = officer.Position;
        world.Runner.RunFor(2);
        // Compared exactly, because a paused mover must not creep at all.
        Assert.Equal(stood, officer.Position);
        Assert.Equal("Idle", officer.Animator.CurrentStateName);

        // Gone and back within a moment: he never set off (an officer whose zone just reaches a leaving truck
        // would otherwise step, stop and step again every few frames).
        mark = Log.LastSequence;
        world.Place(truck, new Vector3(0, 0.02f, -40));
        world.Runner.RunFor(PoliceManWalker.ResumeDelay * 0.5);
        world.Place(truck, new Vector3(stood.X + 2.5f, 0.02f, 20 - 6.5f));
        // By now one and a half delays have passed since the truck first left, so a resume timer
        // that was not cancelled by its return would have fired.
        world.Runner.RunFor(PoliceManWalker.ResumeDelay);
        Assert.True(officer.Mover.IsPaused, officer.Describe());
        Assert.False(Log.Contains(LogLevel.Info, "Resuming Spline", mark));
        Assert.Equal(stood, officer.Position);

        world.Place(truck, new Vector3(0, 0.02f, -40));
        // Place has stepped just one frame since the truck left, which is shorter than the delay.
        Assert.True(officer.Mover.IsPaused, "he walked on before the truck had been gone a moment");
        world.Runner.RunFor(PoliceManWalker.ResumeDelay + 0.05);
        Assert.False(officer.Mover.IsPaused, officer.Describe());
        Assert.False(officer.Animator.GetBool("idle"));
        Assert.True(Log.Contains(LogLevel.Info, "Resuming Spline", mark));
        stood = officer.Position;
        world.Runner.RunFor(1);
        // One second at 1.4 m/s, with some room for the frame in which he sets off.
        Assert.InRange(officer.Position.X - stood.X, 1.2f, 1.5f);
        Assert.Equal("Walk", officer.Animator.CurrentStateName);
        Assert.False(officer.Walker.IsDead);
    }

    [Fact]
    public void A_truck_of_two_colliders_keeps_him_standing_until_the_last_of_them_has_passed()
    {
        using var world = new ActorWorld();
        var officer = Build();
        var truck = world.Truck(new Vector3(0, 0.02f, -40), colliders: 2, onChild: true);
        world.Runner.RunFor(1);
        // The truck is 2.4 m wide, so an offset of 3.5 m leaves 2.3 m between its side and his
        // centre line, and it passes without hitting him.
        var lateral = officer.Position.X + 3.5f;

        var mark = Log.LastSequence;
        // The cab covers z 17 to 23 around his z of 20, and the box z 10 to 16.
        world.Place(truck, new Vector3(lateral, 0.02f, 20)); // cab beside him, the box behind out of reach
        Assert.True(officer.Mover.IsPaused, officer.Describe());
        // The cab has moved on to z 24 to 30 and the box to z 17 to 23. The cab leaving must not
        // count as the whole truck leaving, and the second that follows gives a wrong resume time
        // to happen.
        world.Place(truck, new Vector3(lateral, 0.02f, 27)); // cab gone past, the box beside him
        world.Runner.RunFor(1);
        Assert.True(officer.Mover.IsPaused, "he set off into the truck's second half: " + officer.Describe());
        Assert.False(Log.Contains(LogLevel.Info, "Resuming Spline", mark));
        world.Place(truck, new Vector3(lateral, 0.02f, 40));
        world.Runner.RunFor(PoliceManWalker.ResumeDelay + 0.05);
        Assert.False(officer.Mover.IsPaused, officer.Describe());
        Assert.True(Log.Contains(LogLevel.Info, "Resuming Spline", mark));
    }

    [Fact]
    public void An_officer_switched_off_while_the_truck_waits_by_him_walks_on_when_switched_on_after_it_has_gone()
    {
        using var world = new ActorWorld();
        var officer = Build();
        var truck = world.Truck(new Vector3(0, 0.02f, -40));
        world.Runner.RunFor(1);
        world.Place(truck, new Vector3(officer.Position.X + 2.5f, 0.02f, 20 - 6.5f));
        Assert.True(officer.Mover.IsPaused);

        officer.Root.SetActive(false);
        // Place steps a frame while he is switched off, so the truck leaves without his zone being
        // there to notice. Once switched on he must not go on waiting for it.
        world.Place(truck, new Vector3(0, 0.02f, -40));
        officer.Root.SetActive(true);
        var at = officer.Position;
        world.Runner.RunFor(1);
        Assert.False(officer.Mover.IsPaused, officer.Describe());
        Assert.True(officer.Position.X > at.X + 1f, officer.Describe());

        // Switched off and on with the truck still beside him, he stops again.
        world.Place(truck, new Vector3(officer.Position.X + 2.5f, 0.02f, 20 - 6.5f));
        // The truck does not move this time; after he is switched on, two frames are allowed for
        // his zone to find it again.
        officer.Root.SetActive(false);
        world.Runner.Step();
        officer.Root.SetActive(true);
        world.Runner.RunFrames(2);
        Assert.True(officer.Mover.IsPaused, officer.Describe());
    }

    [Fact]
    public void An_officer_hit_by_the_truck_falls_once_and_never_walks_again()
    {
        using var world = new ActorWorld();
        var officer = Build();
        // Five seconds at 1.4 m/s bring him about 7 m along, to x near -1, out on the road.
        world.Runner.RunFor(5);
        var truck = world.Truck(new Vector3(officer.Position.X, 0.02f, 12.5f));
        // The probe sits on the truck's root beside its body and collider, so it receives the
        // contacts that the truck itself takes part in.
        var probe = truck.SceneObject.AddComponent<ContactProbe>();
        world.Runner.Step();
        Assert.True(officer.Mover.IsPaused, officer.Describe());
        // He stands and waits as the truck comes on; the driver does not stop.
        world.Place(truck, new Vector3(officer.Position.X, 0.02f, 12.5f));
        // The front starts at z = 15.5, about 4.5 m from him, and at 8 m/s gets there in a little
        // over half a second, well within the 240 frames allowed.
        truck.Velocity = new Vector3(0, 0, 8);
        world.Runner.RunUntil(() => officer.Walker.IsDead, 240, () => officer.Describe() + $", truck at {truck.Transform.Position} moving {truck.Velocity}");

        Assert.Contains(StaticObjects.PoliceTag, probe.Tags); // the truck's own test fails the mission on this
        Assert.True(officer.Mover.IsPaused);
        world.Runner.RunFor(1.5);
        Assert.Equal("Fall", officer.Animator.CurrentStateName);
        // A normalized time of 1 or more means that the fall has played to its end.
        Assert.True(officer.Animator.NormalizedTime >= 1f, officer.Describe());
        var lying = officer.Position;

        // Marked after the fall, so the pause lines from before the hit are left out. The truck
        // then leaves for three seconds, and neither a resume nor a new pause may be logged.
        var mark = Log.LastSequence;
        world.Place(truck, new Vector3(officer.Position.X, 0.02f, -40));
        world.Runner.RunFor(3);
        Assert.False(Log.Contains(LogLevel.Info, "Resuming Spline", mark));
        Assert.False(Log.Contains(LogLevel.Info, "Pausing Spline", mark));
        Assert.True(officer.Mover.IsPaused);
        Assert.Equal(lying, officer.Position);

        // Hit again, he does not get up to fall a second time.
        world.Place(truck, new Vector3(officer.Position.X, 0.02f, 12.5f));
        truck.Velocity = new Vector3(0, 0, 8);
        // Waiting for the number of contacts to grow proves that the second hit took place;
        // without it the checks below could pass on a miss.
        var contacts = probe.Tags.Count;
        world.Runner.RunUntil(() => probe.Tags.Count > contacts, 240, officer.Describe);
        // Kept short, so that a fall begun anew would still be under way and show a normalized
        // time below 1.
        world.Runner.RunFor(0.2);
        Assert.Equal("Fall", officer.Animator.CurrentStateName);
        Assert.True(officer.Animator.NormalizedTime >= 1f, "the fall started over: " + officer.Describe());
        Assert.Equal(lying, officer.Position);
    }
}
