/*
 * Drives trucks and traffic cars through the trigger zones of a gate and of a route sound, and
 * checks that the truck alone sets them off. Each test builds an ActorWorld, lets a few frames run
 * with the vehicles far away, then teleports them with Place, which steps one frame so that the
 * zones react. State such as IsOpen is read right after that frame, while leaf angles are read
 * after a further 1.5 seconds of swinging.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

public sealed class DoorAndPathSoundTests
{
    /// <summary>
    /// DeltaAngle gives a signed turn from zero, so a leaf yaw stored as 350 reads as -10 and can
    /// be compared with the negative opening angle.
    /// </summary>
    private static float LeafYaw(SceneObject gate) => MathEx.DeltaAngle(0f, gate.Transform.Find(DoorBuilder.LeftLeafPath)!.LocalEulerAngles.Y);

    [Fact]
    public void A_gate_opens_for_the_truck_only_and_closes_once_the_truck_has_gone()
    {
        using var world = new ActorWorld();
        var gate = RoadsideActors.Door(new Vector3(0, 0, 30), 0f);
        var door = gate.GetComponent<DoorAnim>()!;
        var car = world.Car(new Vector3(-2.8f, 0, -20));
        var truck = world.Truck(new Vector3(1.3f, 0.02f, -40));
        world.Runner.RunFrames(3);

        world.Place(car, new Vector3(-2.8f, 0, 25));
        // Gives a wrongly started swing time to show before the leaf is measured.
        world.Runner.RunFor(1.5);
        Assert.False(door.IsOpen);
        Assert.InRange(LeafYaw(gate), -0.5f, 0.5f);

        world.Place(truck, new Vector3(1.3f, 0.02f, 24));
        Assert.True(door.IsOpen);
        world.Runner.RunFor(1.5);
        Assert.InRange(LeafYaw(gate), -DoorBuilder.OpenDegrees - 1f, -DoorBuilder.OpenDegrees + 1f);

        world.Place(truck, new Vector3(1.3f, 0.02f, 60));
        Assert.False(door.IsOpen);
        world.Runner.RunFor(1.5);
        Assert.InRange(LeafYaw(gate), -0.5f, 0.5f);
    }

    [Fact]
    public void A_truck_of_two_colliders_does_not_have_the_gate_shut_on_its_second_half()
    {
        using var world = new ActorWorld();
        var gate = RoadsideActors.Door(new Vector3(0, 0, 30), 0f);
        var door = gate.GetComponent<DoorAnim>()!;
        var truck = world.Truck(new Vector3(0, 0.02f, -40), colliders: 2, onChild: true);
        world.Runner.RunFrames(3);

        // The box sits 7 m behind the cab and each is 6 m long, so here the cab covers z 27 to 33
        // and the box z 20 to 26.
        world.Place(truck, new Vector3(0, 0.02f, 30)); // both halves in the zone
        Assert.True(door.IsOpen);
        // The cab now covers z 42 to 48 and the box z 35 to 41, so one collider has left the zone
        // while the other has not.
        world.Place(truck, new Vector3(0, 0.02f, 45)); // the cab is out, the box still in the gateway
        Assert.True(door.IsOpen, "the gate closed on the truck's second half");
        world.Place(truck, new Vector3(0, 0.02f, 60));
        Assert.False(door.IsOpen);
    }

    [Fact]
    public void A_route_sound_plays_once_for_the_truck_and_never_for_other_traffic()
    {
        using var world = new ActorWorld();
        // A clip made for this test, since ClipLog counts by reference and no other sound can be
        // mistaken for it.
        var horn = new AudioClip("Horn", new float[2205], 22050);
        var zone = RoadsideActors.PathSound(new Vector3(0, 0, 10), new Vector3(9, 4, 3), horn);
        var car = world.Car(new Vector3(-1.75f, 0, -20));
        var truck = world.Truck(new Vector3(1.75f, 0.02f, -40));
        world.Runner.RunFrames(3);

        world.Place(car, new Vector3(-1.75f, 0, 10));
        world.Effects.Collect();
        Assert.True(zone.ActiveSelf);
        Assert.Equal(0, world.Effects.Count(horn));

        world.Place(truck, new Vector3(1.75f, 0.02f, 10));
        world.Effects.Collect();
        Assert.False(zone.ActiveSelf);
        Assert.Equal(1, world.Effects.Count(horn));

        // Leaves the zone and enters it again; the zone object was switched off by the first pass,
        // so the count must stay at one.
        world.Place(truck, new Vector3(1.75f, 0.02f, 40));
        world.Place(truck, new Vector3(1.75f, 0.02f, 10));
        world.Runner.RunFor(1);
        Assert.Equal(1, world.Effects.Count(horn));
    }
}
