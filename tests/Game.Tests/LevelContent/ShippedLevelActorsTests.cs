/*
 * Checks the roadside actors of the shipped levels against two sources: the level definitions and
 * the route plan that LevelActors.Plan computes from them. Tests on built objects load a level's
 * template into a MissionWorld, measure it and destroy it before the next, while the others read
 * only definitions or plans. Positions are mostly judged by projecting them onto the route, which
 * yields the distance along it and a signed sideways offset from its middle line. Shipped and Map
 * are shared by the tests and only read, and index i must mean the same level in Shipped and in
 * world.Levels.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.LevelContent;

/// <summary>The roadside actors of the twenty shipped levels: built, on the route, and out of the truck's lane.</summary>
public sealed class ShippedLevelActorsTests
{
    /// <summary>
    /// Index 0 is left out of the mission checks below, which start at index 1, so the order of
    /// this list matters.
    /// </summary>
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelDefinition.ReadShipped();
    private static readonly WorldMap Map = WorldMap.Default;

    /// <summary>The truck's lane: its middle line is the right lane, and a truck with its mirrors is 2.6 m wide.</summary>
    private static readonly float LaneOuter = WorldMap.RightLane + 1.3f;

    [Fact]
    public void Every_shipped_level_builds_with_the_actors_its_file_names_and_keeps_its_route_sounds_off_until_coupling()
    {
        using var world = new MissionWorld();
        for (var i = 0; i < Shipped.Count; i++)
        {
            var def = Shipped[i];
            var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[i]).Instantiate();
            var info = level.GetComponent<LevelInfo>()!;
            // The actors sit under one named group; a level without it fails here with a null
            // reference.
            var group = level.Transform.Find(LevelActors.GroupName)!.SceneObject;

            // Passing true counts switched-off actors as well, so the totals compare with the file
            // whatever their state.
            Assert.Equal(def.Tolls.Count, group.GetComponentsInChildren<ToolPlazaCounter>(true).Count());
            Assert.Equal(def.Police.Count, group.GetComponentsInChildren<PoliceManWalker>(true).Count());
            Assert.Equal(def.Props.Sum(p => p.Count), group.GetComponentsInChildren<PropScript>(true).Count());
            // The counts above include inactive objects, so they would still match if the whole
            // group were switched off; this check catches that.
            Assert.True(group.ActiveInHierarchy, $"{def.File}: the roadside actors are stored switched off");
            var cues = info.pathTriggersObj!.GetComponentsInChildren<PlayPathSound>(true).ToList();
            // A level has either no route sounds or exactly two, first the open-road cue and then
            // the city-ahead cue, and the order is compared as well.
            Assert.Equal(def.RouteSounds is null ? 0 : 2, cues.Count);
            Assert.All(cues, c => Assert.False(c.SceneObject.ActiveInHierarchy));
            if (def.RouteSounds is not null) Assert.Equal([LevelActors.OpenRoadCue, LevelActors.CityAheadCue], cues.Select(c => c.clip));
            // Removes the level before the next one is built, so that they do not pile up in the
            // same world.
            SceneObject.Destroy(level);
        }
        // Every actor takes its frames: the officers set off along their beats.
        var busy = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[19]).Instantiate();
        // Runs the world so the movers get frames; a mover that has covered 1 m or less counts as
        // standing still.
        world.Runner.RunFor(1.0);
        Assert.All(busy.GetComponentsInChildren<SplineMove>(), m => Assert.True(m.Distance > 1f, $"an officer stands still at {m.Transform.Position}"));
    }

    [Fact]
    public void Every_route_chevron_points_its_tip_the_way_the_traffic_in_its_lane_drives()
    {
        using var world = new MissionWorld();
        var network = RoadTraffic.ShippedNetwork;
        // Samples an early, a middle and the last level instead of building all twenty.
        foreach (var i in new[] { 1, 5, 19 })
        {
            var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[i]).Instantiate();
            var arrows = level.GetComponent<LevelInfo>()!.arrowsObj!.Transform;
            Assert.True(arrows.ChildCount > 0, $"{Shipped[i].File}: no chevrons");
            for (var a = 0; a < arrows.ChildCount; a++)
            {
                var arrow = arrows.GetChild(a);
                // The tip is where the two bars come together; their far ends spread behind it.
                Vector3 tip = Vector3.Zero, tails = Vector3.Zero;
                for (var b = 0; b < arrow.ChildCount; b++)
                {
                    var bar = arrow.GetChild(b);
                    var front = bar.Position + bar.Forward * 0.8f;
                    var back = bar.Position - bar.Forward * 0.8f;
                    // The end with the smaller sideways distance from the arrow's centre line
                    // belongs to the tip. With ends 0.1 m and 1.0 m to the side, the 0.1 m end is
                    // added to tip and the other to tails, whichever way the bar itself was laid.
                    var frontIn = MathF.Abs(Vector3.Dot(front - arrow.Position, arrow.Right)) < MathF.Abs(Vector3.Dot(back - arrow.Position, arrow.Right));
                    tip += frontIn ? front : back;
                    tails += frontIn ? back : front;
                }
                // The sums need no averaging, since only the direction from tails to tip is kept.
                // Height is dropped so that a slope does not tilt the result.
                var points = Vector3.Normalize((tip - tails) with { Y = 0f });
                // The chevron's own direction is passed in so that the search can prefer a lane
                // going its way over the oncoming one beside it.
                var lane = network.Nearest(arrow.Position, points, out var s);
                Assert.NotNull(lane);
                var traffic = lane!.DirectionAt(s);
                // Without this limit a chevron could match the direction of a lane far away from
                // it.
                var off = Vector3.Distance(lane.PointAt(s) with { Y = 0f }, arrow.Position with { Y = 0f });
                Assert.True(off < 2.5f, $"{Shipped[i].File}: chevron {a} at {arrow.Position} is {off:0.0} m from the nearest lane going its way");
                // For unit vectors a dot product above 0.9 allows about 25 degrees between chevron
                // and traffic, enough for a bend but not for a reversed arrow.
                Assert.True(Vector3.Dot(points, traffic) > 0.9f, $"{Shipped[i].File}: chevron {a} at {arrow.Position} points {points}, the traffic drives {traffic}");
            }
            SceneObject.Destroy(level);
        }
    }

    [Fact]
    public void Missions_carry_more_roadside_hazards_as_the_levels_go_on()
    {
        // From here on missions[0] is level index 1, so missions.Skip(1) in the toll check starts
        // at index 2: the first mission may have no plaza.
        var missions = Shipped.Skip(1).ToList();
        Assert.All(missions, d => Assert.NotNull(d.RouteSounds));
        Assert.All(missions.Skip(1), d => Assert.NotEmpty(d.Tolls));
        Assert.All(missions, d => Assert.NotEmpty(d.Police));
        Assert.All(missions, d => Assert.NotEmpty(d.Props));
        // Neighbouring levels are compared, and equal counts pass; only a drop from one level to
        // the next fails.
        for (var i = 1; i < missions.Count; i++)
        {
            var (prev, next) = (missions[i - 1], missions[i]);
            Assert.True(next.Tolls.Count >= prev.Tolls.Count, $"{next.File} has fewer plazas than {prev.File}");
            Assert.True(next.Police.Count >= prev.Police.Count, $"{next.File} has fewer officers than {prev.File}");
            Assert.True(next.Police.Count(p => p.Cross) >= prev.Police.Count(p => p.Cross), $"{next.File} has fewer crossings than {prev.File}");
        }
        // The steps above would also accept counts that never grow, so the last mission must have
        // at least three times the officers of the first.
        Assert.True(missions[^1].Police.Count >= 3 * missions[0].Police.Count);
        Assert.True(missions[^1].Police.Count(p => p.Cross) >= 2);
        // The smallest offset in each level is its prop nearest the road, and the last mission's
        // must be strictly smaller.
        Assert.True(missions[^1].Props.Min(p => p.Offset) < missions[0].Props.Min(p => p.Offset), "the last level's props stand no nearer the road");
    }

    [Fact]
    public void Each_plaza_stands_across_the_route_on_open_road_facing_along_it_with_its_booths_clear_of_the_lane()
    {
        using var world = new MissionWorld();
        for (var i = 1; i < Shipped.Count; i++)
        {
            var def = Shipped[i];
            // The plan supplies the route and bridges to measure against, while the plazas come
            // from the built level, so an error in building shows up as a difference.
            var plan = LevelActors.Plan(def, Map);
            var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[i]).Instantiate();
            // The counter is a child of the plaza, so its parent gives the position and heading of
            // the whole plaza.
            var plazas = level.GetComponentsInChildren<ToolPlazaCounter>(true).Select(c => c.Transform.Parent!).ToList();
            var pick = Map.GetCity(def.Prison).PrisonGate.Position;
            var parking = Map.GetCity(def.EndCity).ParkingPoint.Position;
            var others = new List<float>();
            foreach (var plaza in plazas)
            {
                // at is the distance along the route in metres and off the sideways offset, whose
                // sign tells the side.
                var at = plan.Project(plaza.Position, out var off);
                var where = $"{def.File}: the plaza at {at:0} m";
                Assert.True(MathF.Abs(off) < 0.1f, $"{where} stands {off:0.00} m off the route's middle line");
                var heading = WorldMap.PointAlong(plan.Route, at).Heading;
                // Also 5 m before and after the barrier, so a plaza on a bend is caught.
                foreach (var d in new[] { -TollPlazaBuilder.ZoneBefore, 0f, 5f })
                    Assert.InRange(MathF.Abs(MathEx.DeltaAngle(WorldMap.PointAlong(plan.Route, at + d).Heading, plaza.EulerAngles.Y)), 0f, 15f);
                // At the barrier itself the plaza must face along the route to within 1 degree;
                // the 15 degrees above only allow for a gentle curve around it.
                Assert.InRange(MathF.Abs(MathEx.DeltaAngle(heading, plaza.EulerAngles.Y)), 0f, 1f);
                Assert.All(Map.Cities, c => Assert.True(Flat(c.Centre, plaza.Position) > c.Radius, $"{where} is in {c.Name}"));
                // b.At is the middle of the bridge, hence half its length plus 30 m. For a 40 m
                // bridge the plaza must be more than 50 m from that middle.
                Assert.All(plan.Bridges, b => Assert.True(MathF.Abs(b.At - at) > b.Info.Length / 2f + 30f, $"{where} is on the bridge at {b.At:0} m"));
                Assert.True(Flat(pick, plaza.Position) > 60f && Flat(parking, plaza.Position) > 60f, $"{where} crowds the pick-up point or the parking");
                // The list holds only the plazas already checked, so each pair is compared once.
                // The plaza is added after this check, or it would be compared with itself at 0 m.
                Assert.All(others, o => Assert.True(MathF.Abs(o - at) >= 60f, $"{where} is within 60 m of another"));
                others.Add(at);

                // The booths' solid walls stay out of the truck's lane on both sides of the road.
                foreach (var wall in plaza.SceneObject.GetComponentsInChildren<BoxCollider>(true).Where(b => !b.IsTrigger))
                {
                    plan.Project(wall.Transform.TransformPoint(wall.Center), out var lateral);
                    // Half the width is taken off the centre's offset to reach the edge nearest
                    // the road's middle. A wall 1 m wide centred 5 m out has its inner edge at 4.5
                    // m. Using the X size relies on the plaza facing along the route, which was
                    // checked above.
                    var inner = MathF.Abs(lateral) - wall.Size.X / 2f;
                    Assert.True(inner > LaneOuter, $"{where}: {wall.SceneObject.Name} reaches {inner:0.00} m from the middle line, into the lane");
                }
                // ...and its toll zone covers the lane the truck drives through.
                var zone = plaza.Find(TollPlazaBuilder.ZoneName)!.SceneObject.GetComponent<BoxCollider>()!;
                // Half the zone's width is compared with the outer edge of the lane, so the zone
                // must be at least twice LaneOuter wide.
                Assert.True(zone.Size.X / 2f >= LaneOuter);
            }
            Assert.Equal(def.Tolls.Count, plazas.Count);
            SceneObject.Destroy(level);
        }
    }

    [Fact]
    public void No_officer_or_prop_stands_in_the_truck_s_lane_and_crossing_officers_walk_on_away_from_the_road()
    {
        using var world = new MissionWorld();
        for (var i = 1; i < Shipped.Count; i++)
        {
            var def = Shipped[i];
            var plan = LevelActors.Plan(def, Map);
            var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[i]).Instantiate();
            var officers = level.GetComponentsInChildren<SplineMove>(true).ToList();
            Assert.Equal(def.Police.Count, officers.Count);
            var crossings = 0;
            foreach (var mover in officers)
            {
                var path = mover.Path!;
                var lateral = new List<float>();
                // Walks the officer's path in 0.5 m steps, because one who starts and ends on the
                // verge may still enter the road between. The signs of the offsets are kept to
                // tell one side from the other.
                for (var s = 0f; s <= path.Length; s += 0.5f)
                {
                    path.Evaluate(s, out var p, out _);
                    plan.Project(p, out var off);
                    lateral.Add(off);
                }
                var where = $"{def.File}: the officer at {mover.Transform.Position}";
                var nearest = lateral.Min(MathF.Abs);
                // An officer who stays at least 3 m from the middle line is no crossing and needs
                // no further check.
                if (nearest >= 3f) continue;
                // He comes nearer than 3 m only to cross: from one verge over the road and on away from it.
                crossings++;
                var (first, last) = (lateral[0], lateral[^1]);
                // Opposite signs at the two ends of the path mean that he ends on the other side
                // from where he began.
                Assert.True(MathF.Sign(first) != MathF.Sign(last), $"{where} walks into the road and back without crossing it");
                // The smaller of the two end offsets must lie beyond the road's edge, so both ends
                // are off the road.
                Assert.True(MathF.Min(MathF.Abs(first), MathF.Abs(last)) > Map.RoadWidth / 2f, $"{where} turns back on the road");
                // The larger one must lie more than 8 m beyond the edge, so at least one end leads
                // well away from the road.
                Assert.True(MathF.Max(MathF.Abs(first), MathF.Abs(last)) > Map.RoadWidth / 2f + 8f, $"{where} does not walk away from the road");
            }
            // Ties the crossings found by measuring to those the file asks for, so an unplanned
            // walk into the road fails, and so does a planned crossing that never comes near the
            // middle.
            Assert.Equal(def.Police.Count(p => p.Cross), crossings);

            foreach (var prop in level.GetComponentsInChildren<PropScript>(true))
            {
                plan.Project(prop.Transform.Position, out var off);
                Assert.True(MathF.Abs(off) >= Map.RoadWidth / 2f, $"{def.File}: a {prop.SceneObject.Name} stands on the road at {prop.Transform.Position}");
            }
            SceneObject.Destroy(level);
        }
    }

    [Fact]
    public void The_route_sounds_lie_on_the_route_out_of_the_start_city_and_on_the_way_into_the_destination()
    {
        foreach (var def in Shipped.Skip(1))
        {
            var plan = LevelActors.Plan(def, Map);
            Assert.Equal(2, plan.Cues.Count);
            // The order of the cues is part of the plan: leaving the start city first, then
            // entering the destination.
            var (start, end) = (plan.Cues[0], plan.Cues[1]);
            var startCity = Map.GetCity(def.StartCity);
            var endCity = Map.GetCity(def.EndCity);
            // For a city of 200 m radius the first cue must lie 180 to 260 m from the centre,
            // around the city's edge.
            Assert.InRange(Flat(start.Position, startCity.Centre), startCity.Radius * 0.9f, startCity.Radius + 60f);
            // Near the parking: on the destination's own street in, before the truck turns off it for the bay.
            Assert.InRange(Flat(end.Position, endCity.Centre), endCity.Radius * 0.8f, endCity.Radius);
            // The lower bound keeps the cue at least 100 m ahead of the parking, so it is not
            // heard only on arrival.
            Assert.InRange(Flat(end.Position, endCity.ParkingPoint.Position), 100f, endCity.Radius + 40f);
            Assert.True(Map.DistanceToRoad(start.Position) < 0.5f && Map.DistanceToRoad(end.Position) < 0.5f);
        }
    }

    [Fact]
    public void From_level_3_on_every_bridge_over_a_river_is_approached_past_a_row_of_barrels_at_the_water_s_edge()
    {
        var bridged = 0;
        foreach (var def in Shipped.Skip(3))
        {
            var plan = LevelActors.Plan(def, Map);
            foreach (var bridge in plan.Bridges)
            {
                bridged++;
                // The near end of the bridge in route metres. A 40 m bridge centred at 500 m
                // starts at 480 m, so a barrel must stand between 440 m and 480 m.
                var deck = bridge.At - bridge.Info.Length / 2f;
                // The pattern "is var at" matches any value; it only names the projected distance
                // so that both bounds can use it.
                Assert.Contains(plan.Props, p => p.Kind == PropKind.Barrel && plan.Project(p.Position, out _) is var at && at > deck - 40f && at < deck);
            }
        }
        // A route without bridges passes the loop unchecked, so this total makes sure that enough
        // crossings were really tested.
        Assert.True(bridged >= 10, $"only {bridged} river crossings on the routes of levels 3 to 19");
    }

    /// <summary>
    /// Distance over the ground, with height left out, so that a raised road or object does not
    /// count as farther away.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
