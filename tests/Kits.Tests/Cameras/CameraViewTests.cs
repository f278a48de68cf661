/*
 * Puts simulated key, button and mouse input to a follow camera and checks where it ends up:
 * cycling through four views, rebinding the camera key, and orbiting with a right drag. Follow
 * runs first in a test, as it puts the settings on the truck, targets it and steps the frames that
 * place the camera. Input takes effect on stepped frames, so a change of input is followed by
 * steps before anything is asserted.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Tests.Vehicle;

namespace IronHaul.Kits.Tests.Cameras;

/// <summary>The camera key, the view button and looking around with the mouse.</summary>
public sealed class CameraViewTests : DrivingTest
{
    private (FollowCamera cam, VehicleCameraConfig config) Follow(VehicleController truck)
    {
        var config = truck.SceneObject.AddComponent<VehicleCameraConfig>();
        config.Solo = new FollowCameraSettings(9f, 4f, 12f);
        config.CabEye = new Vector3(0f, 2.2f, 3.1f);
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>();
        var cam = obj.AddComponent<FollowCamera>();
        cam.SetTarget(truck.SceneObject);
        Runner.RunFrames(2);
        return (cam, config);
    }

    /// <summary>
    /// Holds the key for a single frame, then runs 20 more with it up, so a tap that changed the
    /// view twice would show in the next assertion.
    /// </summary>
    private void Tap(Key key)
    {
        Runner.Input.SetKey(key, true);
        Runner.Step();
        Runner.Input.SetKey(key, false);
        Runner.RunFrames(20);
    }

    /// <summary>
    /// Projects the offset onto the truck's flattened forward axis: the result is positive behind
    /// the truck whatever its heading, and the camera's height adds nothing.
    /// </summary>
    private static float Behind(FollowCamera cam, Transform truck) =>
        Vector3.Dot(truck.Position - cam.Transform.Position, truck.Forward with { Y = 0 });

    [Fact]
    public void The_camera_key_cycles_near_far_cab_and_top_down_and_back_each_placed_where_it_belongs()
    {
        var truck = Truck(new Vector3(5f, 0f, 5f), heading: 30f);
        var (cam, config) = Follow(truck);
        Assert.Equal(CameraView.NearChase, cam.View);
        Assert.Equal(9f, Behind(cam, truck.Transform), 0.3f);

        Tap(Key.C);
        Assert.Equal(CameraView.FarChase, cam.View);
        // View has changed by now, but the distance gets another 1.5 s to reach the far setting.
        Runner.RunFor(1.5);
        Assert.Equal(FollowCamera.Far(config.Solo).Distance, Behind(cam, truck.Transform), 0.4f);

        Tap(Key.C);
        Assert.Equal(CameraView.Cab, cam.View);
        Assert.True(Vector3.Distance(truck.Transform.TransformPoint(config.CabEye), cam.Transform.Position) < 0.05f,
            $"cab view at {cam.Transform.Position}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, truck.Transform.Forward) > 0.95f, "the cab view looks ahead");

        Tap(Key.C);
        Assert.Equal(CameraView.TopDown, cam.View);
        Assert.True(cam.Transform.Forward.Y < -0.99f, "the top view looks straight down");
        Assert.InRange(cam.Transform.Position.Y - truck.Transform.Position.Y, 15f, 80f);
        // Looking straight down, the camera's up vector lies almost level, so it tells which way
        // the picture is turned.
        Assert.True(Vector3.Dot(cam.Transform.Up with { Y = 0 }, truck.Transform.Forward) > 0.9f, "the truck's nose points up the screen");

        Runner.Input.SetButton(FollowCamera.ViewButton, true);
        Runner.Step();
        Runner.Input.SetButton(FollowCamera.ViewButton, false);
        Runner.RunFrames(5);
        Assert.Equal(CameraView.NearChase, cam.View);
        Assert.Equal(9f, Behind(cam, truck.Transform), 0.3f);
    }

    [Fact]
    public void A_rebound_camera_key_cycles_and_the_old_one_no_longer_does()
    {
        var truck = Truck(Vector3.Zero);
        var (cam, _) = Follow(truck);
        Assert.True(KeyBindings.Of(Runtime).Bind(DrivingAction.Camera, Key.V));
        Tap(Key.C);
        Assert.Equal(CameraView.NearChase, cam.View);
        Tap(Key.V);
        Assert.Equal(CameraView.FarChase, cam.View);
    }

    [Fact]
    public void A_right_drag_looks_around_the_truck_and_the_view_springs_back_when_let_go()
    {
        var truck = Truck(Vector3.Zero);
        var (cam, _) = Follow(truck);
        var input = Runner.Input;
        // The pointer is parked before the button goes down, so the drag is measured from x = 600
        // and runs 300 pixels to x = 900.
        input.SetPointer(new Vector2(600f, 400f));
        Runner.Step();
        input.SetMouseButton(1, true);
        for (var i = 1; i <= 30; i++)
        {
            input.SetPointer(new Vector2(600f + i * 10f, 400f));
            Runner.Step();
        }
        Assert.InRange(cam.LookYaw, 60f, 120f);
        Runner.RunFrames(10);
        var side = cam.Transform.Position.X;
        // At 9 m and a yaw of 60 to 120 degrees the sideways offset is at least 9 * sin 60, about
        // 7.8 m, well over this limit.
        Assert.True(MathF.Abs(side) > 4f, $"the camera stayed behind the truck (x = {side})");
        var toTruck = Vector3.Normalize(truck.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(toTruck, cam.Transform.Forward) > 0.8f, "it still looks at the truck");

        input.SetMouseButton(1, false);
        Runner.RunFor(2);
        Assert.InRange(cam.LookYaw, -1f, 1f);
        Assert.Equal(9f, Behind(cam, truck.Transform), 0.3f);
    }
}
