/*
 * Builds the game's world from WorldMap.Default and checks it in two ways. Some tests walk the
 * object tree under the environment and compare its groups, colliders, lights and paving with the
 * map's own data. Others put a truck into a built world, drive it over a bridge or into a lake,
 * and read from its ZoneLog whether it entered a water trigger. Positions are derived from the
 * map, so the tests follow it when towns, rivers or roads are moved.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.World;

public sealed class WorldBuilderTests
{
    [Fact]
    public void The_environment_holds_the_scenery_in_named_groups_within_its_shape_budget()
    {
        using var w = new VehicleWorld();
        var env = WorldBuilder.Build(WorldMap.Default);
        Assert.Equal("Environment", env.Name);
        foreach (var group in new[] { "Ground", "Roads", "Cities", "Water", "Bridges", "StreetLights", "Trees", "Country", "Signs" })
            Assert.NotNull(env.Transform.Find(group));
        // Facades, signs' letters and the country are most of it: all stand still, so they cost the tiles, not the frame.
        var shapes = env.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Length;
        // The lower bound catches scenery that was not built, the upper one growth beyond the
        // budget.
        Assert.InRange(shapes, 8000, 20000);
        foreach (var city in WorldMap.Default.Cities)
        {
            var landmark = env.Transform.Find("Cities/" + city.Name + "/Landmark " + city.Look.Landmark);
            Assert.True(landmark is not null, $"{city.Name} has no {city.Look.Landmark}");
            Assert.Empty(landmark!.SceneObject.GetComponentsInChildren<Collider>());
            // DistanceToRoad is measured from the middle of the road, so half the width reaches
            // the kerb and the other 10 is the clear ground a landmark needs.
            Assert.True(WorldMap.Default.DistanceToRoad(landmark.Position) > WorldMap.Default.RoadWidth / 2f + 10f, $"{city.Name}'s landmark stands on a street");
        }

        var water = env.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.CompareTag(StaticObjects.WaterTag)).ToList();
        // A river or lake may be made of several triggers, so the count is a minimum. The tag is
        // what ZoneLog writes down when a truck enters one.
        Assert.True(water.Count >= WorldMap.Default.Rivers.Count + WorldMap.Default.Lakes.Count);
        Assert.All(water, c => Assert.True(c.IsTrigger));
        // A trigger stops nothing, so one that is neither water nor run by an AreaScript would be
        // a collider without a purpose.
        Assert.DoesNotContain(env.GetComponentsInChildren<Collider>(), c => c.IsTrigger && !c.SceneObject.CompareTag(StaticObjects.WaterTag) && c.GetComponent<AreaScript>() is null);
        // Inactive objects are searched too, so a body that is switched off also fails the test.
        Assert.Null(env.GetComponentInChildren<RigidBody>(includeInactive: true));

        var lights = WorldBuilder.StreetLightsOf(env);
        Assert.Equal(WorldMap.Default.StreetLights.Count, lights.Count);
        Assert.All(lights, l =>
        {
            // The cone is looked up by position, so it must stay the first child of its street
            // light.
            var cone = l.GetChild(0).SceneObject;
            Assert.Equal("Light cone", cone.Name);
            Assert.False(cone.ActiveSelf);
            Assert.NotNull(cone.GetComponent<Light>());
        });
    }

    [Fact]
    public void The_world_template_is_registered_switched_off_as_the_mission_switches_it_on()
    {
        using var w = new VehicleWorld();
        var path = ContentTemplates.RegisterWorld(w.Runtime.Templates);
        var env = w.Runtime.Templates.Load(path).Instantiate();
        Assert.False(env.ActiveSelf);
        env.SetActive(true);
        // The ray is cast only after a step has run with the environment switched on.
        w.Runner.Step();
        // Starting 5 above the town centre and reaching 10 down, the ray covers heights 5 to -5.
        // The hit must be at height 0 to two decimals.
        Assert.True(Engine.Physics.Raycast(WorldMap.Default.GetCity(City.MILAN).Centre + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    /// <summary>
    /// One case per bridge on the map, passed as an index so that a failing case names its bridge
    /// and a new bridge is covered without a change here.
    /// </summary>
    public static TheoryData<int> BridgeIndices() => new(Enumerable.Range(0, WorldMap.Default.Bridges.Count));

    [Theory]
    [MemberData(nameof(BridgeIndices))]
    public void Driving_over_a_bridge_keeps_the_truck_out_of_the_river(int index)
    {
        using var w = new VehicleWorld(buildWorld: true);
        var map = WorldMap.Default;
        var bridge = map.Bridges[index];
        // Steps back 70 from the middle of the bridge against its heading, then sideways by
        // RightLane. Adding 90 degrees to the heading points to the right, so the truck starts in
        // its own lane.
        var start = bridge.Middle.Position - bridge.Middle.Forward * 70f + WorldMap.HeadingToDirection(bridge.Middle.Heading + 90f) * WorldMap.RightLane;
        var truck = w.Truck("Hauler", start + new Vector3(0, 0.2f, 0), bridge.Middle.Heading);
        w.Runner.RunFor(1);
        VehicleWorld.Drive(truck, 0.6f);
        // The dot product is the distance travelled along the bridge's axis, counted from its
        // middle: it starts at -70 and the run ends past 50, on the far side.
        w.Runner.RunUntil(() => Vector3.Dot(truck.Transform.Position - bridge.Middle.Position, bridge.Middle.Forward) > 50f, 60 * 30, () => w.State(truck));
        // The log keeps whole lines, so the text must match "enter " plus the tag exactly. One
        // entry at any moment of the crossing fails the test, even if the truck came out again.
        Assert.Equal(0, truck.GetComponent<ZoneLog>()!.Count("enter " + StaticObjects.WaterTag));
    }

    [Fact]
    public void Driving_into_a_lake_enters_water()
    {
        using var w = new VehicleWorld(buildWorld: true);
        var lake = WorldMap.Default.Lakes[0];
        var towards = WorldMap.HeadingToDirection(lake.Heading);
        // Half the lake's length reaches from its centre to the shore, and 30 more puts the truck
        // on dry land facing the water.
        var start = lake.Centre - towards * (lake.Size.Y / 2f + 30f);
        var truck = w.Truck("Hauler", start + new Vector3(0, 0.2f, 0), lake.Heading);
        w.Runner.RunFor(1);
        VehicleWorld.Drive(truck, 1f);
        var log = truck.GetComponent<ZoneLog>()!;
        // Waiting is the check itself: the water line has to appear in the log within the run's
        // limit of 60 * 20.
        w.Runner.RunUntil(() => log.Count("enter " + StaticObjects.WaterTag) > 0, 60 * 20, () => w.State(truck));
    }

    [Fact]
    public void Every_town_stands_on_paving_under_its_square_houses_yard_and_bay_and_the_roads_run_between_gravel_shoulders()
    {
        using var w = new VehicleWorld();
        var map = WorldMap.Default;
        var env = WorldBuilder.Build(map);
        foreach (var city in map.Cities)
        {
            var slabs = env.Transform.Find("Paving/" + city.Name)!.SceneObject.GetComponentsInChildren<ShapeRenderer>();
            Assert.All(slabs, s => Assert.Equal(Surface.Paving, s.Surface));
            // Looks from above, ignoring height, and takes slabs as lying square to the axes. A
            // slab centred on X 10 with size 4 covers 8 to 12, both edges included.
            bool Paved(Vector3 p) => slabs.Any(s => MathF.Abs(s.WorldCenter.X - p.X) <= s.Size.X / 2f && MathF.Abs(s.WorldCenter.Z - p.Z) <= s.Size.Z / 2f);
            var square = map.RoadWidth * 1.8f;
            var points = new List<(string What, Vector3 At)> { ("square", city.Centre), ("yard", city.PrisonYard.Centre), ("bay", city.Parking.Point.Position) };
            // Eight points 45 degrees apart on a circle of radius 1.8 road widths. With a = 2 the
            // cosine is near 0 and the sine 1, which gives the point straight along +Z.
            for (var a = 0; a < 8; a++) points.Add(("square's rim", city.Centre + new Vector3(MathF.Cos(a * MathF.PI / 4f), 0f, MathF.Sin(a * MathF.PI / 4f)) * square));
            points.AddRange(city.Buildings.Select(b => ("house", b.Position)));
            foreach (var (what, at) in points) Assert.True(Paved(at), $"{city.Name}'s {what} at {at} stands on grass");
        }
        var shoulders = env.Transform.Find("Verges")!.SceneObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.SceneObject.Name == "Shoulder").ToList();
        Assert.NotEmpty(shoulders);
        // The centre of a shoulder has to lie between the road's edge and ShoulderWidth beyond it,
        // so it neither covers the lane nor leaves the roadside.
        Assert.All(shoulders, s => Assert.InRange(map.DistanceToRoad(s.WorldCenter), map.RoadWidth / 2f, map.RoadWidth / 2f + WorldBuilder.ShoulderWidth));
        var roads = env.Transform.Find("Roads")!.SceneObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.SceneObject.Name == "Surface");
        Assert.All(roads, r => Assert.True(r.Surface == Surface.Road && r.SurfaceScale == map.RoadWidth / 2f, "a road is drawn without its wear and edge lines"));
    }
}
