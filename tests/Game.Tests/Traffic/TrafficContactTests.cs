/*
 * Puts traffic cars in an actor world beside an officer or in front of the truck, and checks that
 * neither meeting ends the mission. `Car` sets each one down at an exact spot. The officer test
 * then moves it by teleport, while the truck test hands it to physics so that it can be knocked.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game.Tests.Actors;

namespace IronHaul.Game.Tests.Traffic;

/// <summary>What the mission makes of traffic cars: officers take no notice, and a knock from the truck is only a knock.</summary>
public sealed class TrafficContactTests
{
    /// <summary>
    /// Kinematic, so the car stays where it is put until a test teleports it or switches
    /// `IsKinematic` off.
    /// </summary>
    private static SceneObject Car(Vector3 at)
    {
        var car = TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, 0, night: false);
        car.SetActive(true);
        var body = car.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.Teleport(at, Quaternion.Identity);
        return car;
    }

    [Fact]
    public void An_officer_walks_on_past_a_traffic_car_and_even_when_one_runs_into_him_nothing_fails()
    {
        using var world = new ActorWorld();
        var root = RoadsideActors.PoliceOfficer([new Vector3(-8, 0, 20), new Vector3(8, 0, 20)], 1.4f);
        var walker = root.GetComponent<PoliceManWalker>()!;
        var car = Car(new Vector3(0f, 0f, -40f));
        world.Runner.RunFor(2);

        car.GetComponent<RigidBody>()!.Teleport(root.Transform.Position + new Vector3(2.5f, 0f, -3f), Quaternion.Identity);
        var before = root.Transform.Position;
        world.Runner.RunFor(1);
        // At 1.4 m/s he covers about 1.4 m in this second. Had he stopped or slowed for the car
        // beside him, the distance would drop below 1.2.
        Assert.InRange(root.Transform.Position.X - before.X, 1.2f, 1.5f);
        Assert.False(root.GetComponent<Kits.SplineMove>()!.IsPaused);

        car.GetComponent<RigidBody>()!.Teleport(root.Transform.Position, Quaternion.Identity);
        world.Runner.RunFor(0.5);
        Assert.False(walker.IsDead);
        Assert.False(world.Mission.IsGameOver);
    }

    [Fact]
    public void The_truck_hitting_a_traffic_car_shakes_the_camera_harder_the_faster_and_fails_nothing()
    {
        using var world = new ActorWorld();
        var car = Car(new Vector3(1.75f, 0f, 0f));
        car.GetComponent<RigidBody>()!.IsKinematic = false;
        var truck = world.Truck(new Vector3(1.75f, 0.02f, -30f));
        world.Runner.RunFrames(3);
        Assert.Equal(0f, world.Shake.Stress);

        truck.Velocity = new Vector3(0f, 0f, 3f);
        world.Runner.RunUntil(() => world.Shake.Stress > 0f, 60 * 20);
        var soft = world.Shake.Stress;
        world.Runner.RunFor(3);

        // The first knock may have pushed the car along, so the truck starts again 12 m behind
        // wherever it now stands. The wait uses 0.05 and not 0, so that a small remainder of the
        // first shake is not taken for the second hit.
        truck.Teleport(new Vector3(car.Transform.Position.X, 0.02f, car.Transform.Position.Z - 12f), Quaternion.Identity);
        truck.Velocity = new Vector3(0f, 0f, 14f);
        world.Runner.RunUntil(() => world.Shake.Stress > 0.05f, 60 * 5);
        Assert.True(world.Shake.Stress > soft, $"a knock at 14 m/s shook {world.Shake.Stress:0.00}, one at 3 m/s {soft:0.00}");
        Assert.False(world.Mission.IsGameOver);
        // A puff of dust where they met, gone a moment later.
        Assert.NotNull(SceneObject.Find("Dust"));
        world.Runner.RunFor(TrafficCarHit.DustSeconds + 0.5);
        Assert.Null(SceneObject.Find("Dust"));
    }
}
