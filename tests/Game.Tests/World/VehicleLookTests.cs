/*
 * Runs vehicles and buildings in a simulated world and checks what is drawn around them: flat
 * shadows, lamps, smoke and dust. Each test makes its own VehicleWorld, sets up sun, quality level
 * and vehicles, then advances frames before reading anything, since components need frames to
 * react. Flat shadows are read as shapes below a holder object and measured by area, and puffs are
 * counted in one pool shared by the vehicles. Several tests also watch the scene's shape version
 * or allocated bytes, so effects have to reuse what they already own.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

/// <summary>What makes a vehicle look alive: its shadow, its lamps and its puffs.</summary>
public sealed class VehicleLookTests
{
    /// <summary>
    /// Returns the light so that a caller can dim it; elevation and yaw are in degrees.
    /// </summary>
    private static Light Sun(float elevation, float yaw)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.FromEuler(elevation, yaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        return light;
    }

    /// <summary>How far (m) the middle of the shadow's area lies from the middle of the truck's footprint, along the sun's reach.</summary>
    private static float Lead(GroundShadow shadow, Vector2 reach)
    {
        // The reach is a ground vector whose Y is the world's Z.
        var dir = Vector3.Normalize(new Vector3(reach.X, 0f, reach.Y));
        var holder = shadow.SceneObject.Transform.Find(GroundShadow.HolderName)!;
        // The piece named Under marks the middle of the footprint, from which the lead is
        // measured.
        var under = holder.Find("Under")!.SceneObject.GetComponent<ShapeRenderer>()!.WorldCenter;
        var sum = Vector3.Zero;
        var all = 0f;
        foreach (var s in holder.SceneObject.GetComponentsInChildren<ShapeRenderer>())
        {
            var m = s.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), m);
            var b = Vector3.Transform(new Vector3(0.5f, 0f, -0.5f), m);
            var c = Vector3.Transform(new Vector3(-0.5f, 0f, 0.5f), m);
            // Two edges of the shape's flat middle plane span a parallelogram, and the length of
            // their cross product is its area: edges of 4 m and 2 m give 8 m². Taking it from the
            // world matrix keeps it right for turned and sheared pieces.
            var area = Vector3.Cross(b - a, c - a).Length();
            all += area;
            sum += s.WorldCenter * area;
        }
        // The centres are weighted by area, so a small piece far out moves the middle little. The
        // dot product keeps only the part along the sun's direction; a negative result means the
        // shadow falls towards the sun.
        return Vector3.Dot(sum / all - under, dir);
    }

    /// <summary>
    /// The first two rows keep the sun and turn the truck, which catches a shadow laid in the
    /// truck's frame instead of the world's.
    /// </summary>
    [Theory]
    [InlineData(50f, -30f, 0f)]
    [InlineData(50f, -30f, 90f)]
    [InlineData(30f, 120f, 200f)]
    public void A_truck_in_the_sun_throws_its_shadow_on_the_suns_far_side_whichever_way_it_faces(float elevation, float sunYaw, float heading)
    {
        using var world = new VehicleWorld();
        world.Runtime.Screen.QualityLevel = 0;
        Sun(elevation, sunYaw);
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f), heading);
        world.Runner.RunFrames(30);
        var shadow = truck.GetComponent<GroundShadow>()!;
        var sun = SunShadow.Of(world.Runtime);
        Assert.True(sun.Strength > 0f);
        var lead = Lead(shadow, sun.Reach);
        var sweep = sun.Reach.Length() * shadow.CastHeight;
        // The sweep is how far the shadow of the highest casting point travels. With a reach of
        // 0.8 and a cast height of 3 m it is 2.4 m, so the middle must lead by 0.48 to 2.4 m:
        // clearly off centre, yet not beyond the tip.
        Assert.True(lead > 0.2f * sweep && lead < sweep, $"the shadow's middle lies {lead:0.00} m towards the sun's far side, its sweep is {sweep:0.00} m");
        var holder = truck.Transform.Find(GroundShadow.HolderName)!;
        // The shadow lies a few centimetres above the truck's origin, high enough not to flicker
        // with the ground and low enough not to float.
        Assert.InRange(holder.Position.Y - truck.Transform.Position.Y, 0.05f, 0.1f);
    }

    [Fact]
    public void Every_building_of_the_world_throws_a_shadow_and_darkens_towards_its_foot()
    {
        using var world = new VehicleWorld(buildWorld: true);
        world.Runtime.Screen.QualityLevel = 0;
        Sun(50f, -30f);
        var env = SceneObject.Find(WorldBuilder.RootName)!;
        var shadows = new SceneObject("Shadows").AddComponent<BuildingShadows>();
        // The root has to be set before frames run, as the shadows are laid for what stands below
        // it.
        shadows.root = env;
        world.Runner.RunFrames(2);
        // Buildings are counted by their named box colliders and trees by their crowns, inactive
        // ones included, so the count does not depend on what is switched on at the time.
        var buildings = env.GetComponentsInChildren<BoxCollider>(includeInactive: true).Count(b => b.SceneObject.Name.StartsWith("Building ", StringComparison.Ordinal));
        var trees = env.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Where(s => s.SceneObject.Name == "Crown" && s.Transform.Parent!.SceneObject.Name == "Tree").ToList();
        // The lower limits of 20 keep the comparison from passing on an empty world.
        Assert.True(buildings > 20 && trees.Count > 20 && shadows.Count >= buildings + trees.Count, $"{shadows.Count} shadows for {buildings} buildings and {trees.Count} trees");
        var tree = trees[0].Transform.Parent!;
        var shade = tree.Find(GroundShadow.HolderName)!.SceneObject.GetComponentsInChildren<ShapeRenderer>().Sum(p => p.Size.X * p.Size.Z);
        Assert.True(shade > trees[0].Size.X * trees[0].Size.Z * 0.5f, $"a tree's flat shadow covers {shade:0.0} m²");
        var walls = env.Transform.FindDeep("Walls")!.SceneObject.GetComponent<ShapeRenderer>()!;
        // The walls carry the contact shade and the ground surface none, so the darkening belongs
        // to the building's foot.
        Assert.Equal(WorldBuilder.ContactShade, walls.FootShade);
        Assert.Equal(0f, env.Transform.FindDeep("Surface")!.SceneObject.GetComponent<ShapeRenderer>()!.FootShade);
    }

    [Fact]
    public void Brake_lights_light_while_braking_at_speed_and_the_indicators_flash_on_the_side_the_wheels_turn()
    {
        using var world = new VehicleWorld();
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f));
        var lamps = truck.GetComponent<VehicleLamps>()!;
        VehicleWorld.Drive(truck, 1f);
        world.Runner.RunFor(3);
        // Checked while driving first, so that the lit lamp below is known to come from the pedal.
        Assert.False(lamps.BrakeLit, world.State(truck));
        VehicleWorld.Drive(truck, 0f, brake: 1f);
        world.Runner.RunFrames(2);
        Assert.True(lamps.BrakeLit, world.State(truck));
        var brake = truck.Transform.FindDeep("Brake")!.SceneObject.GetComponent<ShapeRenderer>()!;
        // A lamp that is off may be sized to nothing, so being lit means having a size as well as
        // being emissive.
        Assert.True(brake.Size != Vector3.Zero && brake.Emissive);
        // Waits for near standstill, for at most 600 frames; the pedal stays down, and at rest it
        // means reverse, so the lamp must go out.
        world.Runner.RunUntil(() => MathF.Abs(truck.Speed) < 0.3f, 60 * 10);
        world.Runner.RunFrames(2);
        Assert.False(lamps.BrakeLit, "standing still, the brake pedal reverses: " + world.State(truck));

        VehicleWorld.Drive(truck, 0.4f, steer: 1f);
        var seen = new HashSet<int>();
        for (var i = 0; i < 120; i++)
        {
            world.Runner.RunFrames(1);
            seen.Add(lamps.IndicatorLit);
        }
        // Over 120 frames the set must hold exactly 0 for dark and 1 for the side steered to. A
        // lamp that stays on lacks the 0, and one on the other side brings in another value.
        Assert.Equal([0, 1], seen.Order().ToArray());
    }

    [Fact]
    public void Pulling_hard_smokes_from_the_stacks_out_of_a_fixed_pool_that_never_changes_the_scenes_shapes()
    {
        using var world = new VehicleWorld();
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f));
        world.Runner.RunFrames(3);
        var puffs = truck.GetComponent<VehiclePuffs>()!;
        var scene = RenderScene.Of(world.Runtime);
        // Taken after the first frames, when the pool's shapes exist, so a later change would mean
        // that puffs add or remove shapes.
        var version = scene.ShapeSetVersion;
        Assert.Equal(0, puffs.InTheAir);
        VehicleWorld.Drive(truck, 1f);
        world.Runner.RunFor(1);
        Assert.InRange(puffs.InTheAir, 4, PuffPool.Size);
        VehicleWorld.Drive(truck, 0f);
        world.Runner.RunFor(3);
        // Three seconds without throttle must be enough for the last puff to fade and return to
        // the pool.
        Assert.Equal(0, puffs.InTheAir);
        Assert.Equal(version, scene.ShapeSetVersion);
    }

    [Fact]
    public void A_truck_throwing_dust_off_the_road_allocates_nothing_per_frame()
    {
        using var world = new VehicleWorld();
        var map = WorldMap.Default;
        // Searches a 20 by 20 grid with 190 m steps, row by row: i = 45 gives x = -1900 + 5 * 190
        // = -950 and z = -1900 + 2 * 190 = -1520. The first point more than 90 m from a road
        // leaves room to pick up speed without reaching one.
        var at = Enumerable.Range(0, 400).Select(i => new Vector3(-1900f + i % 20 * 190f, 0.05f, -1900f + i / 20 * 190f))
            .First(p => map.DistanceToRoad(p) > 90f);
        var truck = world.Truck(world.Trucks[0], at);
        var puffs = truck.GetComponent<VehiclePuffs>()!;
        // The puffs need the map to tell road from open ground, so it is handed over before the
        // first frame.
        puffs.map = map;
        world.Runner.RunFrames(3);
        VehicleWorld.Drive(truck, 1f);
        world.Runner.RunUntil(() => truck.Speed > VehiclePuffs.DustSpeed + 1f, 900);
        world.Runner.RunFor(0.5f);
        var pool = world.Runtime.Instances.Get<PuffPool>()!;
        // Dust is told from smoke by its red and green values; alpha is left out of the match, and
        // pooled shapes not in use have size zero.
        var dust = () => pool.SceneObject.GetComponentsInChildren<ShapeRenderer>().Count(r => r.Size.X > 0f && r.Color.R == Palette.RoadDust.R && r.Color.G == Palette.RoadDust.G);
        Assert.True(dust() > 0, "no dust off the road");

        // Two seconds more first, so the drive's one-off allocations (one near 12 m/s, and first uses) stay
        // outside the frames measured.
        world.Runner.RunFrames(120);
        // The counter covers this thread only and the frames run on it. Nothing but the frames may
        // stand between the two readings, or the test would count its own allocations; the message
        // is built after them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Runner.RunFrames(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"60 frames of a truck throwing dust allocated {bytes} B");
    }

    [Fact]
    public void Flat_shadows_are_laid_only_where_no_shadow_map_is_drawn_so_a_shadow_map_never_darkens_the_ground_twice()
    {
        using var world = new VehicleWorld();
        Sun(50f, -30f);
        // The block has a collider but no shape of its own, so whatever shapes are later found
        // below it are its flat shadow.
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(30f, 2f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 6f);
        var town = new SceneObject("Shadows").AddComponent<BuildingShadows>();
        town.root = block;
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f));
        float Laid() => truck.Transform.Find(GroundShadow.HolderName)!.SceneObject.GetComponentsInChildren<ShapeRenderer>()
            .Concat(block.GetComponentsInChildren<ShapeRenderer>()).Sum(s => s.Size.X * s.Size.Z);
        // Goes from 2 down to 0, up to 1 and back to 2, so the shadows must also appear and vanish
        // when the setting changes during play, not just at the start.
        foreach (var (quality, flat) in new[] { (2, false), (0, true), (1, true), (2, false) })
        {
            world.Runtime.Screen.QualityLevel = quality;
            world.Runner.RunFrames(3);
            // The comparison with 1 binds tighter than ==, so this reads as flat == (Laid() > 1).
            Assert.True(flat == Laid() > 1f, $"quality {quality}: flat shadows cover {Laid():0.0} m²");
        }
    }

    [Fact]
    public void A_toll_plaza_on_Low_shades_the_lanes_under_its_canopy()
    {
        using var world = new VehicleWorld();
        world.Runtime.Screen.QualityLevel = 0;
        Sun(50f, -30f);
        var plaza = TollPlazaBuilder.Build(new Vector3(0f, 0f, 40f), 0f);
        world.Runner.RunFrames(3);
        var shadow = plaza.GetComponent<GroundShadow>()!;
        var laid = plaza.Transform.Find(GroundShadow.HolderName)!.SceneObject.GetComponentsInChildren<ShapeRenderer>().Sum(p => p.Size.X * p.Size.Z);
        // The limits ask for a shadow as wide as the lanes, over 120 m² in all; one cast by the
        // booths alone would be far smaller.
        Assert.True(shadow.HalfExtent.X > 7f && laid > 15f * 8f, $"the plaza's shadow covers {laid:0} m², half extent {shadow.HalfExtent}");
    }

    /// <summary>A traffic car on the open ground, driven by the test (its own driver off).</summary>
    private static VehicleController Car(VehicleWorld world, Vector3 at)
    {
        var car = TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, 0, night: false);
        // The driver is switched off before the car is activated, so it never overrides the test's
        // throttle.
        car.GetComponent<TrafficDriver>()!.Enabled = false;
        car.Transform.Position = at;
        car.SetActive(true);
        return car.GetComponent<VehicleController>()!;
    }

    [Fact]
    public void A_traffic_car_smokes_into_the_trucks_pool_while_pulling_away_and_not_once_it_is_moving()
    {
        using var world = new VehicleWorld();
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f));
        var car = Car(world, new Vector3(12f, 0.05f, 0f));
        world.Runner.RunFrames(3);
        var pool = world.Runtime.Instances.Get<PuffPool>()!;
        var carPuffs = car.GetComponent<VehiclePuffs>()!;
        var version = RenderScene.Of(world.Runtime).ShapeSetVersion;
        VehicleWorld.Drive(truck, 1f);
        VehicleWorld.Drive(car, 1f);
        world.Runner.RunFor(0.6f);
        var truckPuffs = truck.GetComponent<VehiclePuffs>()!;
        Assert.True(carPuffs.InTheAir > 0 && truckPuffs.InTheAir > 0, $"car {carPuffs.InTheAir}, truck {truckPuffs.InTheAir} puffs");
        // Both vehicles draw on one pool, so their own counts must add up to its total; a puff
        // counted twice or left without an owner breaks the sum.
        Assert.Equal(pool.InTheAir, carPuffs.InTheAir + truckPuffs.InTheAir);
        world.Runner.RunUntil(() => car.Speed > TrafficCarBuilder.PullingAwaySpeed + 1f, 600);
        // Gives the puffs released while pulling away time to fade before the count is read.
        world.Runner.RunFor(1.5f);
        // Shows that the car still has its foot down, so the missing smoke is due to its speed and
        // not to eased throttle.
        Assert.True(car.DriveAmount > VehiclePuffs.SmokeDrive, $"still pulling hard: {car.DriveAmount:0.00}");
        Assert.Equal(0, carPuffs.InTheAir);
        Assert.Equal(version, RenderScene.Of(world.Runtime).ShapeSetVersion);
    }

    [Fact]
    public void Smoke_at_night_is_paler_thinner_and_smaller_than_by_day()
    {
        (float Alpha, float Grey, float Size) Smoke(float sunIntensity)
        {
            // Each call has a world of its own, disposed before the next call, so the day's puffs
            // and sun cannot reach the night's reading.
            using var world = new VehicleWorld();
            Sun(50f, -30f).Intensity = sunIntensity;
            var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f));
            world.Runner.RunFrames(3);
            VehicleWorld.Drive(truck, 1f);
            var (alpha, grey, size) = (0f, 0f, 0f);
            for (var i = 0; i < 60; i++)
            {
                world.Runner.RunFrames(1);
                // Keeps the largest value of each property over 60 frames. The three maxima may
                // come from different puffs, and red stands for grey.
                foreach (var s in world.Runtime.Instances.Get<PuffPool>()!.SceneObject.GetComponentsInChildren<ShapeRenderer>())
                    if (s.Size.X > 0f) (alpha, grey, size) = (MathF.Max(alpha, s.Color.A), MathF.Max(grey, s.Color.R), MathF.Max(size, s.Size.X));
            }
            return (alpha, grey, size);
        }
        var day = Smoke(1f);
        var night = Smoke(0.15f);
        // Night smoke must differ clearly, not by rounding: a day alpha of 0.5 allows less than
        // 0.3 at night, and a day grey of 0.3 asks for more than 0.4.
        Assert.True(night.Alpha < day.Alpha * 0.6f && night.Grey > day.Grey + 0.1f && night.Size < day.Size, $"day {day}, night {night}");
    }
}
