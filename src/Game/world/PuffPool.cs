using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The scene's puffs of exhaust smoke and road dust, shared by the truck and the traffic: a fixed pool of
/// see-through spheres made once (nothing is made or freed while driving), left in the world where they were let
/// go, growing and fading out. A puff not in use is sized to nothing, so the scene's list of shapes never changes.
/// When the pool is full the oldest puff is taken again.
/// </summary>
public sealed class PuffPool : Component
{
    public const int Size = 40;

    private struct Puff
    {
        public Vector3 Velocity;
        public float Age, Life, From, To;
        public Color Colour;
        public Component? Owner;
    }

    private readonly Puff[] puffs = new Puff[Size];
    private readonly ShapeRenderer[] shapes = new ShapeRenderer[Size];
    private int next;
    private bool night;
    private long nightCheckedAt = -1000;

    /// <summary>Puffs in the air now.</summary>
    public int InTheAir { get; private set; }

    /// <summary>True while no sun throws shadows: smoke under the street lights is drawn thinner and lighter.</summary>
    public bool Night
    {
        get
        {
            var clock = Clock.FrameCount;
            if (clock - nightCheckedAt > 60)
            {
                night = SunShadow.Of(Runtime).Strength <= 0f;
                nightCheckedAt = clock;
            }
            return night;
        }
    }

    /// <summary>The scene's pool, made on first use.</summary>
    public static PuffPool Of(Runtime runtime)
    {
        if (runtime.Instances.Get<PuffPool>() is { } live && EngineObject.Live(live.SceneObject)) return live;
        // Puffs stay where they were let go, so they live in the world, not on a vehicle.
        var pool = new SceneObject("Puffs").AddComponent<PuffPool>();
        for (var i = 0; i < Size; i++)
            pool.shapes[i] = ShapeRenderer.Add(pool.SceneObject, Shape.Sphere, Vector3.Zero, Palette.ExhaustSmoke, childName: "Puff");
        runtime.Instances.Set(pool, InstanceScope.Scene);
        return pool;
    }

    /// <summary>Puffs of <paramref name="owner"/> in the air now.</summary>
    public int InTheAirFrom(Component owner)
    {
        var n = 0;
        for (var i = 0; i < Size; i++)
            if (puffs[i].Life > 0f && puffs[i].Owner == owner) n++;
        return n;
    }

    /// <summary>Lets a puff go at <paramref name="at"/>, drifting at <paramref name="velocity"/> and growing from <paramref name="from"/> to <paramref name="to"/> metres over <paramref name="life"/> seconds.</summary>
    public void Emit(Component owner, Vector3 at, Vector3 velocity, Color colour, float life, float from, float to)
    {
        var i = next;
        next = (next + 1) % Size;
        puffs[i] = new Puff { Velocity = velocity, Age = 0f, Life = life, From = from, To = to, Colour = colour, Owner = owner };
        shapes[i].Transform.Position = at;
        Show(i);
    }

    /// <summary>Takes the puffs of <paramref name="owner"/> out of the air (it was paused, hidden or put away).</summary>
    public void Clear(Component owner)
    {
        for (var i = 0; i < Size; i++)
            if (puffs[i].Owner == owner) Kill(i);
    }

    protected override void OnStep()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        var live = 0;
        for (var i = 0; i < Size; i++)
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
        puffs[i].Owner = null;
        if (shapes[i] is { } s) s.Size = Vector3.Zero;
    }
}
