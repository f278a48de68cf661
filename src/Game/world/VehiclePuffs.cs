using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A vehicle's exhaust smoke while its engine pulls hard (a traffic car's only while pulling away), and dust thrown
/// up by its driven wheels running off the asphalt at speed, let go into the scene's <see cref="PuffPool"/>. The
/// smoke comes out of the children named <see cref="StackNames"/>. At night the smoke is paler, thinner and smaller.
/// </summary>
public sealed class VehiclePuffs : Component
{
    /// <summary>Children the smoke leaves from, at the top of their shape.</summary>
    public static readonly string[] StackNames = ["ExhaustL", "ExhaustR", "Exhaust"];

    /// <summary>Engine share above which the stacks smoke, and seconds between puffs of each stack.</summary>
    public const float SmokeDrive = 0.45f;
    public const float SmokeEvery = 0.09f;

    /// <summary>Speed (m/s) above which a wheel off the road throws dust, and seconds between its puffs.</summary>
    public const float DustSpeed = 4f;
    public const float DustEvery = 0.06f;

    /// <summary>Speed (m/s) under which the engine pulling hard smokes: a truck's any, a car's only as it pulls away.</summary>
    public float smokeBelowSpeed = float.MaxValue;

    /// <summary>How big the smoke puffs grow (metres across at the end).</summary>
    public float smokeSize = 0.9f;

    /// <summary>The map whose roads are asphalt; none: no dust.</summary>
    public WorldMap? map;

    private readonly List<Transform> stacks = new();
    private VehicleController? controller;
    private PuffPool? pool;
    private float smokeWait, dustWait;
    private int roadCheck;
    private bool offRoadL, offRoadR;

    /// <summary>This vehicle's puffs in the air now.</summary>
    public int InTheAir => pool?.InTheAirFrom(this) ?? 0;

    protected override void OnStart()
    {
        controller = GetComponent<VehicleController>();
        // In a mission over the built world, its roads; elsewhere (a stand-in world) there is no road to leave.
        if (map is null && EngineObject.Live(GameManager.instance?.env)) map = WorldMap.Default;
        pool = PuffPool.Of(Runtime);
        foreach (var name in StackNames)
            if (Transform.FindDeep(name) is { } t) stacks.Add(t);
    }

    protected override void OnDisable()
    {
        // Paused, hidden or put back into the traffic's pool: what is in the air goes with it.
        if (EngineObject.Live(pool?.SceneObject)) pool!.Clear(this);
    }

    protected override void OnStep()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f || pool is null || !EngineObject.Live(pool.SceneObject)) return;
        if (!EngineObject.Live(controller) || controller!.Body is { IsKinematic: true }) return;
        smokeWait -= dt;
        if (controller.DriveAmount > SmokeDrive && controller.Speed >= 0f && controller.Speed < smokeBelowSpeed && smokeWait <= 0f)
        {
            var night = pool.Night;
            // At night every other puff, paler and smaller: under the lamps dark smoke reads as blots.
            smokeWait = night ? SmokeEvery * 2f : SmokeEvery;
            var colour = night ? Palette.ExhaustSmokeNight : Palette.ExhaustSmoke;
            var size = night ? smokeSize * 0.7f : smokeSize;
            foreach (var s in stacks)
            {
                var top = s.Position + s.Up * (s.SceneObject.GetComponent<ShapeRenderer>()?.Size.Y ?? 0f) * 0.5f;
                pool.Emit(this, top, Transform.Up * 1.6f - Transform.Forward * controller.Speed * 0.3f, colour, 1.2f, size * 0.22f, size);
            }
        }
        dustWait -= dt;
        if (map is null || MathF.Abs(controller.Speed) < DustSpeed) return;
        if (roadCheck-- <= 0)
        {
            // The nearest road is looked up a few times a second: a wheel leaves the asphalt for longer than that.
            roadCheck = 8;
            offRoadL = OffRoad(-1);
            offRoadR = OffRoad(1);
        }
        if (dustWait > 0f || !(offRoadL || offRoadR)) return;
        dustWait = DustEvery;
        // By index: the wheels are a read-only list, and a foreach over the interface boxes its enumerator.
        var wheels = controller.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Drives) continue;
            var left = w.Mount.X < 0f;
            if (left ? !offRoadL : !offRoadR) continue;
            var at = w.Pivot.Position with { Y = 0.2f };
            pool.Emit(this, at, Transform.Up * 0.9f - Transform.Forward * controller.Speed * 0.15f + Transform.Right * (left ? -0.6f : 0.6f), Palette.RoadDust, 0.9f, 0.3f, 1.2f);
            break;
        }
    }

    private bool OffRoad(int side)
    {
        var t = Transform;
        var p = t.Position + t.Right * side * 1.2f;
        return map!.DistanceToRoad(p) > map.RoadWidth / 2f;
    }
}
