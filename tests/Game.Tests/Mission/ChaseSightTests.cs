/*
 * Drives the shipped mission headlessly and checks that the near and far chase cameras keep the
 * truck in sight beside the world's buildings. The one theory starts a mission, optionally couples
 * the trailer, then freezes the truck and teleports it to the listed places round every building
 * of every city. After each move it measures the camera against the static boxes and collects
 * faults instead of stopping at the first. Two assertions close the run: one that no fault was
 * found, one that the buildings really were in the camera's way.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The chase views among the shipped world's buildings, near and far, with and without the trailer.</summary>
public sealed class ChaseSightTests
{
    // Where the truck stands round a building, in its frame: out from a face (x, z as fractions of the half size, plus
    // 5 m) and the heading from the building's, so the camera wants to be inside it, beside it or past its corner.
    private static readonly (float X, float Z, float Heading)[] Places = [(0f, 1f, 0f), (1f, 0f, 0f), (1f, 1f, 45f)];

    [Theory]
    [InlineData(CameraView.NearChase, false)]
    [InlineData(CameraView.FarChase, false)]
    [InlineData(CameraView.NearChase, true)]
    [InlineData(CameraView.FarChase, true)]
    public void Backed_up_to_any_building_the_chase_camera_at_every_distance_sees_the_truck_and_is_never_inside_a_building(CameraView view, bool coupled)
    {
        using var t = new GameTestRuntime();
        t.Runtime.Prefs.SetInt("LevelsUnlocked", 4);
        GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: 3, Truck: 0));
        t.Runner.RunFrames(2);
        var gm = GameManager.instance!;
        gm.StartGame();
        t.Runner.RunFor(0.5);
        if (coupled)
        {
            gm.AttachTrailer();
            t.Runner.RunFor(GameManager.CouplingSeconds + 0.5);
        }
        var follow = gm.rccCamera!.GetComponent<FollowCamera>()!;
        var lens = gm.rccCamera.GetComponent<Camera>()!;
        follow.View = view;
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        body.IsKinematic = true; // stands where it is put
        var scenery = new List<(Collider Collider, Vector3 Min, Vector3 Max)>();
        PhysicsWorld.Of(t.Runtime).StaticSolidBounds(scenery);
        // Triggers and boxes 500 m or more along X or Z are left out, so neither can be reported
        // as a wall.
        var walls = scenery.Select(s => s.Collider).OfType<BoxCollider>().Where(b => !b.IsTrigger && b.Size.X < 500f && b.Size.Z < 500f).ToList();
        var faults = new List<string>();
        var pulledIn = 0;
        var wanted = FollowCamera.Far(follow.Current).Distance;
        foreach (var city in WorldMap.Default.Cities)
            foreach (var b in city.Buildings)
                foreach (var (x, z, heading) in Places)
                {
                    // Half the size plus 5 m puts the truck 5 m clear of the face. For a building
                    // 20 m deep, the place (0, 1) gives z = 1 * (10 + 5) = 15 and x = 0, while (1,
                    // 1) clears both faces and so stands off the corner.
                    var local = new Vector3(x * (b.Size.X / 2f + 5f), 0f, z * (b.Size.Z / 2f + 5f));
                    var at = b.Position + Vector3.Transform(local, MathEx.FromEuler(0f, b.Heading, 0f));
                    body.Teleport(at with { Y = 0f }, MathEx.FromEuler(0f, b.Heading + heading, 0f));
                    // Gives the camera 0.7 s of frames to react to the jump before it is measured.
                    t.Runner.RunFor(0.7);
                    var eye = gm.rccCamera.Transform.Position;
                    var focus = gm.vehicleObj.Transform.Position + Vector3.UnitY * follow.LookHeight;
                    if (Vector3.Distance(eye, focus) < wanted * 0.5f) pulledIn++;
                    var place = $"{city.Name} building at {b.Position}, heading {heading}: camera at {eye}";
                    foreach (var wall in walls)
                    {
                        if (FollowCamera.SegmentCrossesBox(wall, eye, focus, 0f)) faults.Add($"{place} looks through {wall.SceneObject.Name}");
                        // Start and end are the same point, so this tests the eye itself and not
                        // the line of sight.
                        if (FollowCamera.SegmentCrossesBox(wall, eye, eye, 0.05f)) faults.Add($"{place} is inside {wall.SceneObject.Name}");
                    }
                    var p = lens.WorldToScreenPoint(focus);
                    // A depth of zero or less means the point is not in front of the lens,
                    // whatever its X and Y say.
                    if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > lens.PixelRect.Width || p.Y > lens.PixelRect.Height) faults.Add($"{place}: the truck is off the picture at {p}");
                }
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(20)));
        // Guards the test itself: if no building ever forced the camera below half its wanted
        // distance, the checks above would pass without proving anything.
        Assert.True(pulledIn > 20, $"only {pulledIn} places pulled the camera in: the buildings were not in its way");
    }
}
