/*
 * Checks route guidance on a shipped level, from the planned path to the line on both maps, the
 * distance label and the north mark. Tests launch the mission, move the truck by teleporting its
 * body, run a few frames so that guide and display catch up, and then compare what they show.
 * Goals advance in mission order: trailer, pick point, parking, so tests of a later goal couple
 * the trailer first and wait out the cut. The display settings live in the runtime's preferences,
 * which the tests set directly or through the pause menu's switches.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The way to the current goal on the corner map and the country map, and the distance left, on the shipped level 2.</summary>
public sealed class NavigationTests
{
    /// <summary>
    /// Drops the height: the world's Z becomes the Y of the flat vector, the same layout the
    /// planned path's points use.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>On a road of the map, or in a city (whose streets the way takes).</summary>
    private static bool OnTheRoads(Vector3 p)
    {
        var map = WorldMap.Default;
        if (map.DistanceToRoad(p) < map.RoadWidth) return true;
        // The 60 m margin takes in points just outside a city's radius, where a road's own width
        // may not cover them.
        return map.Cities.Any(c => Vector2.Distance(Flat(p), Flat(c.Centre)) < c.Radius + 60f);
    }

    /// <summary>
    /// Checks guide, maps and label against each other for the current goal. Positions are read at
    /// the moment of the call, so the simulation must have run since the truck last moved or the
    /// goal last changed.
    /// </summary>
    private static void AssertWayTo(GameManager gm, MissionGoal goal, string label)
    {
        var guide = gm.Guide!;
        Assert.Equal(goal, guide.Goal);
        Assert.NotNull(guide.Path);
        var line = gm.navigation!.Minimap!.Route;
        Assert.True(line.Count >= 2, $"{goal}: no line on the map");
        // The corner map and the full map must carry the same points in the same order.
        Assert.Equal(line, gm.navigation!.FullMap!.Route);
        var truck = gm.vehicleObj!.Transform.Position;
        // The ends have different allowances: 25 m at the truck, 12 m at the goal.
        Assert.True(Vector2.Distance(Flat(line[0]), Flat(truck)) < 25f, $"{goal}: the line starts at {line[0]}, the truck is at {truck}");
        Assert.True(Vector2.Distance(Flat(line[^1]), Flat(guide.GoalPoint!.Value)) < 12f, $"{goal}: the line ends at {line[^1]}, the goal is {guide.GoalPoint}");
        Assert.Equal(guide.GoalPoint, gm.navigation.Minimap.Destination);
        Assert.All(line, p => Assert.True(OnTheRoads(p), $"{goal}: {p} is off the roads"));
        Assert.StartsWith(label + "  ", gm.navigation!.DistanceShown);
        // The way is longer than the crow flies, but not absurdly.
        var straight = Vector2.Distance(Flat(truck), Flat(guide.GoalPoint!.Value));
        // With the goal 1000 m away in a straight line, the distance left may lie between 999 and
        // 2560 m. The fixed 60 m keeps the upper limit workable when the goal is close and a small
        // detour weighs heavily.
        Assert.InRange(guide.DistanceLeft, straight - 1f, straight * 2.5f + 60f);
    }

    [Fact]
    public void The_first_way_is_planned_while_the_mission_loads_and_START_plans_nothing_more()
    {
        using var t = new GameTestRuntime();
        var gm = t.LaunchShippedMission(2);
        var guide = gm.Guide;
        Assert.NotNull(guide);
        // Plans counts the plannings done so far. It is 1 before StartGame and must still be 1 a
        // second after it.
        Assert.Equal((MissionGoal.Trailer, 1), (guide!.Goal, guide.Plans));
        Assert.NotNull(guide.Path);

        gm.StartGame();
        t.Runner.RunFor(1);
        Assert.Equal(1, guide.Plans);
        AssertWayTo(gm, MissionGoal.Trailer, "TRAILER");
    }

    [Fact]
    public void The_way_leads_to_the_trailer_then_the_prison_yard_then_the_destination_bay_along_the_roads()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        AssertWayTo(gm, MissionGoal.Trailer, "TRAILER");

        gm.AttachTrailer();
        // The wait has to outlast the coupling cut, so that the guide has moved on to the next
        // goal when it is checked.
        t.Runner.RunFor(6);
        AssertWayTo(gm, MissionGoal.PickPoint, "PRISON YARD");

        var car = gm.CarController!;
        var pick = MissionMarks.FindTagged(gm.levelInfo!.Transform, StaticObjects.PickPointTag)!;
        gm.vehicleObj!.GetComponent<RigidBody>()!.Teleport(pick.Position with { Y = 0.3f }, pick.Rotation);
        // Filling starts from standing in the zone; the limit is 600 frames, and the wait after it
        // lets the following cut finish before the goal is read.
        t.Runner.RunUntil(() => car.IsPicked, 60 * 10);
        t.Runner.RunFor(6);
        AssertWayTo(gm, MissionGoal.Parking, "VENICE");
        Assert.True(gm.Guide!.DistanceLeft > 1000f, $"{gm.Guide.DistanceLeft} m from MILAN to VENICE");
        Assert.EndsWith(" km", gm.navigation!.DistanceShown);
        // Inactive toll counters are included on the level's side, while on the map the places
        // switched on are counted: one shown for each counter of this level.
        Assert.Equal(gm.levelInfo.GetComponentsInChildren<ToolPlazaCounter>(includeInactive: true).Length, gm.navigation!.FullMap!.Places.Count(p => p.SceneObject.ActiveSelf));
        Assert.Empty(t.Runtime.Exceptions);
    }

    [Fact]
    public void Along_the_way_the_distance_falls_without_planning_again_and_off_it_the_way_is_planned_from_where_the_truck_is()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        gm.AttachTrailer();
        t.Runner.RunFor(6);
        var guide = gm.Guide!;
        var path = guide.Path!;
        // The count is kept before the truck moves. It must stay equal on the way and grow once
        // the truck is off it.
        var plans = guide.Plans;
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;

        var half = path.Length / 2f;
        var p = path.PointAt(half);
        var d = path.DirectionAt(half);
        // Path directions are flat, so yaw comes from Atan2 of X over Y: a direction of (0, 1)
        // gives 0 degrees and (1, 0) gives 90. Facing along the way keeps the truck's heading in
        // line with the route.
        body.Teleport(new Vector3(p.X, 0.3f, p.Y), MathEx.FromEuler(0f, MathF.Atan2(d.X, d.Y) * MathEx.Rad2Deg, 0f));
        t.Runner.RunFrames(3);
        Assert.Equal(plans, guide.Plans);
        // Half the path is behind the truck, so the distance left must match the other half to
        // within 8 m.
        Assert.InRange(guide.DistanceLeft, half - 8f, half + 8f);

        // (d.Y, -d.X) is the direction turned a quarter to the right: heading (0, 1) gives (1, 0).
        // The truck lands 45 m to the side of the way.
        var off = p + new Vector2(d.Y, -d.X) * 45f;
        body.Teleport(new Vector3(off.X, 0.3f, off.Y), body.Rotation);
        // A new plan may have to wait for the pause between plannings, so the run lasts slightly
        // longer than that pause.
        t.Runner.RunFor(RouteGuide.ReplanPause + 0.2);
        Assert.True(guide.Plans > plans, "no new plan from 45 m off the way");
        Assert.True(Vector2.Distance(guide.Path!.Start, off) < 5f, $"the new way starts at {guide.Path.Start}, the truck is at {off}");
    }

    [Fact]
    public void The_distance_label_reads_as_the_formatted_line_at_every_point_of_the_way_in_both_units()
    {
        // The label's texts are made ahead and looked up: whatever the figure, it must be the line formatted afresh.
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        gm.AttachTrailer();
        t.Runner.RunFor(6);
        var guide = gm.Guide!;
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var navigation = gm.navigation!;
        foreach (var miles in new[] { false, true })
        {
            // The unit is changed in the preferences while the mission runs; the label has to pick
            // it up within the three frames that follow each teleport.
            t.Runtime.Prefs.SetInt(Dashboard.SpeedUnitsKey, miles ? 1 : 0);
            // The path is fetched again for each unit, so the points are taken from the guide's
            // current plan even if it has been replaced since.
            var path = guide.Path!;
            foreach (var share in new[] { 0.05f, 0.3f, 0.6f, 0.97f })
            {
                var s = path.Length * share;
                var p = path.PointAt(s);
                var d = path.DirectionAt(s);
                body.Teleport(new Vector3(p.X, 0.3f, p.Y), MathEx.FromEuler(0f, MathF.Atan2(d.X, d.Y) * MathEx.Rad2Deg, 0f));
                t.Runner.RunFrames(3);
                // The expected line is built from the guide's distance after the frames have run,
                // so both sides describe the same truck position.
                Assert.Equal(navigation.DistanceLine(guide.Goal, guide.DistanceLeft, miles), navigation.DistanceShown);
            }
        }
    }

    [Fact]
    public void In_the_goals_zone_the_distance_reads_HERE_and_not_the_metres_to_the_ways_end()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        var guide = gm.Guide!;
        var navigation = gm.navigation!;
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        // Places the truck the given number of metres along the zone's own forward axis, negative
        // meaning behind its centre, and runs three frames for zone and label to react.
        void PutIn(Transform zone, float along)
        {
            var at = zone.Position + zone.Forward * along;
            body.Teleport(at with { Y = 0.3f }, zone.Rotation);
            t.Runner.RunFrames(3);
        }

        var connector = MissionMarks.FindTagged(gm.trailerObj!.Transform, StaticObjects.TrailerConnectorTag)!;
        PutIn(connector, 0f);
        Assert.True(guide.AtGoal);
        Assert.Equal(0f, guide.DistanceLeft);
        Assert.Equal("TRAILER  HERE", navigation.DistanceShown);

        gm.AttachTrailer();
        t.Runner.RunFor(6);
        var pick = MissionMarks.FindTagged(gm.levelInfo!.Transform, StaticObjects.PickPointTag)!;
        // Every part of the yard's zone is the goal, its far end too (the way ends at its middle).
        foreach (var along in new[] { -4f, 0f, 4f })
        {
            PutIn(pick, along);
            Assert.Equal(MissionGoal.PickPoint, guide.Goal);
            Assert.Equal("PRISON YARD  HERE", navigation.DistanceShown);
        }
        // 40 m forward of the centre lies outside the zone, so the label goes back to metres
        // although the goal is unchanged.
        PutIn(pick, 40f);
        Assert.False(guide.AtGoal);
        Assert.EndsWith(" m", navigation.DistanceShown);
        Assert.True(guide.DistanceLeft > 0f);
    }

    /// <summary>
    /// Zero reads HERE, but 4 m already reads 0 m, as short distances round to tens: 344 gives 340.
    /// Rounding does not change the unit: 996 m reads 1000 m, not 1.0 km. In imperial units 45 m is
    /// about 147.6 ft and reads 150 ft, and 2000 m is about 1.24 miles and reads 1.2 mi.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "HERE")]
    [InlineData(4f, false, "0 m")]
    [InlineData(344f, false, "340 m")]
    [InlineData(996f, false, "1000 m")]
    [InlineData(1234f, false, "1.2 km")]
    [InlineData(45f, true, "150 ft")]
    [InlineData(2000f, true, "1.2 mi")]
    public void Distances_read_as_a_driver_reads_them(float metres, bool miles, string shown) =>
        Assert.Equal(shown, DistanceFormat.Format(metres, miles));

    [Fact]
    public void The_north_mark_turns_with_the_heading_up_map_clear_of_the_distance_line_and_stands_at_the_top_with_north_up()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        body.Teleport(body.Position, MathEx.FromEuler(0f, 90f, 0f)); // facing east
        t.Runner.RunFrames(2);
        var mark = MissionWidgets.Find<UIRect>(gm.gameplayPanel!, MissionWidgets.NorthMark);
        var r = gm.navigation!.northRadius;
        // With the heading at the top of the map, facing east puts north at the left edge: X is
        // minus the radius and Y is 0.
        Assert.Equal(-r, mark.AnchoredPosition.X, 1); // north to the left
        Assert.Equal(0f, mark.AnchoredPosition.Y, 1);

        // Facing south north lies straight down, where the distance line is: the badge stops just above it.
        body.Teleport(body.Position, MathEx.FromEuler(0f, 180f, 0f));
        t.Runner.RunFrames(2);
        Assert.Equal(0f, mark.AnchoredPosition.X, 1);
        // Y grows downwards here, so the mark's lowest allowed place is a limit on Y, and minus
        // the radius further down is the top.
        Assert.Equal(gm.navigation.northLowest, mark.AnchoredPosition.Y, 1);
        var strip = mark.SceneObject.Transform.Parent!.Find("DistanceStrip")!.SceneObject.GetComponent<UIRect>()!;
        // The 15 added to the mark's position allows for the badge's own extent below it; the sum
        // must stay above the upper edge of the distance strip.
        Assert.True(mark.AnchoredPosition.Y + 15f < 126f - 6f - strip.SizeDelta.Y, $"badge at {mark.AnchoredPosition.Y} reaches the strip");

        t.Runtime.Prefs.SetInt(Dashboard.NorthUpKey, 1);
        t.Runner.RunFrames(2);
        Assert.False(gm.navigation!.Minimap!.RotateWithPlayer);
        Assert.Equal(0f, mark.AnchoredPosition.X, 1);
        Assert.Equal(-r, mark.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_pause_menus_map_draws_only_while_open_and_its_switches_set_the_units_and_north_up()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(2);
        var camera = gm.navigation!.FullMap!.MapCamera!;
        // The full map has its own camera, which must be off while driving, on when the map page
        // opens and off again when the page returns to the buttons.
        Assert.False(camera.Enabled);
        gm.Pause();
        var pages = gm.pausePanel!.GetComponent<NotificationPages>()!;
        pages.ShowMap();
        t.Runner.Step();
        Assert.True(camera.Enabled);
        Assert.Same(gm.vehicleObj!.Transform, gm.navigation.FullMap.Player);

        var options = pages.map!.GetComponent<DrivingDisplayOptions>()!;
        Assert.Equal((DrivingDisplayOptions.KmhCaption, DrivingDisplayOptions.HeadingUpCaption), (options.speedUnitsLabel!.Text, options.northUpLabel!.Text));
        // The switches change their captions and the stored preferences at once, while the game is
        // still paused. The dashboard and the corner map are checked after Resume and two frames.
        options.ToggleSpeedUnits();
        options.ToggleNorthUp();
        Assert.Equal((DrivingDisplayOptions.MphCaption, DrivingDisplayOptions.NorthUpCaption), (options.speedUnitsLabel.Text, options.northUpLabel.Text));
        Assert.Equal((1, 1), (t.Runtime.Prefs.GetInt(Dashboard.SpeedUnitsKey), t.Runtime.Prefs.GetInt(Dashboard.NorthUpKey)));

        pages.ShowButtons();
        t.Runner.Step();
        Assert.False(camera.Enabled);
        gm.Resume();
        t.Runner.RunFrames(2);
        Assert.Equal("mph", gm.dashboard!.SpeedUnitShown);
        Assert.False(gm.navigation!.Minimap!.RotateWithPlayer);
        Assert.EndsWith(" ft", gm.navigation.DistanceShown);
    }
}
