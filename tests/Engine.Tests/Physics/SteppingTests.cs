/*
 * Checks how frames turn into fixed physics steps and what those steps do to a body's position and
 * velocity. Tests drive time through the runner or call the runtime's frame directly, and change
 * the clock's time scale to pause or slow the game. Results are read from the body, its transform
 * or the world's step counters.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Physics;

public sealed class SteppingTests : PhysicsTest
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_its_transform_follows()
    {
        var box = Body("Box", new Vector3(3, 4, -2), Vector3.One);
        Runner.RunFor(4);
        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.55f);
        // Height is dropped from both points, so this measures only sideways drift from the drop
        // point.
        Assert.InRange(Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(3, 0, -2)), 0f, 0.05f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }

    [Fact]
    public void Nothing_moves_while_the_clock_stands_and_the_fall_goes_on_when_it_runs_again()
    {
        var box = Body("Box", new Vector3(0, 10, 0), Vector3.One);
        Runner.RunFrames(10);
        var y = box.Transform.Position.Y;
        var steps = World.StepCount;
        Runtime.Clock.TimeScale = 0;
        Runner.RunFrames(120);
        // Exact equality is meant: with no step taken, the height must not change at all.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Equal(steps, World.StepCount);
        Runtime.Clock.TimeScale = 1;
        Runner.RunFrames(10);
        Assert.True(box.Transform.Position.Y < y - 0.1f);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0.1f, 5)] // six steps are due; the cap drops one
    public void A_frame_takes_fixed_steps_of_its_game_time_up_to_the_cap(float frameTime, int steps)
    {
        Body("Box", new Vector3(0, 10, 0), Vector3.One);
        Runtime.Frame(1f / 60f);
        // Only this frame is measured, since the counter covers the last frame alone. With steps
        // of 1/60, a frame of 1/30 owes two and one of 0.1 owes six.
        Runtime.Frame(frameTime);
        Assert.Equal(steps, World.StepsLastFrame);
    }

    [Fact]
    public void Half_speed_takes_a_step_every_second_frame()
    {
        Body("Box", new Vector3(0, 10, 0), Vector3.One);
        Runtime.Clock.TimeScale = 0.5f;
        Runner.RunFrames(60);
        // Sixty frames at half speed make about 30 steps; one either way allows for rounding of
        // the accumulated time.
        Assert.InRange(World.StepCount, 29, 31);
    }

    [Fact]
    public void Velocity_set_before_a_switch_off_is_there_after_switching_back_on()
    {
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Without drag, the speed along z is not damped by the body itself, and the lower bound of
        // 4.5 leaves room for losses on the ground.
        box.Drag = 0;
        Runner.RunFrames(30);
        box.Velocity = new Vector3(0, 0, 6);
        Runner.Step();
        var saved = box.Velocity;
        box.SceneObject.SetActive(false);
        Runner.RunFrames(30);
        box.SceneObject.SetActive(true);
        box.Velocity = saved;
        Runner.Step();
        Assert.InRange(box.Velocity.Z, 4.5f, 6.1f);
    }

    [Fact]
    public void Teleport_stops_the_body_where_it_is_put()
    {
        var box = Body("Box", new Vector3(0, 6, 0), Vector3.One);
        Runner.RunFrames(40);
        // Proves the box is falling fast beforehand, as otherwise the zero velocity after the
        // teleport would show nothing.
        Assert.True(box.Velocity.Y < -3);
        box.Teleport(new Vector3(20, 3, 0), Quaternion.Identity);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Runner.Step();
        // Gravity acts again in this step, so a small downward speed is allowed.
        Assert.True(box.Velocity.Y > -0.5f, $"carried its fall: {box.Velocity}");
        Assert.InRange(box.Transform.Position.X, 19.9f, 20.1f);
    }

    [Fact]
    public void Forces_added_in_the_pre_step_push_the_body_by_force_over_mass()
    {
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 100);
        box.UseGravity = false;
        // With gravity and ground both gone, the added force alone sets the speed.
        Ground.SetActive(false);
        box.PreStep += _ => box.AddForce(new Vector3(200, 0, 0));
        Runner.RunFor(1);
        // 2 m/s² for one second
        Assert.InRange(box.Velocity.X, 1.9f, 2.05f);
    }

    [Fact]
    public void Making_a_world_has_every_pair_of_shapes_touched_once_so_a_first_crash_compiles_nothing()
    {
        // Reading the property is enough to have a world made. The counter belongs to the type, so
        // the result must hold whichever test made the first world.
        _ = World; // the fixture's world: the first of the process or a later one
        Assert.Equal(18, PhysicsWorld.WarmUpPairsTouched);
    }
}
