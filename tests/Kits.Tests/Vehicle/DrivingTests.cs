/*
 * Drives the test truck through the physics and checks how it behaves as a whole: settling, top
 * speed, braking, turning, climbing, changing direction, resetting and moving its wheel models.
 * The tests place a truck, let it settle where that matters, set the controls with Drive and step
 * the runner until a time or a condition is reached. Frames are a sixtieth of a second, so limits
 * such as 60 * 30 stand for 30 seconds. Speed is signed, negative when backing up, and a truck
 * with heading 0 drives along +Z.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Vehicle;

public sealed class DrivingTests : DrivingTest
{
    [Fact]
    public void A_truck_left_alone_settles_on_its_springs_and_does_not_creep()
    {
        var truck = Truck(new Vector3(5, 0.3f, -4), heading: 30);
        Runner.RunFor(2);
        // The truck starts 0.3 above the road, so creep is measured only from where it stands
        // after two seconds; otherwise the drop onto the springs would count as movement.
        var settled = truck.Transform.Position;
        Runner.RunFor(10);
        var moved = Vector3.Distance(settled, truck.Transform.Position);
        Assert.True(moved < 0.03f, $"crept {moved:0.000} m; {State(truck)}");
        Assert.True(Tilt(truck.Transform) < 1f, State(truck));
        Assert.All(truck.Wheels, w => Assert.True(w.Grounded, $"{w.Name} is off the ground"));
        Assert.InRange(settled.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Full_throttle_reaches_top_speed_and_no_further_changing_up_through_the_gears()
    {
        var tuning = new VehicleTuning { TopSpeed = 20f };
        var truck = Truck(Vector3.Zero, tuning: tuning);
        Runner.RunFor(1);
        Drive(truck, throttle: 1);
        var fastest = 0f;
        var highestGear = 0;
        for (var i = 0; i < 60 * 60; i++)
        {
            Runner.Step();
            // The peaks are taken frame by frame over the whole minute, so a brief overshoot
            // counts even if the truck has slowed again by the end. With a top speed of 20 the
            // peak must lie between 19 and 20.2 m/s.
            fastest = MathF.Max(fastest, truck.Speed);
            highestGear = Math.Max(highestGear, truck.Gear);
        }
        Assert.True(fastest >= 0.95f * tuning.TopSpeed, $"only reached {fastest:0.00} m/s; {State(truck)}");
        Assert.True(fastest <= tuning.TopSpeed + 0.2f, $"went {fastest:0.00} m/s; {State(truck)}");
        Assert.True(highestGear >= 3, $"stayed in gear {highestGear}");
        // The truck heads along +Z, so X is purely sideways drift.
        Assert.True(Math.Abs(truck.Transform.Position.X) < 2f, $"wandered sideways; {State(truck)}");
    }

    [Fact]
    public void The_brakes_stop_the_truck_from_speed_in_a_short_distance_and_it_stays_stopped()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Drive(truck, throttle: 1);
        Runner.RunUntil(() => truck.Speed > 15f, 60 * 30, () => State(truck));
        var from = truck.Transform.Position;
        var speed = truck.Speed;
        Drive(truck, throttle: 0, brake: 1);
        Runner.RunUntil(() => MathF.Abs(truck.Speed) < 0.2f, 60 * 10, () => State(truck));
        var distance = Vector3.Distance(from, truck.Transform.Position);
        // At least 5 m/s² of deceleration.
        Assert.True(distance < speed * speed / (2 * 5f), $"took {distance:0.0} m from {speed:0.0} m/s");
        // The brake has to be let go here, because holding it at a standstill selects reverse and
        // the truck would back away.
        Drive(truck, throttle: 0);
        var stoppedAt = truck.Transform.Position;
        Runner.RunFor(3);
        Assert.True(Vector3.Distance(stoppedAt, truck.Transform.Position) < 0.1f, State(truck));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_at_town_speed_turns_the_truck_on_a_tight_circle_and_keeps_it_flat(float steer)
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Drive(truck, throttle: 1);
        Runner.RunUntil(() => truck.Speed > 8f, 60 * 20, () => State(truck));
        var maxTilt = 0f;
        var startHeading = Heading(truck.Transform);
        var turned = 0f;
        var last = startHeading;
        var speeds = 0f;
        for (var i = 0; i < 180; i++)
        {
            // Hold about 8 m/s through the turn.
            Drive(truck, throttle: truck.Speed < 8f ? 0.6f : 0f, steer: steer);
            Runner.Step();
            var h = Heading(truck.Transform);
            // Summing the small change of each frame keeps the count right where the heading jumps
            // from 180 to -180. The difference between the last heading and the first would be
            // wrong there.
            turned += MathEx.DeltaAngle(last, h);
            last = h;
            speeds += truck.Speed;
            maxTilt = MathF.Max(maxTilt, Tilt(truck.Transform));
        }
        // A positive steer turns right, which raises the heading.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(turned));
        var rate = MathF.Abs(turned) * MathEx.Deg2Rad / 3f;
        // Radius is mean speed divided by turning rate, and the 180 frames last 3 seconds. At 8
        // m/s, 120 degrees in that time is about 0.70 rad/s and gives a circle of about 11.5 m
        // radius.
        var radius = speeds / 180f / rate;
        Assert.InRange(radius, 6f, 30f);
        Assert.True(maxTilt < 6f, $"leaned {maxTilt:0.0} degrees");
    }

    [Fact]
    public void The_truck_climbs_a_ramp_onto_a_platform()
    {
        // An 8 degree ramp up to a deck 2.8 m high.
        var ramp = new SceneObject("Ramp");
        // The height is that of the box's centre, so half its thickness, measured along the
        // slope's normal, is taken off to bring the middle of the top surface to 1.4. A length of
        // 20.2 at 8 degrees rises about 2.8 over 20 m, so the ramp runs from road level at z = 20
        // to the deck's edge at z = 40.
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 1.4f - 0.5f * MathF.Cos(8 * MathEx.Deg2Rad), 30), MathEx.FromEuler(-8, 0, 0));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 20.2f);
        var deck = new SceneObject("Deck");
        deck.Transform.Position = new Vector3(0, 2.3f, 60);
        deck.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 40);
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Drive(truck, throttle: 1);
        // The deck covers z = 40 to 80, so at 50 the truck is well past the edge.
        Runner.RunUntil(() => truck.Transform.Position.Z > 50f, 60 * 30, () => State(truck));
        Assert.InRange(truck.Transform.Position.Y, 2.5f, 3.2f);
    }

    [Fact]
    public void Holding_the_brake_at_a_stop_selects_reverse_and_backs_the_truck_up()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Drive(truck, throttle: 0, brake: 1);
        Runner.RunFor(3);
        Assert.Equal(-1, truck.Gear);
        Assert.True(truck.Speed < -1f, State(truck));
        Assert.True(truck.Speed > -truck.Tuning.MaxReverseSpeed - 0.2f, State(truck));
        Drive(truck, throttle: 1);
        Runner.RunFor(4);
        // Passes for every forward gear, as the truck may already have changed up: gear 3 becomes
        // 1, while neutral or reverse stays below 1.
        Assert.Equal(1, Math.Min(truck.Gear, 1));
        Assert.True(truck.Speed > 1f, State(truck));
    }

    [Fact]
    public void Off_the_accelerator_the_engine_slows_the_truck_to_a_stop_instead_of_letting_it_coast_on()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Drive(truck, throttle: 1);
        Runner.RunUntil(() => truck.Speed > 20f, 60 * 30, () => State(truck));
        var from = truck.Transform.Position;
        Drive(truck, throttle: 0);
        Runner.RunUntil(() => truck.Speed < 0.3f, 60 * 40, () => State(truck));
        var rolled = Vector3.Distance(from, truck.Transform.Position);
        // Slower than the brakes (a lift-off is no emergency stop), but no coasting for hundreds of metres.
        Assert.InRange(rolled, 60f, 190f);
        // Coming to rest without the brake must not select reverse.
        Assert.Equal(DriveDirection.Drive, truck.Direction);
    }

    [Fact]
    public void From_backing_up_the_accelerator_changes_to_drive_at_once_showing_neutral_only_while_the_gearbox_changes()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Assert.Equal(DriveDirection.Drive, truck.Direction);
        Drive(truck, throttle: 0, brake: 1);
        Runner.RunUntil(() => truck.Speed < -0.95f * truck.Tuning.MaxReverseSpeed, 60 * 10, () => State(truck));
        Assert.Equal(DriveDirection.Reverse, truck.Direction);

        Drive(truck, throttle: 1);
        var seen = new List<DriveDirection>();
        var frames = 0;
        while (truck.Speed < 1f)
        {
            Runner.Step();
            // Notes a direction only when it differs from the last one, so the list shows the
            // order of changes and not how long each lasted.
            if (seen.Count == 0 || seen[^1] != truck.Direction) seen.Add(truck.Direction);
            // Also ends the loop with a failure if the truck never gets going forward.
            Assert.True(++frames < 60 * 5, State(truck));
        }
        // Braking from full reverse speed takes most of it; the change itself a fraction of a second.
        Assert.True(frames < 90, $"{frames} frames from full reverse to driving forward; {State(truck)}");
        Assert.Equal(new[] { DriveDirection.Reverse, DriveDirection.Neutral, DriveDirection.Drive }, seen);

        // The gear button changes at a standstill and shows neutral for the change.
        Drive(truck, throttle: 0, brake: 1);
        Runner.RunUntil(() => MathF.Abs(truck.Speed) < 0.1f, 60 * 10, () => State(truck));
        // The brake is released as soon as the truck has almost stopped, so that the change to
        // reverse comes from ChangeGear and not from a held brake.
        Drive(truck, throttle: 0);
        Assert.True(truck.ChangeGear());
        // Read without a step in between: neutral has to show at once, and half a second later the
        // change must be complete.
        Assert.Equal(DriveDirection.Neutral, truck.Direction);
        Runner.RunFor(0.5f);
        Assert.Equal(DriveDirection.Reverse, truck.Direction);
        truck.CanControl = false;
        Assert.Equal(DriveDirection.Neutral, truck.Direction);
    }

    [Fact]
    public void The_handbrake_lamp_follows_the_pulled_handbrake_only_while_the_truck_is_under_control()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(0.5f);
        Drive(truck, throttle: 0, handbrake: true);
        Runner.Step();
        Assert.True(truck.HandbrakeOn);
        // No new inputs are written here, so it is the loss of control that puts the lamp out.
        truck.CanControl = false;
        Runner.Step();
        Assert.False(truck.HandbrakeOn);
        truck.CanControl = true;
        // Leaving out the handbrake argument releases it, so the lamp must stay dark once control
        // returns.
        Drive(truck, throttle: 0);
        Runner.Step();
        Assert.False(truck.HandbrakeOn);
    }

    [Fact]
    public void Resetting_a_truck_on_its_side_stands_it_upright_two_units_higher_on_its_heading_and_at_rest()
    {
        var truck = Truck(Vector3.Zero, heading: 50);
        Runner.RunFor(1);
        truck.Body!.Teleport(new Vector3(3, 1.2f, 3), MathEx.FromEuler(0, 50, 90));
        Runner.RunFor(2);
        // Makes sure the truck really lies on its side, since resetting an upright one would prove
        // little.
        Assert.True(Tilt(truck.Transform) > 60f, "the truck should be lying on its side");
        var before = truck.Transform.Position;
        truck.ResetVehicle();
        // The values are read before the next step, so gravity has not yet moved the truck or
        // given it speed. The three seconds that follow let it drop and land on its wheels.
        Assert.InRange(truck.Transform.Position.Y - before.Y, 1.99f, 2.01f);
        Assert.True(Tilt(truck.Transform) < 0.01f);
        Assert.InRange(MathEx.DeltaAngle(Heading(truck.Transform), 50f), -0.5f, 0.5f);
        Assert.Equal(Vector3.Zero, truck.Body.Velocity);
        Assert.Equal(Vector3.Zero, truck.Body.AngularVelocity);
        Runner.RunFor(3);
        Assert.True(Tilt(truck.Transform) < 2f, State(truck));
        Assert.All(truck.Wheels, w => Assert.True(w.Grounded));
    }

    [Fact]
    public void Wheel_models_ride_the_springs_steer_with_the_front_axle_and_spin_with_the_road()
    {
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(1);
        Drive(truck, throttle: 1, steer: 1);
        Runner.RunFor(1);
        var front = truck.Wheels[0];
        var rear = truck.Wheels[2];
        Assert.True(truck.SteerAngle > 20f);
        // DeltaAngle from 0 turns an angle such as 330 into -30, so it can be compared with the
        // signed steering angle.
        Assert.InRange(MathEx.DeltaAngle(0, front.Pivot.LocalEulerAngles.Y), truck.SteerAngle - 0.5f, truck.SteerAngle + 0.5f);
        Assert.Equal(0f, MathEx.DeltaAngle(0, rear.Pivot.LocalEulerAngles.Y), 2);
        // The wheel is mounted at 0.9, so its model must hang 0.3 to 0.6 below the mount.
        Assert.InRange(front.Pivot.LocalPosition.Y, 0.9f - 0.6f, 0.9f - 0.3f);
        Assert.NotEqual(0f, rear.SpinAngle);
    }
}
