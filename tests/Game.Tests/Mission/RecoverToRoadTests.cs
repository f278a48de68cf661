/*
 * Exercises the recovery that sets a truck back on its route, from the bare placement rule to the
 * hold key and the confirm dialog. The constructor finds a shipped level with a bridge, and Launch
 * starts it, coupled or not. Most tests then teleport the truck somewhere awkward, call
 * RecoverToRoad and check lane, heading, zones, clock or goal distance. Recovery moves the truck
 * within the call itself, and the simulated seconds that follow show whether it stays where it was
 * put.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>"Recover to road" on the shipped content: a level whose route crosses a bridge, with the game's own trucks.</summary>
public sealed class RecoverToRoadTests : IDisposable
{
    private readonly GameTestRuntime t = new();
    /// <summary>
    /// Chosen with the bridge by the constructor's search. xUnit builds the class anew for each
    /// test, so each has its own runtime and repeats the search.
    /// </summary>
    private readonly int level;
    private readonly BridgeInfo bridge;

    /// <summary>
    /// Takes the first level, from index 1 on, whose planned route has a bridge. If none has one it
    /// throws, so the tests fail openly instead of passing without a bridge to test.
    /// </summary>
    public RecoverToRoadTests()
    {
        var defs = LevelDefinition.ReadShipped();
        for (level = 1; level < defs.Count; level++)
        {
            var bridges = LevelActors.Plan(defs[level], WorldMap.Default).Bridges;
            if (bridges.Count == 0) continue;
            bridge = bridges[0].Info;
            return;
        }
        throw new InvalidOperationException("no shipped level crosses a bridge");
    }

    public void Dispose() => t.Dispose();

    private GameManager Launch(bool couple)
    {
        // The level index counts from 0 and the stored number is one higher, so index 3 stores 4.
        // It is written before the mission is launched.
        t.Runtime.Prefs.SetInt("LevelsUnlocked", level + 1);
        var gm = t.DriveShippedMission(level);
        if (couple)
        {
            gm.AttachTrailer();
            // The coupling cut has to run out before the trailer counts as coupled, and callers
            // rely on that state.
            t.Runner.RunFor(GameManager.CouplingSeconds + 0.3);
            Assert.True(gm.IsCoupled);
        }
        return gm;
    }

    private static RigidBody Body(GameManager gm) => gm.vehicleObj!.GetComponent<RigidBody>()!;

    /// <summary>
    /// Yaw in degrees from the forward vector: facing +Z gives 0, facing +X gives 90.
    /// </summary>
    private static float Heading(Transform tr) => MathF.Atan2(tr.Forward.X, tr.Forward.Z) * MathEx.Rad2Deg;

    /// <summary>Asserts the truck stands on the right-hand lane of <paramref name="line"/>, facing along it.</summary>
    private static void AssertOnLane(IReadOnlyList<Vector3> line, Transform truck, string where)
    {
        // Projects the truck onto the line to get its distance along it, then takes the right-hand
        // lane's point at that same distance. What remains between the two is nearly all sideways
        // error, with height left out.
        var along = LevelRoute.Project(line, truck.Position);
        var lane = WorldMap.PointAlong(line, along, WorldMap.RightLane);
        var off = Vector3.Distance(lane.Position with { Y = 0 }, truck.Position with { Y = 0 });
        Assert.True(off < 0.6f, $"{where}: {off:0.00} m off the right-hand lane (truck at {truck.Position}, lane at {lane.Position})");
        // DeltaAngle takes the shorter way round, so headings of 359 and 1 degrees differ by 2,
        // not 358.
        var turn = MathF.Abs(MathEx.DeltaAngle(Heading(truck), lane.Heading));
        Assert.True(turn < 5f, $"{where}: faces {turn:0} degrees off the way");
        Assert.True(Vector3.Dot(truck.Up, Vector3.UnitY) > 0.98f, $"{where}: not upright");
    }

    private void AssertOutsideZones(GameManager gm, string where)
    {
        // Rebuilds the truck's ground outline from where it stands now, with each half extent
        // reduced by half the clearance. A small drift while settling therefore does not count as
        // standing in a zone.
        var outline = RoadRecovery.Outline(new RoadPoint(gm.vehicleObj!.Transform.Position, Heading(gm.vehicleObj.Transform), 0f),
            RoadRecovery.Footprint(gm.vehicleObj) with { Half = RoadRecovery.Footprint(gm.vehicleObj).Half - new Vector2(RoadRecovery.Clearance * 0.5f) });
        Assert.False(RoadRecovery.Overlaps(outline, RoadRecovery.KeepOutAreas(t.Runtime)), $"{where}: the truck stands in a zone at {gm.vehicleObj.Transform.Position}");
    }

    [Fact]
    public void Turned_round_on_the_bridge_with_its_trailer_it_is_put_back_on_the_lane_over_the_water_facing_the_way_and_stays_out_of_the_river()
    {
        var gm = Launch(couple: true);
        var route = gm.levelInfo!.GetComponent<LevelRoute>()!;
        // The deck's middle supplies position, rotation and heading for the awkward placement and
        // is the reference for staying on the bridge.
        var deck = bridge.Middle;
        // In the wrong lane, facing back the way it came, stopped.
        var wrongLane = deck.Position - Vector3.Transform(Vector3.UnitX, deck.Rotation) * WorldMap.RightLane;
        Body(gm).Teleport(wrongLane with { Y = 0.4f }, MathEx.FromEuler(0f, deck.Heading + 170f, 0f));
        t.Runner.RunFor(1);
        var before = gm.TimeLeft;

        Assert.True(gm.RecoverToRoad());

        // The time charged stops at zero. The values can be compared exactly because no frame runs
        // between the two readings.
        Assert.Equal(Math.Max(0, before - GameManager.RecoverCostSeconds), gm.TimeLeft);
        t.Runner.RunFor(3);
        var truck = gm.vehicleObj!.Transform;
        AssertOnLane(route.ToDestination, truck, "after recovery");
        Assert.True(Vector3.Distance(truck.Position with { Y = 0 }, deck.Position with { Y = 0 }) < 8f, $"left the bridge: {truck.Position}");
        // The height range catches a truck that has sunk through the deck or been left hanging
        // above it.
        Assert.InRange(truck.Position.Y, -0.2f, 1f);
        Assert.False(gm.IsGameOver, "the truck went into the river");
        Assert.True(gm.IsCoupled, "the trailer was left behind");
        // The trailer trails behind the cab along the way.
        var trailer = gm.CarController!.trailer!.Transform;
        // A negative dot product with the cab's forward vector means behind it; less than -5 asks
        // for at least 5 m, which a jackknifed trailer beside the cab would not give.
        Assert.True(Vector3.Dot(trailer.Position - truck.Position, truck.Forward) < -5f, "the trailer is not behind the cab");
        AssertOutsideZones(gm, "after recovery");
    }

    [Fact]
    public void Dropped_in_a_toll_plaza_it_recovers_to_the_road_outside_the_plaza_and_pays_nothing()
    {
        var gm = Launch(couple: true);
        var route = gm.levelInfo!.GetComponent<LevelRoute>()!;
        var plaza = t.Runtime.FindAll<ToolPlazaCounter>().First();
        // Coins are read before the teleport, so a toll charged at any point up to the end of the
        // run would show.
        var coins = DatabaseManager.instance!.coins;
        // Put it in the plaza's zone and recover in the same frame, before the zone could see it.
        Body(gm).Teleport(plaza.Transform.Position with { Y = 0.4f }, plaza.Transform.Rotation);
        Assert.True(gm.RecoverToRoad());
        t.Runner.RunFor(3);
        AssertOnLane(route.ToDestination, gm.vehicleObj!.Transform, "near the plaza");
        AssertOutsideZones(gm, "near the plaza");
        Assert.Equal(coins, DatabaseManager.instance!.coins);
    }

    /// <summary>A straight way of 1000 m north, the goal 600 m along it, the truck's nearest lane point blocked by a zone.</summary>
    [Theory]
    [InlineData(300f, 260f, 340f)] // short of the goal: the free place behind is nearer, the one ahead is taken
    [InlineData(900f, 840f, 920f)] // past it: the free place ahead (further on) is nearer, the one back is taken
    [InlineData(610f, 580f, 640f)] // at the goal: a place just short of it, within the slack, will do
    public void Recover_to_road_never_puts_the_truck_further_from_its_goal_along_the_way_than_it_was(float at, float blockFrom, float blockTo)
    {
        var line = new List<Vector3> { Vector3.Zero, new(0f, 0f, 1000f) };
        const float goal = 600f;
        // Half extents of 1.3 and 4 describe a truck 2.6 m wide and 8 m long.
        var footprint = new RoadRecovery.Area(Vector2.Zero, new Vector2(1.3f, 4f), 0f);
        // The block is centred on the right-hand lane: 260 to 340 becomes a centre of 300 and a
        // half length of 40.
        var block = new RoadRecovery.Area(new Vector2(WorldMap.RightLane, (blockFrom + blockTo) / 2f), new Vector2(6f, (blockTo - blockFrom) / 2f), 0f);
        Assert.True(RoadRecovery.TryPlace(line, new Vector3(WorldMap.RightLane, 0f, at), footprint, [block], out var place, goal));
        var after = MathF.Abs(place.Position.Z - goal);
        // Starting at 300 m the truck is 300 m from the goal. Going back past the block would
        // leave it more than 340 m away and fail, while the far side, beyond 340, brings it within
        // 260 m. At 610 m it starts just 10 m away, with both free sides further off, so the slack
        // sets the limit instead.
        Assert.True(after <= MathF.Max(MathF.Abs(at - goal), RoadRecovery.GoalSlack), $"recovered {after:0} m from the goal, {MathF.Abs(at - goal):0} m before");
        Assert.False(RoadRecovery.Overlaps(RoadRecovery.Outline(place, footprint), [block]));
    }

    [Fact]
    public void Recovering_in_a_mission_keeps_the_truck_no_further_from_the_goal_the_guide_shows()
    {
        var gm = Launch(couple: true);
        var line = gm.levelInfo!.GetComponent<LevelRoute>()!.ToDestination;
        // The goal is turned into a distance along the route, so before and after are compared
        // along the way and not in a straight line.
        var goal = LevelRoute.Project(line, gm.Guide!.GoalPoint!.Value);
        foreach (var plaza in t.Runtime.FindAll<ToolPlazaCounter>())
        {
            Body(gm).Teleport(plaza.Transform.Position with { Y = 0.4f }, plaza.Transform.Rotation);
            // Measured from the plaza's own position, where the truck has just been put; the
            // result is read straight after recovery, before any frame can move the truck.
            var before = MathF.Abs(LevelRoute.Project(line, plaza.Transform.Position) - goal);
            Assert.True(gm.RecoverToRoad());
            var after = MathF.Abs(LevelRoute.Project(line, gm.vehicleObj!.Transform.Position) - goal);
            Assert.True(after <= MathF.Max(before, RoadRecovery.GoalSlack) + 0.5f, $"from the plaza at {plaza.Transform.Position}: {after:0} m from the goal, {before:0} m before");
            t.Runner.RunFor(3.1);
        }
    }

    [Fact]
    public void Before_coupling_it_recovers_onto_the_way_to_the_trailer_and_never_into_the_coupling_zone()
    {
        var gm = Launch(couple: false);
        var route = gm.levelInfo!.GetComponent<LevelRoute>()!;
        var connector = gm.trailerObj!.Transform.Find("Connector")!;
        // Starts the truck right on the connector, the spot where coupling is offered, so recovery
        // has to move it out.
        Body(gm).Teleport(connector.Position with { Y = 0.4f }, connector.Rotation);
        Assert.True(gm.RecoverToRoad());
        t.Runner.RunFor(3);
        AssertOnLane(route.ToTrailer, gm.vehicleObj!.Transform, "near the trailer");
        AssertOutsideZones(gm, "near the trailer");
        // The attach button stands for the coupling zone: inactive after three seconds means that
        // the truck was not set down where it could couple.
        Assert.False(gm.attachTrailerButton!.ActiveSelf, "recovered into the coupling zone");
        Assert.False(gm.IsCoupled);
    }

    [Fact]
    public void There_is_no_recovery_while_paused_during_the_coupling_cut_or_after_the_mission_ended()
    {
        var gm = Launch(couple: false);
        var body = Body(gm);
        // Moves the truck 5 m along both ground axes, so there is something to recover from when
        // each call is refused.
        body.Teleport(new Vector3(5f, 0.4f, 5f) + gm.vehicleObj!.Transform.Position, Quaternion.Identity);
        t.Runner.RunFor(1);
        var time = gm.TimeLeft;

        gm.Pause();
        Assert.False(gm.RecoverToRoad(), "recovered while paused");
        gm.Resume();

        gm.AttachTrailer();
        // One second in, the coupling cut is still running; the wait further down lets it end
        // before the failure is brought about.
        t.Runner.RunFor(1);
        Assert.False(gm.RecoverToRoad(), "recovered during the coupling cut");
        t.Runner.RunFor(GameManager.CouplingSeconds);

        gm.WaterEnter();
        Assert.False(gm.RecoverToRoad(), "recovered after the failure");
        // Refused recoveries must cost nothing. The allowance of 8 covers the mission clock, which
        // can run on during the simulated seconds.
        Assert.True(gm.TimeLeft >= time - 8, "the clock was charged");
    }

    [Fact]
    public void Holding_the_recover_key_for_a_second_recovers_once_a_tap_does_not_and_the_button_asks_first()
    {
        var gm = Launch(couple: false);
        var control = SceneObject.FindFirst<RecoveryControl>()!;
        var body = Body(gm);
        var off = gm.vehicleObj!.Transform.Position + new Vector3(6f, 0.4f, 0f);
        body.Teleport(off, MathEx.FromEuler(0f, 77f, 0f));
        t.Runner.RunFor(0.5);
        var time = gm.TimeLeft;
        var input = t.Runner.Input;

        // Held for 0.3 seconds and then released for half a second, which also shows that a short
        // press is not carried out late. One second is allowed for the running clock.
        input.SetKey(Key.R, true);
        t.Runner.RunFor(0.3);
        input.SetKey(Key.R, false);
        t.Runner.RunFor(0.5);
        Assert.True(gm.TimeLeft >= time - 1, "a tap recovered");

        input.SetKey(Key.R, true);
        t.Runner.RunFor(RecoveryControl.HoldSeconds + 0.1);
        // The hint may still be showing, or the hold may already have been reset to zero by the
        // recovery; either state is accepted.
        Assert.True(control.holdHint!.ActiveSelf || control.HeldFor == 0f);
        var afterHold = gm.TimeLeft;
        // The drop must be the recovery's cost plus at most 2 seconds of ordinary clock time.
        Assert.InRange(time - afterHold, GameManager.RecoverCostSeconds, GameManager.RecoverCostSeconds + 2);
        t.Runner.RunFor(2); // still held: no second recovery
        Assert.InRange(afterHold - gm.TimeLeft, 0, 2);
        // Releasing the key has to clear the hint by the next frame.
        input.SetKey(Key.R, false);
        t.Runner.Step();
        Assert.False(control.holdHint!.ActiveSelf);

        var ui = UISystem.Of(t.Runtime);
        var ask = control.SceneObject.Transform.Find("RecoverButton")!.SceneObject.GetComponent<Button>()!;
        Assert.True(ui.Click(ask));
        t.Runner.Step();
        Assert.True(control.confirmPanel!.ActiveSelf);
        var cancel = control.confirmPanel.Transform.FindDeep("NoButton")!.SceneObject.GetComponent<Button>()!;
        // Read while the dialog is open, so the check after No allows at most a second of clock
        // time and no recovery charge.
        var beforeCancel = gm.TimeLeft;
        Assert.True(ui.Click(cancel));
        t.Runner.Step();
        Assert.False(control.confirmPanel.ActiveSelf);
        Assert.InRange(beforeCancel - gm.TimeLeft, 0, 1);

        Assert.True(ui.Click(ask));
        t.Runner.Step();
        // Opening the dialog again charges nothing by itself; the cost is measured from here,
        // across the click on Yes and one frame.
        var beforeYes = gm.TimeLeft;
        Assert.True(ui.Click(control.confirmPanel.Transform.FindDeep("YesButton")!.SceneObject.GetComponent<Button>()!));
        t.Runner.Step();
        Assert.False(control.confirmPanel.ActiveSelf);
        Assert.InRange(beforeYes - gm.TimeLeft, GameManager.RecoverCostSeconds, GameManager.RecoverCostSeconds + 1);
    }
}
