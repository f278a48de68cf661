/*
 * Runs the traffic spawner without a screen on a road network and checks, mostly frame by frame,
 * where its cars appear, how they move and when they go. Make joins a spawner to a player object
 * and a camera, Look moves those two together, and the tests then step the road's runner and read
 * the spawner's Cars and Removed. The car factory counts its builds in Setup.Made, which lets a
 * test tell a pooled car from a new one. Each test has its own TrafficRoad and disposes it, so
 * nothing carries over. The last test needs no spawner: it drives one car's controller directly.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Traffic;

/// <summary>The spawner on the shipped roads: how many cars, where they appear and go, physics near and lane-following far.</summary>
public sealed class TrafficSpawnerTests
{
    private sealed class Setup
    {
        public required TrafficSpawner Spawner { get; init; }
        public required Transform Player { get; init; }
        public required Camera Camera { get; init; }
        /// <summary>
        /// Counts the factory's builds. The factory passes the value before the increment as the
        /// car's index, so the first car gets 0 and Made then reads 1.
        /// </summary>
        public int Made;
    }

    /// <summary>
    /// Steps no frames, so the network, count, player and factory are all in place before the
    /// spawner's first frame. The Setup has to exist before the factory is assigned, because the
    /// factory counts in it.
    /// </summary>
    private static Setup Make(TrafficRoad road, int count, Vector3 at, Vector3 looking)
    {
        var player = new SceneObject("Player");
        player.Transform.Position = at;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        var spawner = new SceneObject("Traffic").AddComponent<TrafficSpawner>();
        var setup = new Setup { Spawner = spawner, Player = player.Transform, Camera = camera };
        Look(setup, at, looking);
        spawner.Network = road.Network;
        spawner.CarCount = count;
        spawner.Player = player.Transform;
        spawner.CarFactory = () => TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, setup.Made++, night: false);
        return setup;
    }

    /// <summary>
    /// The eye goes 10 m behind the player and 4 m up, aimed at a point 30 m ahead: at the origin
    /// looking along +Z it stands at (0, 4, -10) and looks at (0, 0, 30). The direction may have
    /// any length but zero, which would normalize to NaN.
    /// </summary>
    private static void Look(Setup s, Vector3 at, Vector3 looking)
    {
        s.Player.Position = at;
        var eye = at - Vector3.Normalize(looking) * 10f + new Vector3(0f, 4f, 0f);
        s.Camera.Transform.Position = eye;
        s.Camera.Transform.LookAt(at + Vector3.Normalize(looking) * 30f);
    }

    /// <summary>
    /// Distance over the ground, leaving height out, so a slope in the road does not add to it.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void It_keeps_the_count_appearing_only_unseen_between_its_distances_and_clear_of_the_goals_with_physics_only_near()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.VIENNA);
        var at = lane.PointAt(700f);
        var s = Make(road, 10, at, lane.DirectionAt(700f));
        var goal = lane.PointAt(420f);
        // The goal lies 280 m back along the lane from the player. The check below asks for 79 m,
        // a metre under the radius.
        s.Spawner.KeepClear.Add((goal, 80f));
        var seen = new HashSet<TrafficDriver>();

        // 1200 frames, which is 20 seconds at 60 frames a second.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            road.Runner.Step();
            foreach (var car in s.Spawner.Cars)
            {
                var p = car.Transform.Position;
                var d = Flat(p, at);
                // Add returns true only the first time, so the three checks on appearing run once
                // for a driver, in the frame it is first listed. Later it may well drive into view
                // or near the goal.
                if (seen.Add(car))
                {
                    Assert.False(s.Spawner.InView(p), $"frame {frame}: a car appeared in view at {p}");
                    Assert.InRange(d, s.Spawner.MinSpawnDistance - 1f, s.Spawner.MaxSpawnDistance + 1f);
                    Assert.True(Flat(p, goal) > 79f, $"frame {frame}: a car appeared {Flat(p, goal):0} m from the goal");
                }
                // From 5 m inside the physics distance to 20 m beyond it either state passes, so a
                // car crossing the border need not switch at an exact metre.
                if (d > s.Spawner.PhysicsDistance + 20f) Assert.True(car.IsKinematic, $"frame {frame}: a car {d:0} m off runs on physics");
                if (d < s.Spawner.PhysicsDistance - 5f) Assert.False(car.IsKinematic, $"frame {frame}: a car {d:0} m off runs without physics");
            }
            // The first three seconds are for filling the road. After that the count must be 10
            // after every step, so a car that goes has to be replaced within the same step.
            if (frame > 60 * 3) Assert.True(s.Spawner.Cars.Count == 10, $"frame {frame}: {s.Spawner.Cars.Count} cars, {s.Spawner.Spawned} came, {s.Spawner.Removed} went");
        }
        // Without cars of both kinds, one of the two physics checks above could have passed for
        // want of a case.
        Assert.True(s.Spawner.Cars.Any(c => !c.IsKinematic) && s.Spawner.Cars.Any(c => c.IsKinematic), "no mix of near and far cars");
    }

    [Fact]
    public void Cars_made_ahead_wait_parked_under_the_world_and_come_out_in_the_order_made_without_more_being_made()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.VIENNA);
        var s = Make(road, 6, lane.PointAt(700f), lane.DirectionAt(700f));
        // The second call must add nothing: the total stays at the car count of 6, not 12.
        s.Spawner.Prefill();
        s.Spawner.Prefill();

        Assert.Equal(6, s.Made);
        Assert.Empty(s.Spawner.Cars);
        var made = road.Runtime.FindAll<TrafficDriver>();
        Assert.Equal(6, made.Count);
        Assert.All(made, c => Assert.True(c.IsKinematic && c.Lane is null && c.Transform.Position.Y < -1000f, $"{c.SceneObject.Name} at {c.Transform.Position}"));

        var order = new List<TrafficDriver>();
        // The condition also does the recording: whenever it is asked, it appends the listed cars
        // it has not met, so the list ends up in order of first appearance.
        road.Runner.RunUntil(() =>
        {
            foreach (var car in s.Spawner.Cars) if (!order.Contains(car)) order.Add(car);
            return order.Count == 6;
        }, 60 * 10);
        // Compares element by element, so the same six cars in another order would fail.
        Assert.Equal(made, order);
        Assert.Equal(6, s.Made);
    }

    [Fact]
    public void Cars_left_far_behind_go_unseen_and_come_again_round_the_player_from_the_pool()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.VIENNA);
        var s = Make(road, 8, lane.PointAt(700f), lane.DirectionAt(700f));
        road.Runner.RunFor(5);
        // Taken once the road has filled; the same number at the end proves that the cars round
        // the new place were reused, not built.
        var made = s.Made;
        var far = road.LaneFrom(City.MILAN, City.FLORENCE);
        var there = far.PointAt(600f);
        // Moves player and camera to another road in one jump, which leaves all the present cars
        // far off and out of view.
        Look(s, there, far.DirectionAt(600f));

        road.Runner.RunFor(8);

        Assert.Equal(8, s.Spawner.Cars.Count);
        // The extra 100 m allows for cars that have driven outward since they appeared.
        Assert.All(s.Spawner.Cars, c => Assert.True(Flat(c.Transform.Position, there) < s.Spawner.MaxSpawnDistance + 100f, "a car stayed behind"));
        Assert.True(s.Spawner.Removed >= 8);
        Assert.Equal(made, s.Made);
    }

    [Fact]
    public void A_car_on_its_roof_is_taken_away_when_unseen_and_replaced_and_none_come_for_a_count_of_nought()
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.VIENNA);
        var at = lane.PointAt(700f);
        var s = Make(road, 5, at, lane.DirectionAt(700f));
        // A car on physics, since it has to be tipped over as a body, and over 60 m from the
        // camera, so that it is out of view once the camera looks up.
        bool Candidate(TrafficDriver c) => !c.IsKinematic && Flat(c.Transform.Position, s.Camera.Transform.Position) > 60f && Flat(c.Transform.Position, at) < 170f;
        road.Runner.RunUntil(() => s.Spawner.Cars.Any(Candidate), 60 * 30);
        var car = s.Spawner.Cars.First(Candidate);
        // The camera looks at the sky: only what stands right by it is seen.
        s.Camera.Transform.LookAt(s.Camera.Transform.Position + new Vector3(0f, 100f, 1f));
        // The roll is multiplied on the right, so it turns the car about its own long axis and
        // keeps its heading.
        car.GetComponent<RigidBody>()!.Teleport(car.Transform.Position + Vector3.UnitY, car.Transform.Rotation * MathEx.FromEuler(0f, 0f, 180f));

        var removed = s.Spawner.Removed;
        // One second short of the limit nothing may have gone; 2.5 seconds later, 1.5 past the
        // limit, exactly one car must have.
        road.Runner.RunFor(s.Spawner.StuckSeconds - 1f);
        Assert.Equal(removed, s.Spawner.Removed);
        road.Runner.RunFor(2.5f);
        Assert.Equal(removed + 1, s.Spawner.Removed);
        road.Runner.RunFor(1);
        Assert.Equal(5, s.Spawner.Cars.Count);
        // Its object waits in the pool or is back on the road, upright.
        Assert.True(!s.Spawner.Cars.Contains(car) || car.Transform.Up.Y > 0.9f, road.State(car));

        s.Spawner.CarCount = 0;
        road.Runner.RunFor(2);
        Assert.Empty(s.Spawner.Cars);
    }

    /// <summary>
    /// The truck stands, handbrake on, 400 m along a lane; the spawner's one car comes up the lane behind it
    /// (queued: the truck faces on along the lane) or head-on (a standoff: the truck faces back down the lane).
    /// The camera is right over the place the car stops, or high above it looking at the sky.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    public void A_car_queued_behind_the_stopped_truck_vanished_in_plain_view_as_if_it_were_in_a_standoff_with_it(bool headOn, bool inView, bool goes)
    {
        using var road = new TrafficRoad();
        var lane = road.LaneFrom(City.PRAGUE, City.VIENNA);
        // Adding 180 degrees turns the truck to face the oncoming car; the car's own lane and
        // direction are the same in both cases.
        var heading = WorldMap.DirectionToHeading(lane.DirectionAt(400f)) + (headOn ? 180f : 0f);
        var truck = road.Runtime.Templates.Load(ContentTemplates.TrucksFolder + "Hauler").Instantiate(lane.PointAt(400f), MathEx.FromEuler(0f, heading, 0f));
        var held = truck.GetComponent<VehicleInputs>()!;
        held.ExternalControl = true;
        held.Set(0f, 0f, 0f, handbrake: true);
        var s = Make(road, 1, lane.PointAt(700f), lane.DirectionAt(700f));
        road.Runner.RunUntil(() => s.Spawner.Cars.Count == 1, 60 * 20);
        s.Spawner.Player = truck.Transform;
        var car = s.Spawner.Cars[0];
        car.Place(lane, 330f, 10f, kinematic: false);
        var stop = lane.PointAt(385f);
        s.Camera.Transform.Position = stop + new Vector3(0f, inView ? 12f : 60f, 0f);
        // The 0.1 m sideways keeps the line of sight off the exact vertical, where a look
        // direction leaves the camera's roll undefined.
        s.Camera.Transform.LookAt(stop + new Vector3(0.1f, inView ? 0f : 200f, 0f));

        var last = "";
        for (var frame = 0; frame < 60 * 40 && s.Spawner.Removed == 0; frame++)
        {
            // Noted before the step, so on a removal the message shows the car as it was just
            // before it went.
            last = road.State(car) + $" stuck={car.StuckFor:0.0} seen={s.Spawner.InView(car.Transform.Position)} way={s.Spawner.InPlayersWay(car.Transform.Position)}";
            road.Runner.Step();
        }

        Assert.True(goes == (s.Spawner.Removed > 0), $"removed {s.Spawner.Removed}; last: {last}");
        // Only the queued car in view gets past here: it must be the same car, standing still
        // within 20 m of the truck.
        if (goes) return;
        Assert.Same(car, s.Spawner.Cars.Single());
        Assert.True(MathF.Abs(car.Speed) < 0.3f && car.Distance > 380f, road.State(car));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(-0.25f, -0.25f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    public void The_car_controller_clamps_steering_and_acceleration_to_one_either_way_and_takes_no_number_as_nought(float value, float expected)
    {
        using var road = new TrafficRoad();
        var car = TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, 0, night: false);
        car.SetActive(true);
        road.Runner.Step();
        var controller = car.GetComponent<TrafficCarController>()!;
        var simple = car.GetComponent<TrafficCar>()!;
        // Not a number needs a case of its own, because an ordinary clamp hands it back unchanged;
        // the infinities clamp like any large value, and -3 becomes -1.
        controller.SetSteering(value);
        controller.SetAcceleration(value);
        Assert.Equal(expected, simple.Steering);
        // The torque follows the clamped value: -0.25 gives a quarter of the engine torque in
        // reverse, and 2 gives no more than the whole.
        Assert.Equal(simple.EngineTorque * expected, simple.MotorTorque, 3);
        Assert.Equal(TrafficCarDefinition.Shipped.Tuning.MaxEngineTorque, simple.EngineTorque);
    }
}
