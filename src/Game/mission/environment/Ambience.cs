using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The quiet bed under a mission: wind over open country, rising with the truck's speed, giving way to a town's
/// distant traffic inside a city's streets. Heard where the mission's truck is (else where the view is).
/// </summary>
public sealed class Ambience : Component
{
    public readonly record struct Town(Vector3 Centre, float Radius);

    public AudioSource? windSource;
    public AudioSource? townSource;
    public readonly List<Town> towns = new();
    public float windVolume = 0.16f;
    public float townVolume = 0.2f;

    private float townShare;
    private float speedShare;

    /// <summary>How much of the bed is town (0 open country, 1 a city's streets), as heard now.</summary>
    public float TownShare => townShare;

    protected override void OnStep()
    {
        var dt = Clock.RealDeltaTime;
        var (at, speed) = Ear();
        var town = at is { } p ? TownShareAt(p) : 0f;
        var follow = MathF.Min(1f, dt * 1.5f);
        townShare += (town - townShare) * follow;
        speedShare += (Math.Clamp(speed / 22f, 0f, 1f) - speedShare) * follow;

        if (windSource is not null)
        {
            windSource.Pitch = 0.9f + 0.3f * speedShare;
            Keep(windSource, windVolume * (1f - 0.8f * townShare) * (0.55f + 0.45f * speedShare));
        }
        Keep(townSource, townVolume * townShare);
    }

    /// <summary>1 well inside a town's streets, 0 out of town, easing across its edge.</summary>
    public float TownShareAt(Vector3 p)
    {
        var best = 0f;
        foreach (var t in towns)
        {
            var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(t.Centre.X, t.Centre.Z));
            var x = Math.Clamp((t.Radius * 1.25f - d) / (t.Radius * 0.5f), 0f, 1f);
            best = MathF.Max(best, x * x * (3f - 2f * x));
        }
        return best;
    }

    private (Vector3?, float) Ear()
    {
        var gm = GameManager.instance;
        if (EngineObject.Live(gm) && EngineObject.Live(gm!.vehicleObj))
        {
            var truck = gm.vehicleObj!;
            var controller = truck.GetComponent<VehicleController>();
            return (truck.Transform.Position, controller is null ? 0f : MathF.Abs(controller.Speed));
        }
        return RenderScene.Of(Runtime).Main is { } view ? (view.Transform.Position, 0f) : (null, 0f);
    }

    private static void Keep(AudioSource? source, float volume)
    {
        if (source is null) return;
        source.Volume = volume;
        var on = volume > 0.002f;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }

    /// <summary>Sets the ambience up on <paramref name="holder"/>, with the towns of <paramref name="map"/> when there is one.</summary>
    public static Ambience AddTo(SceneObject holder, WorldMap? map)
    {
        var ambience = holder.AddComponent<Ambience>();
        ambience.windSource = Loop(holder, SynthClips.Wind);
        ambience.townSource = Loop(holder, SynthClips.Town);
        if (map is not null)
            foreach (var city in map.Cities) ambience.towns.Add(new Town(city.Centre, city.Radius));
        return ambience;
    }

    private static AudioSource Loop(SceneObject holder, AudioClip clip)
    {
        var s = holder.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        return s;
    }
}
