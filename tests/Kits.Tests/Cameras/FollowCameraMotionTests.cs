/*
 * Drives a simulated truck frame by frame and checks where the follow camera ends up. Follow puts
 * the camera settings on the truck and aims a new camera at it; Drive sets the pedals, and the
 * runner advances until a speed is reached or a frame limit runs out. Ahead and RoadAhead then
 * turn camera poses into metres along the truck's heading, which the tests compare with loose
 * bounds rather than exact positions.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Tests.Vehicle;

namespace IronHaul.Kits.Tests.Cameras;

/// <summary>What the truck's motion does to the views: a look back while backing a trailer, the top view leading at speed.</summary>
public sealed class FollowCameraMotionTests : DrivingTest
{
    private (FollowCamera Cam, Camera Lens) Follow(VehicleController truck)
    {
        // The settings are on the truck before SetTarget names it, and two frames then let the new
        // objects start.
        var config = truck.SceneObject.AddComponent<VehicleCameraConfig>();
        config.Solo = new FollowCameraSettings(9f, 4f, 12f);
        config.WithTrailer = new FollowCameraSettings(16f, 6f, 14f);
        var obj = new SceneObject("Main Camera");
        var lens = obj.AddComponent<Camera>();
        var cam = obj.AddComponent<FollowCamera>();
        cam.SetTarget(truck.SceneObject);
        Runner.RunFrames(2);
        return (cam, lens);
    }

    /// <summary>
    /// Signed distance along the truck's heading with height left out: a camera 9 m behind on level
    /// ground gives -9, one over the bonnet a positive number.
    /// </summary>
    private static float Ahead(FollowCamera cam, Transform truck) =>
        Vector3.Dot(cam.Transform.Position - truck.Position, truck.Forward with { Y = 0 });

    [Theory]
    [InlineData(CameraView.NearChase, true, true)]
    [InlineData(CameraView.FarChase, true, true)]
    [InlineData(CameraView.NearChase, false, false)]
    [InlineData(CameraView.Cab, true, false)]
    public void Backing_up_with_a_trailer_a_chase_view_swings_over_the_cab_to_look_back_and_driving_on_brings_it_behind_again(
        CameraView view, bool trailer, bool looksBack)
    {
        var truck = Truck(Vector3.Zero, heading: 20f);
        var (cam, _) = Follow(truck);
        cam.View = view;
        // The flag alone stands for the trailer; this test couples none itself.
        cam.UseTrailerSettings(trailer);
        Runner.RunFor(1.5);
        Drive(truck, throttle: 0f, brake: 1f); // held at a stop: reverse, then backwards
        // Gives up after 600 frames, ten seconds at 60 a second, and reports the truck's state.
        Runner.RunUntil(() => truck.Speed < -2f, 60 * 10, () => State(truck));
        // Time for the swing to finish before the pose is checked.
        Runner.RunFor(1.5);
        Assert.Equal(looksBack, cam.RearView);
        if (looksBack)
        {
            Assert.True(Ahead(cam, truck.Transform) > 3f, $"the camera is not over the cab's front: {Ahead(cam, truck.Transform):0.0} m ahead");
            // Both are unit vectors, so -0.3 means the view is turned more than about 107 degrees
            // from the heading.
            Assert.True(Vector3.Dot(cam.Transform.Forward, truck.Transform.Forward) < -0.3f, "it does not look back");
            Assert.True(cam.Transform.Forward.Y < -0.3f, "it does not look down past the trailer");
            // Stopped, still in reverse: it stays, rather than swinging round and back.
            Drive(truck, throttle: 0f, brake: 0f, handbrake: true);
            Runner.RunFor(2);
            Assert.True(cam.RearView, "a stop in reverse swung the camera back");
        }
        else if (view != CameraView.Cab)
        {
            Assert.True(Ahead(cam, truck.Transform) < -3f, "without a trailer the camera stays behind");
        }

        Drive(truck, throttle: 1f);
        Runner.RunUntil(() => truck.Speed > 2f, 60 * 10, () => State(truck));
        Runner.RunFor(1.5);
        Assert.False(cam.RearView);
        // The cab view is left out because it sits in the truck and never trails it.
        if (view != CameraView.Cab) Assert.True(Ahead(cam, truck.Transform) < -3f, $"driving on, the camera is {Ahead(cam, truck.Transform):0.0} m ahead");
    }

    /// <summary>Metres of ground ahead of the truck's nose up to the top edge of the picture.</summary>
    private static float RoadAhead(Camera lens, Transform truck)
    {
        var (origin, dir) = lens.ScreenPointToRay(new Vector2(lens.PixelRect.Width / 2f, 0f));
        // Follows the ray to the ground at height 0. From 30 m up with dir.Y = -0.6 the factor is
        // 50, so a forward part of 0.8 lands 40 m ahead. The ray must point downwards.
        var onGround = origin + dir * (-origin.Y / dir.Y);
        return Vector3.Dot(onGround - truck.Position, truck.Forward with { Y = 0 });
    }

    [Fact]
    public void The_top_view_shows_more_road_ahead_at_speed_and_keeps_the_truck_in_the_picture()
    {
        var truck = Truck(Vector3.Zero, heading: -35f);
        var (cam, lens) = Follow(truck);
        cam.View = CameraView.TopDown;
        Runner.RunFor(1);
        var atRest = RoadAhead(lens, truck.Transform);
        Assert.True(cam.TopDownLead.Length() < 0.2f, $"standing, the view leads by {cam.TopDownLead}");

        Drive(truck, throttle: 1f);
        Runner.RunUntil(() => truck.Speed > 14f, 60 * 30, () => State(truck));
        // Checked on each of 120 frames, not just the last, so a lead that briefly pushes the
        // truck out of the picture fails too.
        for (var i = 0; i < 120; i++)
        {
            Runner.Step();
            var onScreen = lens.WorldToScreenPoint(truck.Transform.Position);
            Assert.True(onScreen.Z > 0f && onScreen.X > 0f && onScreen.X < lens.PixelRect.Width && onScreen.Y > 0f && onScreen.Y < lens.PixelRect.Height,
                $"frame {i}: the truck is out of the picture at {onScreen}");
        }
        var atSpeed = RoadAhead(lens, truck.Transform);
        Assert.True(atSpeed > atRest * 1.5f, $"{atSpeed:0} m of road ahead at {truck.Speed:0} m/s, {atRest:0} m standing");
        Assert.True(Vector3.Dot(cam.TopDownLead, truck.Transform.Forward) > 8f, $"leads by {cam.TopDownLead}");
        // Within about 8 degrees of vertical: the extra road must come from moving the camera, not
        // tilting it.
        Assert.True(cam.Transform.Forward.Y < -0.99f, "the top view still looks straight down");
    }
}
