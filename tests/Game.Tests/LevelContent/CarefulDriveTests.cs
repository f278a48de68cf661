/*
 * Takes the truck along the lane of three shipped levels by placing it a little further on each
 * frame, and checks tolls, officers, props and sound cues at the end. Windows cuts the route down
 * to the stretches around the planned actors, and the test jumps from one stretch to the next.
 * Within a stretch the truck stands still while OfficerAhead finds someone, and otherwise Place
 * moves it on. Distances along the route come from the plan, while the officers looked for are the
 * live ones in the mission.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.LevelContent;

/// <summary>
/// A shipped mission driven by a careful driver: in the right-hand lane at 21 m/s past every actor of the level,
/// stopping only for an officer in the lane ahead. The level's hazards must be ones such a driver gets past.
/// </summary>
public sealed class CarefulDriveTests
{
    /// <summary>
    /// Distance covered per frame: at 60 frames a second, 0.35 * 60 = 21 m/s.
    /// </summary>
    private const float Step = 0.35f;
    private const float LookAhead = 14f;
    /// <summary>
    /// Measured to each side of the truck's centre line, so the watched corridor is 5.2 m wide.
    /// </summary>
    private const float HalfWidth = 2.6f;
    /// <summary>
    /// Seconds of runner time allowed for one stop; the total allowed at the end grows with the
    /// number of crossing officers.
    /// </summary>
    private const double LongestWait = 20.0;

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(19)]
    public void A_driver_keeping_to_the_lane_pays_each_toll_once_hears_both_cues_and_touches_no_officer_and_no_prop(int index)
    {
        using var world = new MissionWorld();
        var def = LevelDefinition.ReadShipped()[index];
        // Planned from the same definition and map as the mission, so planned positions can be
        // matched to the actors in the scene.
        var plan = LevelActors.Plan(def, WorldMap.Default);
        // Gives the driver enough to pay the tolls. The balance is read again after the start, so
        // the later difference counts only what the drive cost.
        world.Record.AddCoins(1000);
        var gm = world.StartMission(index);
        gm.StartGame();
        var info = gm.levelInfo!;
        info.pathTriggersObj!.SetActive(true); // as when the trailer is attached
        var truck = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var officers = info.SceneObject.GetComponentsInChildren<PoliceManWalker>().ToList();
        var props = info.SceneObject.GetComponentsInChildren<PropScript>().ToList();
        var cues = info.pathTriggersObj.GetComponentsInChildren<PlayPathSound>().ToList();
        var coins = world.Record.coins;
        Assert.Equal(def.Police.Count, officers.Count);
        Assert.Equal(2, cues.Count);

        var mark = Log.LastSequence;
        var waited = 0.0;
        foreach (var (from, to) in Windows(plan))
        {
            var s = from;
            Place(truck, plan, s);
            world.Runner.Step();
            // He comes at the worst moment: each officer who crosses here is on the truck's side of the road.
            foreach (var crossing in plan.Officers.Where(o => o.Crosses))
            {
                var at = plan.Project(crossing.Path[0], out _);
                // An officer whose path starts outside this stretch is left for the window that
                // contains him.
                if (at < from || at > to) continue;
                // The planned officer and the walking one are paired by the nearest first path
                // point, so the order of the two lists does not matter.
                var walker = officers.MinBy(o => Vector3.Distance(o.GetComponent<Kits.SplineMove>()!.Path!.Points[0], crossing.Path[0]))!;
                world.Runner.RunUntil(() => InLane(plan, walker.Transform.Position), 60 * 60, () => $"the officer crossing at {at:0} m never reaches the lane");
            }
            // NaN stands for "not waiting", since any real number could be a valid start time.
            var waitingSince = double.NaN;
            while (s < to)
            {
                // Only s is held back while someone is ahead. Frames still run, which is what lets
                // the officer walk clear.
                if (OfficerAhead(truck.Transform, officers) is { } officer)
                {
                    if (double.IsNaN(waitingSince)) waitingSince = world.Runner.Time;
                    Assert.True(world.Runner.Time - waitingSince < LongestWait,
                        $"{def.File}: waited {LongestWait} s at {s:0} m for the officer at {officer.Transform.Position}, who stays in the lane");
                }
                else
                {
                    // A finished wait is added once, then cleared. As s grows only in this branch,
                    // a stretch cannot end with a wait left uncounted.
                    if (!double.IsNaN(waitingSince)) waited += world.Runner.Time - waitingSince;
                    waitingSince = double.NaN;
                    s += Step;
                    Place(truck, plan, s);
                }
                world.Runner.Step();
            }
        }

        // An exact balance catches a toll charged twice as well as one missed.
        Assert.Equal(coins - ToolPlazaCounter.TollAmount * def.Tolls.Count, world.Record.coins);
        Assert.All(officers, o => Assert.False(o.IsDead, $"{def.File}: the officer at {o.Transform.Position} was hit"));
        Assert.All(props, p => Assert.False(p.IsKnocked, $"{def.File}: the {p.SceneObject.Name} at {p.StartPos} was knocked over from the lane"));
        Assert.All(cues, c => Assert.False(c.SceneObject.ActiveSelf, $"{def.File}: the route sound at {c.Transform.Position} never played"));
        Assert.False(gm.IsGameOver);
        // Crossing officers make him wait now and then, but never for long.
        Assert.InRange(waited, 0.0, LongestWait * Math.Max(1, def.Police.Count(p => p.Cross)));
        // The officers on his side of the road are near enough to stop as he passes: a hazard, not scenery.
        var stopped = Log.Recent.Count(l => l.Sequence > mark && l.Text == PoliceManWalker.PausingLine);
        // At least this many, because crossing officers and those on the left may stop for the
        // truck too.
        Assert.True(stopped >= def.Police.Count(p => p.Side == LevelActors.RoadSide.Right && !p.Cross),
            $"{def.File}: only {stopped} officers stopped for the truck; waited {waited:0.0} s");
        if (def.Police.Any(p => p.Cross)) Assert.True(waited > 0.0, $"{def.File}: no crossing officer made him wait");
    }

    /// <summary>The stretches of route around the actors, joined where they overlap, in route order.</summary>
    private static List<(float From, float To)> Windows(LevelActors plan)
    {
        var spans = new List<(float, float)>();
        foreach (var p in plan.Plazas) spans.Add((p.At - 40f, p.At + 25f));
        foreach (var o in plan.Officers)
        {
            // All path points are projected and the extremes taken, since a path may run either
            // way along the route.
            var along = o.Path.Select(p => plan.Project(p, out _)).ToList();
            spans.Add((along.Min() - 30f, along.Max() + 25f));
        }
        foreach (var p in plan.Props)
        {
            var at = plan.Project(p.Position, out _);
            spans.Add((at - 25f, at + 15f));
        }
        foreach (var c in plan.Cues)
        {
            var at = plan.Project(c.Position, out _);
            spans.Add((at - 15f, at + 15f));
        }
        // Tuples sort by their start first. The merge looks only at the last window, so it depends
        // on this order.
        spans.Sort();
        var merged = new List<(float From, float To)>();
        foreach (var (a, b) in spans)
        {
            // For example, a plaza at 572 gives 532 to 597 and a prop at 600 gives 575 to 615. As
            // 575 is not past 597, they join into 532 to 615. A new window starting at -20 begins
            // at 0 instead.
            if (merged.Count > 0 && a <= merged[^1].To) merged[^1] = (merged[^1].From, MathF.Max(merged[^1].To, b));
            else merged.Add((MathF.Max(0f, a), MathF.Min(plan.Length, b)));
        }
        return merged;
    }

    private static void Place(RigidBody truck, LevelActors plan, float s)
    {
        // The height is fixed at 0.7 and only X and Z follow the route; the rotation keeps the
        // truck facing along the road, which OfficerAhead relies on.
        var p = WorldMap.PointAlong(plan.Route, s, WorldMap.RightLane);
        truck.Teleport(new Vector3(p.Position.X, 0.7f, p.Position.Z), p.Rotation);
    }

    private static bool InLane(LevelActors plan, Vector3 p)
    {
        plan.Project(p, out var lateral);
        // Positive is the right side of the road. The lane's centre is at RightLane, so the lane
        // reaches from 0 to twice that.
        return lateral > 0f && lateral < WorldMap.RightLane * 2f;
    }

    private static PoliceManWalker? OfficerAhead(Transform truck, List<PoliceManWalker> officers)
    {
        foreach (var o in officers)
        {
            var rel = o.Transform.Position - truck.Position;
            // The offset is split along the truck's own axes, so the corridor turns with it in
            // bends. Someone level with or behind the truck gives zero or less and does not stop
            // it. The first match is returned, not the nearest.
            var ahead = Vector3.Dot(rel, truck.Forward);
            if (ahead > 0f && ahead < LookAhead && MathF.Abs(Vector3.Dot(rel, truck.Right)) < HalfWidth) return o;
        }
        return null;
    }
}
