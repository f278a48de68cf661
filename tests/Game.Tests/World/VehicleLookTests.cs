using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

/// <summary>What makes a vehicle look alive: its shadow, its lamps and its puffs.</summary>
public sealed class VehicleLookTests
{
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
        var dir = Vector3.Normalize(new Vector3(reach.X, 0f, reach.Y));
        var holder = shadow.SceneObject.Transform.Find(GroundShadow.HolderName)!;
        var under = holder.Find("Under")!.SceneObject.GetComponent<ShapeRenderer>()!.WorldCenter;
        var sum = Vector3.Zero;
        var all = 0f;
        foreach (var s in holder.SceneObject.GetComponentsInChildren<ShapeRenderer>())
        {
            var m = s.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), m);
            var b = Vector3.Transform(new Vector3(0.5f, 0f, -0.5f), m);
            var c = Vector3.Transform(new Vector3(-0.5f, 0f, 0.5f), m);
            var area = Vector3.Cross(b - a, c - a).Length();
            all += area;
            sum += s.WorldCenter * area;
        }
        return Vector3.Dot(sum / all - under, dir);
    }

    [Theory]
    [InlineData(50f, -30f, 0f)]
    [InlineData(50f, -30f, 90f)]
    [InlineData(30f, 120f, 200f)]
    public void A_truck_in_the_sun_throws_its_shadow_on_the_suns_far_side_whichever_way_it_faces(float elevation, float sunYaw, float heading)
    {
        using var world = new VehicleWorld();
        Sun(elevation, sunYaw);
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f), heading);
        world.Runner.RunFrames(30);
        var shadow = truck.GetComponent<GroundShadow>()!;
        var sun = SunShadow.Of(world.Runtime);
        Assert.True(sun.Strength > 0f);
        var lead = Lead(shadow, sun.Reach);
        var sweep = sun.Reach.Length() * shadow.CastHeight;
        Assert.True(lead > 0.2f * sweep && lead < sweep, $"the shadow's middle lies {lead:0.00} m towards the sun's far side, its sweep is {sweep:0.00} m");
        var holder = truck.Transform.Find(GroundShadow.HolderName)!;
        Assert.InRange(holder.Position.Y - truck.Transform.Position.Y, 0.05f, 0.1f);
    }

    [Fact]
    public void Every_building_of_the_world_throws_a_shadow_and_darkens_towards_its_foot()
    {
        using var world = new VehicleWorld(buildWorld: true);
        Sun(50f, -30f);
        var env = SceneObject.Find(WorldBuilder.RootName)!;
        var shadows = new SceneObject("Shadows").AddComponent<BuildingShadows>();
        shadows.root = env;
        world.Runner.RunFrames(2);
        var buildings = env.GetComponentsInChildren<BoxCollider>(includeInactive: true).Count(b => b.SceneObject.Name.StartsWith("Building ", StringComparison.Ordinal));
        Assert.True(buildings > 20 && shadows.Count >= buildings, $"{shadows.Count} shadows for {buildings} buildings");
        var walls = env.Transform.FindDeep("Walls")!.SceneObject.GetComponent<ShapeRenderer>()!;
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
        Assert.False(lamps.BrakeLit, world.State(truck));
        VehicleWorld.Drive(truck, 0f, brake: 1f);
        world.Runner.RunFrames(2);
        Assert.True(lamps.BrakeLit, world.State(truck));
        var brake = truck.Transform.FindDeep("Brake")!.SceneObject.GetComponent<ShapeRenderer>()!;
        Assert.True(brake.Size != Vector3.Zero && brake.Emissive);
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
        Assert.Equal([0, 1], seen.Order().ToArray());
    }

    [Fact]
    public void Pulling_hard_smokes_from_the_stacks_out_of_a_fixed_pool_that_never_changes_the_scenes_shapes()
    {
        using var world = new VehicleWorld();
        var truck = world.Truck(world.Trucks[0], new Vector3(0f, 0.05f, 0f));
        world.Runner.RunFrames(3);
        var puffs = truck.GetComponent<TruckPuffs>()!;
        var scene = RenderScene.Of(world.Runtime);
        var version = scene.ShapeSetVersion;
        Assert.Equal(0, puffs.InTheAir);
        VehicleWorld.Drive(truck, 1f);
        world.Runner.RunFor(1);
        Assert.InRange(puffs.InTheAir, 4, TruckPuffs.PoolSize);
        VehicleWorld.Drive(truck, 0f);
        world.Runner.RunFor(3);
        Assert.Equal(0, puffs.InTheAir);
        Assert.Equal(version, scene.ShapeSetVersion);
    }
}
