/*
 * Checks the follow camera's basic chase behaviour: its place behind the truck, trailing while the
 * truck drives and turns, easing from solo to trailer settings, and resuming after being disabled
 * and moved elsewhere. A test configures the truck, creates the camera and calls SetTarget, then
 * steps frames before measuring the gap with Behind.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Tests.Vehicle;

namespace IronHaul.Kits.Tests.Cameras;

public sealed class FollowCameraTests : DrivingTest
{
    private static FollowCamera Camera(out SceneObject obj)
    {
        obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>();
        return obj.AddComponent<FollowCamera>();
    }

    /// <summary>
    /// The two settings differ in all three values, so a test can tell which one is in use.
    /// </summary>
    private static void Configure(VehicleController truck)
    {
        var config = truck.SceneObject.AddComponent<VehicleCameraConfig>();
        config.Solo = new FollowCameraSettings(8f, 3f, 10f);
        config.WithTrailer = new FollowCameraSettings(16f, 6f, 15f);
    }

    private static float Behind(FollowCamera cam, Transform truck) =>
        Vector3.Dot(truck.Position - cam.Transform.Position, truck.Forward with { Y = 0 });

    [Fact]
    public void The_camera_sits_behind_and_above_the_truck_at_the_trucks_solo_values()
    {
        var truck = Truck(new Vector3(10, 0, 10), heading: 40);
        Configure(truck);
        var cam = Camera(out _);
        cam.SetTarget(truck.SceneObject);
        Runner.RunFrames(2);
        // The int argument is a number of decimals, not a tolerance: 8.04 rounds to 8.0 and
        // passes, 8.06 fails.
        Assert.Equal(8f, Behind(cam, truck.Transform), 1);
        Assert.InRange(cam.Transform.Position.Y - truck.Transform.Position.Y, 2.9f, 3.1f);
        Assert.True(cam.Transform.Forward.Y < 0f, "looks down at the truck");
    }

    [Fact]
    public void It_trails_a_driving_truck_and_keeps_it_ahead()
    {
        var truck = Truck(Vector3.Zero);
        Configure(truck);
        var cam = Camera(out _);
        cam.SetTarget(truck.SceneObject);
        Runner.RunFor(1);
        Drive(truck, throttle: 1, steer: 0.4f);
        for (var i = 0; i < 60 * 8; i++)
        {
            Runner.Step();
            Assert.InRange(Behind(cam, truck.Transform), 3f, 14f);
            var toTruck = Vector3.Normalize(truck.Transform.Position - cam.Transform.Position);
            Assert.True(Vector3.Dot(toTruck, cam.Transform.Forward) > 0.8f, $"frame {i}: truck out of view");
        }
    }

    [Fact]
    public void Switching_to_the_trailer_values_eases_out_to_the_longer_view()
    {
        var truck = Truck(Vector3.Zero);
        Configure(truck);
        var cam = Camera(out _);
        cam.SetTarget(truck.SceneObject);
        Runner.RunFrames(3);
        cam.UseTrailerSettings(true);
        Runner.Step();
        // One frame after the switch the gap is still near 8 m; a jump straight to 16 m would fail
        // here.
        Assert.InRange(Behind(cam, truck.Transform), 7.9f, 10f);
        Runner.RunFor(2.5);
        Assert.Equal(16f, Behind(cam, truck.Transform), 1);
        Assert.Equal(new FollowCameraSettings(16f, 6f, 15f), cam.Current);
    }

    [Fact]
    public void Disabled_and_hung_on_a_mount_it_stays_put_and_enabled_again_it_glides_back_without_a_jump()
    {
        var truck = Truck(Vector3.Zero);
        Configure(truck);
        var cam = Camera(out var obj);
        cam.SetTarget(truck.SceneObject);
        Runner.RunFrames(3);
        var mount = new SceneObject("CameraMount");
        mount.Transform.Position = new Vector3(20, 8, 0);
        cam.Enabled = false;
        // Parenting without keeping the world pose and then zeroing the local one puts the camera
        // exactly at the mount.
        obj.Transform.SetParent(mount.Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        Runner.RunFor(2);
        Assert.Equal(new Vector3(20, 8, 0), obj.Transform.Position);

        obj.Transform.SetParent(null, true);
        cam.Enabled = true;
        Runner.Step();
        var first = obj.Transform.Position;
        // Unparenting kept the world pose, so the glide starts at (20, 8, 0), about 22 m from the
        // camera's place near (0, 3, -8). The 4 m limit on the first frame rules out a snap.
        Assert.True(Vector3.Distance(first, new Vector3(20, 8, 0)) < 4f, $"jumped to {first}");
        Runner.RunFor(2);
        // Zero decimals here, so a gap of 7.6 or 8.4 m still passes.
        Assert.Equal(8f, Behind(cam, truck.Transform), 0);
    }
}
