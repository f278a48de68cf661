/*
 * Plays chosen levels with the autopilot and reports in detail how each run went, for work on the
 * autopilot itself. Environment variables steer it: AP_DEV lists the levels, and without it the
 * test passes at once. For each level PlayOne steps the game until the autopilot quits or 1500 s
 * of game time pass, collecting the truck's track and the legs it was given. Whatever ends the
 * loop, it then writes a summary and pictures, and Dev_play joins the outcomes of the failed
 * levels into one message.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace IronHaul.Game.Tests.Autopilot;

public sealed class AutopilotDevTests(ITestOutputHelper output)
{
    [Fact]
    public void Dev_play()
    {
        // For example "1,5,19" plays three levels in turn; an entry that is not a whole number
        // throws in int.Parse.
        var levels = Environment.GetEnvironmentVariable("AP_DEV");
        if (levels is null) return;
        // Failures are collected rather than asserted at once, so one failed level does not keep
        // the later ones from being played.
        var failed = new List<string>();
        foreach (var l in levels.Split(','))
            if (!PlayOne(int.Parse(l), out var why)) failed.Add(why);
        Assert.True(failed.Count == 0, string.Join(" | ", failed));
    }

    private bool PlayOne(int level, out string why)
    {
        using var run = new AutopilotRun(level);
        if (Environment.GetEnvironmentVariable("AP_SCENARIO") == "officers")
        {
            // The officers can only be placed once this run's mission is in. The static instance
            // may still hold the controller of the level played before, hence the check on the
            // scene and on a live object.
            run.Runner.RunUntil(() => run.Runtime.CurrentSceneName == GamePlayScene.Name && Engine.EngineObject.Live(GameManager.instance), 10);
            RoadPoint OnRoad(float along, float lateral = 0f) => WorldMap.PointAlong(WorldMap.Default.Route(City.VENICE, City.FLORENCE), along, lateral);
            // The first officer crosses the whole road, from 7 m left to 7 m right of its middle,
            // 450 m out; the second paces one metre of the right-hand lane at 800 m.
            RoadsideActors.PoliceOfficer(new[] { OnRoad(450f, -7f).Position, OnRoad(450f, 7f).Position });
            RoadsideActors.PoliceOfficer(new[] { OnRoad(800f, WorldMap.RightLane).Position, OnRoad(801f, WorldMap.RightLane).Position }, 0.2f);
        }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var track = new List<Vector2>();
        var legs = new List<DrivePath>();
        var marks = new List<Vector2>();
        try
        {
            var next = 0.0;
            var sample = 0.0;
            // The limit is on the game's clock, not real time; a run stopped by it may have no
            // outcome, which is reported as "no outcome".
            while (!run.Runtime.QuitRequested && run.Runtime.Clock.Time < 1500)
            {
                run.Runner.Step();
                var gm = GameManager.instance;
                // Legs are told apart by reference, so a replan that yields a new path object
                // counts as a new leg even to the same goal. marks[i] is the end of legs[i].
                if (run.Pilot.Leg is { } l && (legs.Count == 0 || !ReferenceEquals(legs[^1], l))) { legs.Add(l); marks.Add(l.End); }
                // Sampling needs a truck, but its schedule starts at 0 and moves in steps of 0.25
                // s. If the truck appears at 1.0 s, the first few frames each take a sample until
                // the schedule has caught up.
                if (run.Runtime.Clock.Time >= sample && gm?.vehicleObj is { } v)
                {
                    sample += 0.25;
                    track.Add(new Vector2(v.Transform.Position.X, v.Transform.Position.Z));
                }
                // The default lies far beyond the 1500 s limit, so tracing stays at one line every
                // 3 s. With AP_FROM=200 it goes to four lines a second from 200 s on.
                var from = double.Parse(Environment.GetEnvironmentVariable("AP_FROM") ?? "1e9");
                if (run.Runtime.Clock.Time >= next && Environment.GetEnvironmentVariable("AP_TRACE") is not null)
                {
                    next += run.Runtime.Clock.Time >= from ? 0.25 : 3;
                    var vc = gm?.vehicleObj?.GetComponent<Kits.VehicleController>();
                    var inp = vc?.Inputs;
                    var raw = "";
                    // Works out where officers within 30 m lie on the leg straight from their
                    // positions, to be compared with what the pilot itself reports as cop= on the
                    // same line.
                    if (run.Pilot.Leg is { } lg && gm?.vehicleObj is { } tv3)
                        foreach (var w in run.Runtime.FindAll<PoliceManWalker>())
                        {
                            var op = new Vector2(w.Transform.Position.X, w.Transform.Position.Z);
                            if (Vector2.Distance(op, new Vector2(tv3.Transform.Position.X, tv3.Transform.Position.Z)) > 30f) continue;
                            // The search covers only the stretch from 2 m behind the truck to 90 m
                            // ahead, so another part of the leg that passes nearby cannot match.
                            // With progress 100 and a result of 112, the officer is printed as
                            // 12.0 ahead.
                            var sa = lg.Project(op, run.Pilot.Progress - 2f, run.Pilot.Progress + 90f, out var la);
                            raw += $" raw(ahead {sa - run.Pilot.Progress:0.0} lat {la:0.0} tag {w.SceneObject.Tag} active {w.SceneObject.ActiveInHierarchy})";
                        }
                    output.WriteLine($"t={run.Runtime.Clock.Time:0.0}{raw} {run.Describe()} v={vc?.Speed:0.0} lim={run.Pilot.Leg?.SpeedAt(run.Pilot.Progress):0.0} in=({inp?.Throttle:0.00},{inp?.Brake:0.00},{inp?.Steer:0.00},{inp?.Handbrake}) seen={run.Pilot.SeenAhead?.Name}/{run.Pilot.SeenAhead?.Transform.Root.SceneObject.Name} shift={run.Pilot.Shift:0.0} cop={(run.Pilot.OfficerAhead < 1e6 ? $"{run.Pilot.OfficerAhead:0.0}/{run.Pilot.OfficerLateral:0.0}/{run.Pilot.OfficerAcross:0.00}" : "-")}");
                }
            }
        }
        finally
        {
            // In the finally block so that a run ended by an exception still leaves its summary,
            // surroundings and pictures.
            output.WriteLine($"SUMMARY level {level}: {sw.Elapsed.TotalSeconds:0.0} s real; {run.Describe()}; replans {run.Pilot.Replans}, recoveries {run.Pilot.Recoveries}");
            if (GameManager.instance?.vehicleObj is { } tv && Environment.GetEnvironmentVariable("AP_NEAR") is not null)
                foreach (var c in run.Runtime.FindAll<Engine.Collider>())
                    if (Vector3.Distance(c.Transform.Position, tv.Transform.Position) < 25f && c.SceneObject.Transform.Root != tv.Transform)
                        output.WriteLine($"NEAR {c.SceneObject.Name} <{c.Transform.Root.SceneObject.Name}> trigger={c.IsTrigger} tag={c.SceneObject.Tag} at {c.Transform.Position} body={c.AttachedRigidBody?.SceneObject.Name}");
            if (GameManager.instance?.vehicleObj is { } tv2 && Environment.GetEnvironmentVariable("AP_NEAR") is not null)
            {
                foreach (var c in run.Runtime.FindAll<ToolPlazaCounter>())
                    output.WriteLine($"PLAZA at {c.Transform.Position} dist {Vector3.Distance(c.Transform.Position, tv2.Transform.Position):0.0} count {c.VehiclesCount}");
                foreach (var w in run.Runtime.FindAll<PoliceManWalker>())
                    output.WriteLine($"COP at {w.Transform.Position} dist {Vector3.Distance(w.Transform.Position, tv2.Transform.Position):0.0}");
                foreach (var pr in run.Runtime.FindAll<PropScript>())
                    if (Vector3.Distance(pr.Transform.Position, tv2.Transform.Position) < 40f) output.WriteLine($"PROP {pr.SceneObject.Name} at {pr.Transform.Position}");
                output.WriteLine($"TRUCK fwd {tv2.Transform.Forward} up {tv2.Transform.Up}");
            }
            if (run.Pilot.Planner is { } planner)
            {
                var k = 0;
                // One picture per leg, centred on its end and numbered in driving order, then one
                // at the truck's last sampled position. Each gets the full lists of legs and
                // track.
                foreach (var m in marks)
                    TrackPicture.Write($"/tmp/ap_l{level}_{k++}.png", planner, m, 160f, legs, track);
                if (track.Count > 0) TrackPicture.Write($"/tmp/ap_l{level}_end.png", planner, track[^1], 160f, legs, track);
            }
        }
        why = run.Pilot.Outcome ?? "no outcome";
        return run.Pilot.Succeeded;
    }
}
