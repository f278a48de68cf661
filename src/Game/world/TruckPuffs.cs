using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// Exhaust smoke out of the stacks while the engine pulls hard, and dust thrown up by the rear wheels running off
/// the asphalt at speed: small see-through puffs from a fixed pool made at the start (nothing is made or freed
/// while driving), left in the world where they were let go, growing and fading out. A puff not in use is sized to
/// nothing, so the scene's list of shapes never changes.
/// </summary>
public sealed class TruckPuffs : Component
{
    public const int PoolSize = 28;

    /// <summary>Engine share above which the stacks smoke, and seconds between puffs of each stack.</summary>
    public const float SmokeDrive = 0.45f;
    public const float SmokeEvery = 0.09f;

    /// <summary>Speed (m/s) above which a wheel off the road throws dust, and seconds between its puffs.</summary>
    public const float DustSpeed = 4f;
    public const float DustEvery = 0.06f;

    /// <summary>The map whose roads are asphalt; none: no dust.</summary>
    public WorldMap? map;

    private struct Puff
    {
        public Vector3 Velocity;
        public float Age, Life, From, To;
        public Color Colour;
    }

    private readonly Puff[] puffs = new Puff[PoolSize];
    private readonly ShapeRenderer[] shapes = new ShapeRenderer[PoolSize];
    private readonly List<Transform> stacks = new();
    private VehicleController? controller;
    private SceneObject? holder;
    private int next;
    private float smokeWait, dustWait;
    private int roadCheck;
    private bool offRoadL, offRoadR;

    /// <summary>Puffs in the air now.</summary>
    public int InTheAir { get; private set; }

    protected override void OnStart()
    {
        controller = GetComponent<VehicleController>();
        // In a mission over the built world, its roads; elsewhere (a stand-in world) there is no road to leave.
        if (map is null && EngineObject.Live(GameManager.instance?.env)) map = WorldMap.Default;
        // Puffs stay where they were let go, so they live in the world, not on the truck.
        holder = new SceneObject("Puffs");
        for (var i = 0; i < PoolSize; i++)
            shapes[i] = ShapeRenderer.Add(holder, Shape.Sphere, Vector3.Zero, Palette.ExhaustSmoke, childName: "Puff");
        foreach (var name in new[] { "ExhaustL", "ExhaustR" })
            if (Transform.FindDeep(name) is { } t) stacks.Add(t);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Live(holder)) SceneObject.Destroy(holder!);
    }

    protected override void OnDisable()
    {
        // Paused or hidden: what is in the air goes with it.
        for (var i = 0; i < PoolSize; i++) Kill(i);
    }

    protected override void OnStep()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        Age(dt);
        if (!EngineObject.Live(controller) || controller!.Body is { IsKinematic: true }) return;
        smokeWait -= dt;
        if (controller.DriveAmount > SmokeDrive && controller.Speed >= 0f && smokeWait <= 0f)
        {
            smokeWait = SmokeEvery;
            foreach (var s in stacks)
            {
                var top = s.Position + s.Up * (s.SceneObject.GetComponent<ShapeRenderer>()?.Size.Y ?? 0f) * 0.5f;
                Emit(top, Transform.Up * 1.6f - Transform.Forward * controller.Speed * 0.3f, Palette.ExhaustSmoke, 1.2f, 0.2f, 0.9f);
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
        foreach (var w in controller.Wheels)
        {
            if (!w.Drives) continue;
            var left = w.Mount.X < 0f;
            if (left ? !offRoadL : !offRoadR) continue;
            var at = w.Pivot.Position with { Y = 0.2f };
            Emit(at, Transform.Up * 0.9f - Transform.Forward * controller.Speed * 0.15f + Transform.Right * (left ? -0.6f : 0.6f), Palette.RoadDust, 0.9f, 0.3f, 1.2f);
            break;
        }
    }

    private bool OffRoad(int side)
    {
        var t = Transform;
        var p = t.Position + t.Right * side * 1.2f;
        return map!.DistanceToRoad(p) > map.RoadWidth / 2f;
    }

    private void Emit(Vector3 at, Vector3 velocity, Color colour, float life, float from, float to)
    {
        var i = next;
        next = (next + 1) % PoolSize;
        puffs[i] = new Puff { Velocity = velocity, Age = 0f, Life = life, From = from, To = to, Colour = colour };
        shapes[i].Transform.Position = at;
        Show(i);
    }

    private void Age(float dt)
    {
        var live = 0;
        for (var i = 0; i < PoolSize; i++)
        {
            ref var p = ref puffs[i];
            if (p.Life <= 0f) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Kill(i);
                continue;
            }
            p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            shapes[i].Transform.Position += p.Velocity * dt;
            Show(i);
            live++;
        }
        InTheAir = live;
    }

    private void Show(int i)
    {
        ref var p = ref puffs[i];
        var k = p.Age / p.Life;
        shapes[i].Size = new Vector3(p.From + (p.To - p.From) * k);
        shapes[i].Color = p.Colour.WithAlpha(p.Colour.A * (1f - k) * (1f - k));
    }

    private void Kill(int i)
    {
        puffs[i].Life = 0f;
        if (shapes[i] is { } s) s.Size = Vector3.Zero;
    }
}
