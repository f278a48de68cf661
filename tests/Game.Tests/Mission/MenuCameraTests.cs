/*
 * Tests the cameras of the showroom and the mission by setting poses and pointer input, stepping
 * frames and measuring where the camera ends up. The orbit tests share a builder that makes a
 * one-camera scene; the turntable test builds its own. The last test runs the minimap and circling
 * cameras in a real mission, which it first robs of its truck and then gives it back.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class MenuCameraTests
{
    /// <summary>
    /// The setup action runs while the scene is being loaded, before the first step, so settings
    /// such as rotateOnOff are in place when the orbit begins. FromEuler takes the pitch first,
    /// unlike this method's parameters.
    /// </summary>
    private static CameraRotate2 Orbit(GameTestRuntime t, Vector3 at, float yaw, float pitch, Action<CameraRotate2>? setup = null)
    {
        CameraRotate2? orbit = null;
        t.Load("Showroom", () =>
        {
            var cam = new SceneObject("Main Camera");
            cam.Transform.SetPositionAndRotation(at, MathEx.FromEuler(pitch, yaw, 0f));
            cam.AddComponent<Camera>();
            orbit = cam.AddComponent<CameraRotate2>();
            setup?.Invoke(orbit);
        });
        t.Runner.Step();
        return orbit!;
    }

    private static float Yaw(Transform t) => OrbitAngles(t).Yaw;

    /// <summary>
    /// Measuring each angle as a difference from zero gives signed values, so a pitch of -15 is not
    /// compared with 345.
    /// </summary>
    private static (float Yaw, float Pitch) OrbitAngles(Transform t)
    {
        var e = MathEx.ToEuler(t.Rotation);
        return (MathEx.DeltaAngle(0f, e.Y), MathEx.DeltaAngle(0f, e.X));
    }

    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(-30f, 25f)]
    [InlineData(135f, -15f)]
    public void A_turned_camera_keeps_its_yaw_and_pitch_when_the_orbit_starts(float yaw, float pitch)
    {
        using var t = new GameTestRuntime();
        // With the idle orbit off, any change of angle must come from the way the orbit starts.
        var orbit = Orbit(t, new Vector3(0, 3, -8), yaw, pitch, o => o.rotateOnOff = 0f);
        t.Runner.RunFrames(30);
        Assert.Equal(yaw, orbit.XDeg, 3);
        Assert.Equal(pitch, orbit.YDeg, 3);
        var now = OrbitAngles(orbit.Transform);
        Assert.True(Math.Abs(MathEx.DeltaAngle(now.Yaw, yaw)) < 0.5f && Math.Abs(now.Pitch - pitch) < 0.5f, $"camera at yaw {now.Yaw}, pitch {now.Pitch}");
    }

    [Fact]
    public void With_no_target_it_orbits_a_cam_target_made_five_units_ahead()
    {
        using var t = new GameTestRuntime();
        // A yaw of 90 degrees looks along +X, so five units ahead of (2, 1, 0) is (7, 1, 0).
        var orbit = Orbit(t, new Vector3(2, 1, 0), 90f, 0f);
        var target = t.Runtime.FindObject("Cam Target");
        Assert.NotNull(target);
        Assert.True(Vector3.Distance(new Vector3(7, 1, 0), target!.Transform.Position) < 1e-3f);
        t.Runner.RunFrames(900); // long enough for the idle orbit to swing round
        Assert.True(Math.Abs(MathEx.DeltaAngle(Yaw(orbit.Transform), 90f)) > 20f, "the idle orbit has turned the camera");
        // The camera has swung round, but its distance from the target must still be the five
        // units it began with.
        Assert.Equal(5f, Vector3.Distance(orbit.Transform.Position, target.Transform.Position), 2);
    }

    [Fact]
    public void Dragging_never_takes_the_pitch_past_eighty_scrolling_never_past_twenty_and_with_rotate_off_it_never_orbits_alone()
    {
        using var t = new GameTestRuntime();
        var orbit = Orbit(t, new Vector3(0, 2, -5), 0f, 0f, o => o.rotateOnOff = 0f);
        var input = t.Runtime.Input;
        // The pointer is placed and one frame stepped before the button goes down, so the drag
        // starts from a known position.
        input.SetPointer(new Vector2(400f, 300f));
        t.Runner.Step();
        input.SetMouseButton(0, true);
        for (var i = 0; i < 120; i++)
        {
            // The pointer goes 40 further up each frame, far more than 80 degrees need. The range
            // is checked after every step because a brief overshoot would not show at the end.
            input.SetPointer(new Vector2(400f, 300f - i * 40f)); // far upwards, frame after frame
            input.AddScroll(-5f);
            t.Runner.Step();
            Assert.InRange(orbit.YDeg, -80f, 80f);
        }
        Assert.Equal(-80f, orbit.YDeg);
        input.SetMouseButton(0, false);
        // Scrolling goes on long enough for the current distance to ease up to the desired one,
        // which stops at 20.
        for (var i = 0; i < 600; i++)
        {
            input.AddScroll(-5f);
            t.Runner.Step();
        }
        Assert.Equal(20f, orbit.DesiredDistance);
        Assert.Equal(20f, orbit.CurrentDistance, 2);
        // The pointer never moved sideways and the idle orbit is off, so the yaw must still be
        // zero.
        Assert.Equal(0f, orbit.XDeg, 3);
    }

    [Fact]
    public void The_turntable_ignores_the_pointer_on_the_frame_the_button_goes_down_then_follows_the_drag_and_spins_when_let_go()
    {
        using var t = new GameTestRuntime();
        CamRotate? table = null;
        Transform? truck = null;
        t.Load("Showroom", () =>
        {
            truck = new SceneObject("Turntable").Transform;
            var cam = new SceneObject("Main Camera");
            table = cam.AddComponent<CamRotate>();
            table.target = truck;
            table.camObj = cam.Transform;
            table.speed = 30f;
        });
        var input = t.Runtime.Input;
        input.SetPointer(new Vector2(100f, 300f));
        t.Runner.Step();
        var before = Yaw(truck!);

        // The pointer jumps by 500 in the same frame as the press. Taken as a drag, that jump
        // would whip the table round.
        input.SetPointer(new Vector2(600f, 300f));
        input.SetMouseButton(0, true);
        t.Runner.Step();
        Assert.Equal(before, Yaw(truck!), 3);

        // A move of 50 with the button held turns the table by 10 degrees.
        input.SetPointer(new Vector2(650f, 300f));
        t.Runner.Step();
        Assert.Equal(MathEx.DeltaAngle(0f, before + 10f), Yaw(truck!), 2);

        input.SetMouseButton(0, false);
        t.Runner.RunFrames(60);
        // Sixty frames are one second, so a speed of 30 adds 30 degrees to the 10 from the drag.
        Assert.Equal(MathEx.DeltaAngle(0f, before + 40f), Yaw(truck!), 1);
        Assert.True(Math.Abs(MathEx.DeltaAngle(Yaw(table!.Transform), Yaw(truck!))) < 5f, "the camera eases after the table");
    }

    [Fact]
    public void The_minimap_and_circling_cameras_wait_for_a_truck_then_keep_twenty_above_it_and_circle_it()
    {
        using var world = new MissionWorld();
        var mission = world.StartMission(0);
        var truck = mission.vehicleObj!;
        // Both cameras take their truck from the mission, so clearing the field makes them wait;
        // the truck object itself stays alive for later.
        mission.vehicleObj = null;

        var map = new SceneObject("MiniMapCamera");
        map.Transform.Position = new Vector3(1, 2, 3);
        var mapCam = map.AddComponent<MiniMapCam>();
        var circle = new SceneObject("SlowMoCamera");
        circle.Transform.Position = truck.Transform.Position + new Vector3(10, 4, 0);
        circle.AddComponent<SlowMoCamera>().speed = 45f;
        var circleStart = circle.Transform.Position;
        world.Runner.RunFrames(30);
        Assert.Equal(new Vector3(1, 2, 3), map.Transform.Position);
        Assert.Equal(circleStart, circle.Transform.Position);

        mission.vehicleObj = truck;
        world.Runner.RunFrames(2);
        // Once a truck appears, the map camera stands exactly at the offset and does not drift in
        // from (1, 2, 3).
        Assert.Equal(truck.Transform.Position + MiniMapCam.Height, map.Transform.Position);
        truck.Transform.Position += new Vector3(0, 6, 0); // up a ramp
        world.Runner.Step();
        // The truck has just jumped up by 6 units, and a single frame must bring the camera to
        // within 0.3 of its place above it.
        Assert.True(Vector3.Distance(truck.Transform.Position + MiniMapCam.Height, map.Transform.Position) < 0.3f,
            $"map at {map.Transform.Position}, truck at {truck.Transform.Position}");
        Assert.Equal(20f, map.Transform.Position.Y - truck.Transform.Position.Y, 1);

        var flat = circle.Transform.Position - truck.Transform.Position;
        // The starting offset (10, 4, 0) has a horizontal length of 10, which the circling must
        // keep. The comparison is rounded to whole units.
        Assert.Equal(10f, new Vector2(flat.X, flat.Z).Length(), 0);
        // A dot product above 0.99 means that the view is less than about eight degrees off the
        // truck.
        Assert.True(Vector3.Dot(circle.Transform.Forward, Vector3.Normalize(truck.Transform.Position - circle.Transform.Position)) > 0.99f,
            "it looks at the truck");
        Assert.NotNull(mapCam);
    }
}
