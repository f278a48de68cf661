using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Navigation;

/// <summary>
/// The mission's one planner on the shipped content: its city grids are made while the level loads, from the fixed
/// scenery alone, and the quick look at the scenery's areas gives the grid that looking everywhere gives.
/// </summary>
public sealed class MissionPlanningTests : IDisposable
{
    private readonly GameTestRuntime t = new();
    private readonly Runtime runtime;
    private readonly HeadlessRunner runner;

    public MissionPlanningTests()
    {
        runtime = t.Runtime;
        runner = t.Runner;
        t.RegisterShippedGame();
    }

    public void Dispose() => t.Dispose();

    private GameManager Load(int level) => t.LoadShippedLevel(level, frames: 1);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Every_grid_of_the_route_is_made_while_the_level_loads_and_sees_neither_traffic_nor_officers_nor_the_trailer()
    {
        var gm = Load(19);
        var legs = gm.Legs;
        Assert.NotNull(legs);
        var planner = legs!.Planner;
        var prepared = planner.GridCount;
        Assert.Equal(legs.PreparedGrids, prepared);
        // The route's six cities once coupled, and the trailer's city with the trailer in it.
        Assert.Equal(legs.Marks.Stops.Count + 1, prepared);

        // Traffic drives and officers walk; the truck stands.
        runner.RunFrames(600);
        var probe = GroundProbe.StaticWorld(runtime, gm.trailerObj);
        var movers = runtime.FindAll<RigidBody>().Where(b => b.SceneObject != gm.vehicleObj).ToList();
        Assert.Contains(movers, b => b.SceneObject.CompareTag(StaticObjects.TrafficCarTag));
        Assert.Contains(movers, b => b.GetComponent<PoliceManWalker>() is not null);
        foreach (var body in movers)
        {
            var p = body.Transform.Position;
            if (!Physics.Raycast(new Vector3(p.X, 40f, p.Z), -Vector3.UnitY, 45f, out var hit) || hit.RigidBody != body) continue;
            Assert.False(probe.SolidAt(Flat(p)), $"{body.SceneObject.Name} at {p} counts as scenery");
        }

        // The waiting trailer is kept out of by its rectangle before coupling, and is no obstacle after.
        var trailerCity = planner.CityAt(legs.Marks.TrailerPosition)!;
        var trailer = legs.Marks.TrailerPosition;
        Assert.False(planner.GridFor(trailerCity, MissionLegs.WithTrailer, legs.TrailerAvoid).IsFree(trailer));
        Assert.True(planner.GridFor(trailerCity, MissionLegs.Coupled).IsFree(trailer));

        // Planning every leg of the route again from here makes no grid and follows the ways kept while loading.
        Assert.False(planner.KeepWays);
        var kept = planner.KeptWays;
        Assert.True(kept >= 3, $"{kept} goals' ways kept");
        Assert.NotNull(legs.Plan(MissionGoal.PickPoint, trailer + legs.Marks.TrailerForward * 12f, legs.Marks.TrailerForward, out var why));
        Assert.Null(why);
        Assert.NotNull(legs.Plan(MissionGoal.Parking, legs.Marks.PickCentre!.Value, legs.Marks.PickForward, out _));
        Assert.Equal(prepared, planner.GridCount);
        Assert.Equal(kept, planner.KeptWays);
    }

    [Fact]
    public void Looking_only_where_the_scenery_stands_gives_the_grid_that_looking_everywhere_gives()
    {
        var gm = Load(19);
        var legs = gm.Legs!;
        var map = legs.Planner.Map;
        var clearance = legs.Planner.Clearance;
        // On a street of the trailer's city: a wall turned across it, and a crate that is a body.
        var city = legs.Planner.CityAt(legs.Marks.TrailerPosition)!;
        var next = legs.Marks.Stops.First(s => s != city.City);
        var street = Flat(WorldMap.PointAlong(map.Route(city.City, next), 70f).Position);
        var wall = new SceneObject("Wall");
        wall.Transform.SetPositionAndRotation(new Vector3(street.X, 1.5f, street.Y), MathEx.FromEuler(0f, 30f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.5f);
        var crateAt = street + new Vector2(20f, 0f);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(crateAt.X, 1f, crateAt.Y);
        crate.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        crate.AddComponent<RigidBody>().IsKinematic = true;

        var areas = GroundProbe.StaticWorld(runtime, gm.trailerObj);
        var everywhere = GroundProbe.StaticWorldEverywhere(gm.trailerObj);
        Assert.NotEmpty(areas.Areas!);
        foreach (var stop in legs.Marks.Stops)
        {
            var c = map.GetCity(stop);
            var quick = CityGrid.Build(map, c, clearance, areas, legs.TrailerAvoid);
            var full = CityGrid.Build(map, c, clearance, everywhere, legs.TrailerAvoid);
            Assert.Equal(0, quick.DifferingCells(full));
            if (c != city) continue;
            Assert.False(quick.IsFree(street), "the wall is not in the grid");
            Assert.True(quick.IsFree(crateAt), "the crate, a body, is in the grid");
            // Grown by the clearance, with dearer cells round it: the 6 x 0.5 m wall changes tens of cells, not the one under it.
            Assert.InRange(CityGrid.Build(map, c, clearance, avoid: legs.TrailerAvoid).DifferingCells(full), 15, 150);
        }
    }
}
