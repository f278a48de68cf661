/*
 * Checks that the follow camera keeps a clear view when something stands between it and the truck.
 * Boxes from Block, or posts without colliders handed to the camera, are set in its way, frames
 * are stepped, and Inside and Sees test the camera's position against a box. Ordinary obstacles
 * should pull it in along its line of sight, while a trailer listed in KeepClearOf should make it
 * rise. Once the obstacle is gone, the camera should return to its configured distance or height.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Tests.Vehicle;

namespace IronHaul.Kits.Tests.Cameras;

/// <summary>The chase camera behind walls, poles and its own trailer: it pulls in, rises, and eases back out.</summary>
public sealed class FollowCameraSightTests : DrivingTest
{
    private const float LookHeight = 1.5f;

    /// <summary>
    /// Solo and trailer settings are the same here, so a change in distance or height comes from
    /// the obstacles and not from a change of settings.
    /// </summary>
    private FollowCamera Follow(VehicleController truck, FollowCameraSettings solo)
    {
        var config = truck.SceneObject.AddComponent<VehicleCameraConfig>();
        config.Solo = solo;
        config.WithTrailer = solo;
        config.CabTop = new Vector3(0f, 2.6f, 2.5f);
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>();
        var cam = obj.AddComponent<FollowCamera>();
        cam.SetTarget(truck.SceneObject);
        return cam;
    }

    private static BoxCollider Block(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Works in the box's local space, so a rotated box is handled too. The margin widens the box
    /// by 10 cm on each side, so a camera just touching the surface counts as inside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 p, float margin = 0.1f)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size / 2f + new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    private static bool Sees(Vector3 eye, Vector3 point, BoxCollider box) => !FollowCamera.SegmentCrossesBox(box, eye, point, 0f);

    /// <summary>
    /// With the eye at (0, 4, -10) and the focus 1.5 m up, the sight line is 1.5 + 0.25 * d high at
    /// d metres behind. It meets the wall's near face (d = 5.5) at about 2.9 m, and runs through
    /// the deck, which spans 3.3 to 3.9 m, from d = 7.2 to 9.6.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Obstacles => new()
    {
        // The truck faces +Z at the origin; the camera wants to sit 10 m behind it (z = -10), 4 m up.
        { "a building wall across the road behind", new Vector3(0f, 5f, -6f), new Vector3(30f, 10f, 1f) },
        { "a street light pole right behind", new Vector3(0f, 4f, -5f), new Vector3(0.4f, 8f, 0.4f) },
        { "a building the camera would end inside", new Vector3(0f, 6f, -12f), new Vector3(20f, 12f, 8f) },
        { "a bridge deck over the camera's place", new Vector3(0f, 3.6f, -9f), new Vector3(12f, 0.6f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Behind_an_obstacle_the_camera_pulls_in_along_its_line_of_sight_and_still_sees_the_truck(string what, Vector3 centre, Vector3 size)
    {
        var truck = Truck(Vector3.Zero);
        var cam = Follow(truck, new FollowCameraSettings(10f, 4f, 12f));
        var block = Block(what, centre, size);
        Runner.RunFor(0.5);
        // Asserts on each frame and not just at the end, so a camera that flickers in and out of
        // the obstacle fails too.
        for (var i = 0; i < 90; i++)
        {
            Runner.Step();
            var eye = cam.Transform.Position;
            var focus = truck.Transform.Position + Vector3.UnitY * LookHeight;
            Assert.False(Inside(block, eye), $"{what}, frame {i}: the camera is inside it at {eye}");
            Assert.True(Sees(eye, focus, block), $"{what}, frame {i}: the camera at {eye} looks at the truck through it");
            Assert.True(Vector3.Distance(eye, focus) > 0.5f, $"{what}, frame {i}: the camera sits in the cab at {eye}");
            // Pulled in along the line it wanted, not pushed off sideways.
            Assert.InRange(eye.X, -0.05f, 0.05f);
            Assert.True(eye.Z < 0f, $"{what}, frame {i}: the camera is no longer behind the truck ({eye})");
        }
    }

    [Fact]
    public void A_post_without_a_collider_right_behind_the_truck_pulls_the_camera_in_before_it_and_one_beside_the_line_does_not()
    {
        var truck = Truck(Vector3.Zero);
        var cam = Follow(truck, new FollowCameraSettings(10f, 4f, 12f));
        cam.Posts = [new CameraPost(new Vector3(0f, 0f, -6f), 0.3f, 7f), new CameraPost(new Vector3(3f, 0f, -8f), 0.3f, 7f)];
        Runner.RunFor(0.5);
        var eye = cam.Transform.Position;
        // The near side of the post is at 6 - 0.3 = 5.7 m, so the camera has to stop in front of
        // it.
        Assert.InRange(-eye.Z, 1f, 5.7f);

        // At 6 m behind, the sight line is 1.5 + 0.25 * 6 = 3 m high, which clears the 2 m post.
        cam.Posts = [new CameraPost(new Vector3(3f, 0f, -8f), 0.3f, 7f), new CameraPost(new Vector3(0f, 0f, -6f), 0.3f, 2f)];
        Runner.RunFor(1.5);
        // Beside the line of sight, or too short to reach it: the camera is back at its distance.
        Assert.Equal(10f, -cam.Transform.Position.Z, 0.3f);
    }

    [Fact]
    public void Once_the_way_is_clear_again_it_eases_back_out_to_its_distance_without_a_jump()
    {
        var truck = Truck(Vector3.Zero);
        var cam = Follow(truck, new FollowCameraSettings(10f, 4f, 12f));
        var wall = Block("Wall", new Vector3(0f, 5f, -5f), new Vector3(30f, 10f, 1f));
        Runner.RunFor(0.5);
        var pulledIn = -cam.Transform.Position.Z;
        Assert.InRange(pulledIn, 1f, 4.6f);

        wall.SceneObject.SetActive(false);
        var last = pulledIn;
        for (var i = 0; i < 120; i++)
        {
            Runner.Step();
            var now = -cam.Transform.Position.Z;
            // A snap from at most 4.6 m out to 10 m would cover at least 5.4 m in one frame.
            Assert.True(now - last < 1.2f, $"frame {i}: jumped from {last} to {now} m behind");
            last = now;
        }
        Assert.Equal(10f, last, 0.3f);
    }

    [Fact]
    public void With_a_tall_trailer_the_camera_rises_until_it_sees_the_cab_over_it_and_never_sits_inside_it()
    {
        var truck = Truck(Vector3.Zero);
        var cam = Follow(truck, new FollowCameraSettings(18f, 3f, 12f));
        var trailerObj = new SceneObject("Trailer", truck.SceneObject);
        trailerObj.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        var trailer = trailerObj.AddComponent<BoxCollider>();
        // In truck space the box spans 2.75 to 13.25 m behind and 1.2 to 4.2 m up. From straight
        // behind at 18 m, a line to the cab top (2.6 m up, 2.5 m ahead) clears its front top edge
        // from a height of about 8.9 m, far above the configured 3 m.
        trailer.Center = new Vector3(0f, 2.7f, 0f);
        trailer.Size = new Vector3(2.5f, 3f, 10.5f);
        var config = truck.SceneObject.GetComponent<VehicleCameraConfig>()!;
        config.KeepClearOf.Add(trailer);
        Runner.RunFor(0.5);
        Drive(truck, throttle: 0.6f, steer: 0.6f);
        for (var i = 0; i < 60 * 5; i++)
        {
            Runner.Step();
            var eye = cam.Transform.Position;
            Assert.False(Inside(trailer, eye), $"frame {i}: camera inside the trailer at {eye}");
            var cab = truck.Transform.TransformPoint(config.CabTop);
            Assert.True(Sees(eye, cab, trailer), $"frame {i}: the trailer hides the cab from {eye}");
        }

        // Backed up to a wall, pulled in close behind the trailer, it still rises to see the cab over it.
        Drive(truck, throttle: 0f, brake: 1f);
        Runner.RunFor(2);
        // The wall is 1 m thick, so its face is 13.9 m back, just 0.65 m behind the trailer's end
        // at 13.25 m.
        var back = truck.Transform.Position - truck.Transform.Forward * 14.4f;
        var wall = Block("Wall", back + Vector3.UnitY * 10f, new Vector3(40f, 20f, 1f));
        // The truck has turned while driving, so the wall takes its rotation to stand square
        // behind it.
        wall.Transform.Rotation = truck.Transform.Rotation;
        Runner.RunFor(1);
        var near = cam.Transform.Position;
        Assert.False(Inside(wall, near), $"camera inside the wall at {near}");
        Assert.True(Sees(near, truck.Transform.TransformPoint(config.CabTop), trailer), $"backed up to a wall, the trailer hides the cab from {near}");
        wall.SceneObject.SetActive(false);

        // Uncoupled (the trailer switched off) it settles back to the set height.
        trailerObj.SetActive(false);
        Drive(truck, throttle: 0f, brake: 1f);
        Runner.RunFor(3);
        // The trailer is still listed in KeepClearOf, so this also shows that an inactive one no
        // longer lifts the camera.
        Assert.Equal(3f, cam.Transform.Position.Y - truck.Transform.Position.Y, 0.4f);
    }
}
