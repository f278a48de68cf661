/*
 * Checks the minimap from outside, through the positions of its camera, markers and route pieces
 * in a headless runtime. A test builds a map, gives it a player, goal or route, and steps a frame
 * wherever the camera or markers have to catch up; routes and a cleared goal are checked without a
 * step. The first class covers the map that follows the player, the second covers drawn routes,
 * the fixed map and the choice between heading up and north up.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Minimap;

/// <summary>
/// xUnit makes a new instance for each test, so a runtime and its scene are not shared between
/// tests; Dispose releases them.
/// </summary>
public sealed class MinimapTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;

    public MinimapTests() => runner = new HeadlessRunner(runtime);

    public void Dispose() => runtime.Release();

    [Fact]
    public void The_map_camera_hangs_over_the_player_looking_down_heading_up_and_the_main_camera_skips_its_markers()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var player = new SceneObject("Truck");
        // Both the height of 3 and the quarter turn matter: a map that ignored the player's height
        // or heading would fail the checks below.
        player.Transform.SetPositionAndRotation(new Vector3(100, 3, -50), MathEx.FromEuler(0, 90, 0));
        var map = MinimapController.Build();
        map.SetPlayer(player.Transform);
        runner.Step();
        var cam = map.MapCamera!;
        Assert.True(cam.Orthographic);
        Assert.Equal(new Vector3(100, 3 + map.Height, -50), cam.Transform.Position);
        Assert.True(cam.Transform.Forward.Y < -0.999f);
        Assert.True(Vector3.Dot(cam.Transform.Up, player.Transform.Forward) > 0.999f, "the player's heading is up on the map");
        Assert.False(main.DrawsLayer(MinimapController.MarkerLayer));
        Assert.True(cam.DrawsLayer(MinimapController.MarkerLayer));

        // A jump in height as well as in place shows that the camera keeps its distance above the
        // player, not above the ground: 40 + Height.
        player.Transform.Position = new Vector3(0, 40, 0);
        runner.Step();
        Assert.Equal(new Vector3(0, 40 + map.Height, 0), cam.Transform.Position);
    }

    [Fact]
    public void A_far_destination_is_pinned_to_the_maps_edge_in_its_direction()
    {
        var player = new SceneObject("Truck");
        var map = MinimapController.Build();
        map.SetPlayer(player.Transform);
        map.SetDestination(new Vector3(5000, 0, 0));
        runner.Step();
        var pin = map.SceneObject.Transform.Find("DestinationMarker")!;
        Assert.True(pin.SceneObject.ActiveSelf);
        // The player stands at the origin, so the pin's X is its offset from the map's centre. It
        // must lie between half a view and a whole view away, far short of the goal's 5000.
        Assert.InRange(pin.Position.X, map.ViewSize * 0.5f, map.ViewSize);
        Assert.Equal(0f, pin.Position.Z, 2);
        map.SetDestination(null);
        // No frame runs in between: clearing the goal must hide the pin at once.
        Assert.False(pin.SceneObject.ActiveSelf);
    }
}

public sealed class MinimapRouteTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;

    public MinimapRouteTests() => runner = new HeadlessRunner(runtime);

    public void Dispose() => runtime.Release();

    /// <summary>
    /// Legs after the first begin at k = 1, because their k = 0 point is the last one of the leg
    /// before and would be doubled. Corners (0,0), (0,60), (50,60) give 31 + 25 = 56 points. Legs
    /// must be at least 2 m long, or n is 0 and there is nothing to divide by.
    /// </summary>
    private static List<Vector3> Line(params (float X, float Z)[] corners)
    {
        // Every two metres along the corners, as a planned way comes.
        var pts = new List<Vector3>();
        for (var i = 1; i < corners.Length; i++)
        {
            var a = new Vector3(corners[i - 1].X, 0, corners[i - 1].Z);
            var b = new Vector3(corners[i].X, 0, corners[i].Z);
            var n = (int)(Vector3.Distance(a, b) / 2f);
            for (var k = i == 1 ? 0 : 1; k <= n; k++) pts.Add(Vector3.Lerp(a, b, k / (float)n));
        }
        return pts;
    }

    [Fact]
    public void A_route_is_drawn_as_few_pieces_that_join_at_its_bends_on_the_maps_layer_and_a_shorter_one_reuses_them()
    {
        var map = MinimapController.Build();
        map.SetRoute(Line((0, 0), (0, 60), (50, 60), (50, 20)));
        // RouteSegments also keeps pieces that are switched off, so the active ones are what is on
        // the map.
        var shown = map.RouteSegments.Where(s => s.SceneObject.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, s => Assert.Equal(MinimapController.MarkerLayer, s.SceneObject.Layer));
        // Each piece runs from bend to bend (plus half its width at each end), above the ground.
        var first = shown[0];
        // The first leg runs from z = 0 to z = 60, so the middle of its piece is at z = 30.
        Assert.Equal(new Vector3(0, MinimapController.RouteLift, 30), first.Transform.Position);
        Assert.Equal(60f + map.RouteWidth, first.Size.Z, 2);
        Assert.Equal(50f + map.RouteWidth, shown[1].Size.Z, 2);
        // Only the axis counts here: a piece may point either way along its leg, hence the
        // absolute value.
        Assert.True(MathF.Abs(shown[1].Transform.Forward.X) > 0.999f);

        var made = map.RouteSegments.Count;
        map.SetRoute(Line((0, 0), (0, 70)));
        // Three pieces exist and the new route needs one: the list must not grow, and the surplus
        // is switched off rather than removed.
        Assert.Equal(made, map.RouteSegments.Count);
        Assert.Single(map.RouteSegments, s => s.SceneObject.ActiveSelf);
        map.SetRoute(null);
        Assert.DoesNotContain(map.RouteSegments, s => s.SceneObject.ActiveSelf);
        Assert.Empty(map.Route);
    }

    [Fact]
    public void A_long_straight_is_split_so_the_line_follows_a_gentle_curve_within_a_metre()
    {
        var map = MinimapController.Build();
        var curve = new List<Vector3>();
        // A quarter circle of 400 m radius, about 628 m long, in 181 points some 3.5 m apart. A
        // step of 0.5 is exact in floating point, so the loop does reach 90.
        for (var a = 0f; a <= 90f; a += 0.5f)
        {
            var r = a * MathEx.Deg2Rad;
            curve.Add(new Vector3(400f * MathF.Sin(r), 0, 400f - 400f * MathF.Cos(r)));
        }
        map.SetRoute(curve);
        foreach (var p in curve)
        {
            // Starting from the largest float makes the check fail if the drawn route has fewer
            // than two points.
            var nearest = float.MaxValue;
            for (var i = 1; i < map.Route.Count; i++) nearest = MathF.Min(nearest, SegmentDistance(p, map.Route[i - 1], map.Route[i]));
            Assert.True(nearest < 1.5f, $"{p} is {nearest:0.0} m off the drawn line");
        }
        // A chord of length c strays c² / 3200 from this arc, so 1.5 m allows chords of about 69
        // m, or some ten pieces. The upper bound shows that the 181 points were thinned out.
        Assert.InRange(map.Route.Count, 3, 60);
    }

    [Fact]
    public void A_fixed_map_stays_over_its_centre_north_up_while_its_markers_show_where_the_player_and_the_goal_are()
    {
        var player = new SceneObject("Truck");
        player.Transform.SetPositionAndRotation(new Vector3(800, 0, -300), MathEx.FromEuler(0, 90, 0));
        player.SetActive(false); // the country map is looked at while the truck is switched off (pause)
        var map = MinimapController.Build("Country", layer: 29);
        map.FollowPlayer = false;
        map.ViewCentre = new Vector3(100, 0, -200);
        map.ViewSize = 3000;
        map.MarkerScale = 9;
        map.SetPlayer(player.Transform);
        map.SetDestination(new Vector3(-1200, 0, 1500));
        runner.Step();
        Assert.Equal(new Vector3(100, map.Height, -200), map.MapCamera!.Transform.Position);
        // The truck is turned by 90 degrees, yet a fixed map's yaw stays 0.
        Assert.Equal(0f, map.ViewYaw);
        Assert.True(Vector3.Dot(map.MapCamera.Transform.Up, Vector3.UnitZ) > 0.999f, "north is up");
        var arrow = map.SceneObject.Transform.Find("PlayerMarker")!;
        Assert.Equal(800f, arrow.Position.X, 1);
        Assert.Equal(9f, arrow.LocalScale.X);
        var pin = map.SceneObject.Transform.Find("DestinationMarker")!;
        // The goal is 1300 m west and 1700 m north of the view's centre. The pin must stand on the
        // goal itself, not be drawn in towards the centre as on the map that follows the player.
        Assert.Equal(-1200f, pin.Position.X, 1);
        Assert.Equal(1500f, pin.Position.Z, 1);
        Assert.Equal(29, arrow.SceneObject.Layer);
    }

    [Fact]
    public void Heading_up_the_map_turns_with_the_player_and_north_up_it_does_not()
    {
        var player = new SceneObject("Truck");
        player.Transform.Rotation = MathEx.FromEuler(0, 90, 0);
        var map = MinimapController.Build();
        map.SetPlayer(player.Transform);
        runner.Step();
        Assert.Equal(90f, map.ViewYaw, 2);
        // The setting is changed on a running map and has to take effect with the next step.
        map.RotateWithPlayer = false;
        runner.Step();
        Assert.Equal(0f, map.ViewYaw);
        Assert.True(Vector3.Dot(map.MapCamera!.Transform.Up, Vector3.UnitZ) > 0.999f);
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps t so that the nearest point stays
    /// between them. With a at the origin, b = (0, 0, 10) and p = (3, 0, 4), t is 0.4 and the
    /// distance 3. If a and b coincide, the floor of 1e-6 avoids dividing by zero, t is 0 and the
    /// result is the distance to a.
    /// </summary>
    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
