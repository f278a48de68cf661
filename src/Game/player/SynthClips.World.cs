using IronHaul.Engine;

namespace IronHaul.Game;

// The sounds of the world around the truck: the toll barrier, the coupling and the two ambience beds.
public static partial class SynthClips
{
    private static readonly Lazy<AudioClip> barrier = new(MakeBarrier);
    private static readonly Lazy<AudioClip> coupling = new(MakeCoupling);
    private static readonly Lazy<AudioClip> wind = new(MakeWind);
    private static readonly Lazy<AudioClip> town = new(MakeTown);

    /// <summary>The toll barrier's arm: an electric motor that runs up, then the arm's stop.</summary>
    public static AudioClip Barrier => barrier.Value;

    /// <summary>The fifth wheel's jaw closing on the trailer's pin, then the air lines filling.</summary>
    public static AudioClip Coupling => coupling.Value;

    /// <summary>Four seconds of gusting wind over open country, looped.</summary>
    public static AudioClip Wind => wind.Value;

    /// <summary>Six seconds of a town's distant traffic, looped: a low rumble with cars passing now and then.</summary>
    public static AudioClip Town => town.Value;

    private static AudioClip MakeBarrier()
    {
        var n = (int)(1.1f * SampleRate);
        const float run = 0.85f;
        var noise = new Noise(0xBA44u);
        var data = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            if (t < run)
            {
                // The motor spins up, then labours a little as the arm rises.
                var hz = 95f + 70f * MathF.Min(1f, t / 0.25f) - 15f * MathF.Max(0f, t - 0.5f);
                phase += 2f * MathF.PI * hz / SampleRate;
                var env = MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (run - t) / 0.04f);
                var hum = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.3f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(7f * phase);
                data[i] = 0.3f * hum * env + 0.04f * noise.Next() * env;
            }
            else
            {
                var u = t - run;
                data[i] += 0.8f * MathF.Sin(2f * MathF.PI * (120f * u - 60f * u * u)) * Decay(u, 30f) + 0.3f * noise.Next() * Decay(u, 80f);
            }
        }
        return Shot("Barrier", Normalise(data, 0.7f));
    }

    private static AudioClip MakeCoupling()
    {
        var n = (int)(1.3f * SampleRate);
        var noise = new Noise(0xC0F1u);
        var air = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            air[i] = t < 0.45f ? 0f : noise.Next() * MathF.Min(1f, (t - 0.45f) / 0.03f) * Decay(t - 0.45f, 3.5f);
        }
        var hiss = BandPass(air, 4300f, 1f, circular: false);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            data[i] = Clank(t, 1f) + Clank(t - 0.13f, 0.45f) + 0.35f * hiss[i];
        }
        return Shot("Coupling", Normalise(data, 0.85f));

        // Heavy steel on steel: a thump under a few inharmonic rings.
        static float Clank(float u, float loud)
        {
            if (u < 0f) return 0f;
            var ring = 0.5f * Tone(u, 410f) * Decay(u, 14f) + 0.35f * Tone(u, 1130f) * Decay(u, 22f) + 0.2f * Tone(u, 2170f) * Decay(u, 35f);
            var thump = MathF.Sin(2f * MathF.PI * (60f * u - 25f * u * u)) * Decay(u, 18f);
            return loud * (thump + ring) * MathF.Min(1f, u / 0.002f);
        }
    }

    private static AudioClip MakeWind()
    {
        const float seconds = 4f;
        var n = (int)(seconds * SampleRate);
        var noise = new Noise(0x3141u);
        var raw = new float[n];
        for (var i = 0; i < n; i++) raw[i] = noise.Next();
        var low = LowPass(LowPass(raw, 500f, circular: true), 500f, circular: true);
        var whistle = BandPass(raw, 900f, 6f, circular: true);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            // Gusts at whole cycles of the loop's length.
            var gust = 0.6f + 0.25f * MathF.Sin(2f * MathF.PI * 0.25f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 0.75f * t + 1f);
            data[i] = gust * low[i] + 0.25f * gust * gust * whistle[i];
        }
        return Loop("Wind", Normalise(data, 0.7f));
    }

    private static AudioClip MakeTown()
    {
        const float seconds = 6f;
        var n = (int)(seconds * SampleRate);
        var noise = new Noise(0x70A1u);
        var raw = new float[n];
        for (var i = 0; i < n; i++) raw[i] = noise.Next();
        var rumble = LowPass(LowPass(raw, 160f, circular: true), 160f, circular: true);
        var tyres = BandPass(raw, 650f, 1.2f, circular: true);
        var data = new float[n];
        (float At, float Width, float Loud, float Hz)[] passes = [(0.9f, 0.7f, 1f, 105f), (2.6f, 1.1f, 0.6f, 80f), (4.4f, 0.6f, 0.85f, 130f), (5.3f, 0.9f, 0.5f, 95f)];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var s = 2.2f * rumble[i];
            foreach (var p in passes)
            {
                // Distance to the pass, the shorter way round the loop.
                var d = MathF.Abs(t - p.At);
                d = MathF.Min(d, seconds - d);
                var swell = MathF.Exp(-d * d / (p.Width * p.Width * 0.25f)) * p.Loud;
                // A car's engine falls in pitch as it goes by; whole cycles do not matter under the swell.
                var hz = p.Hz * (t < p.At ? 1.06f : 0.94f);
                s += swell * (0.5f * tyres[i] + 0.12f * Tone(t, hz) + 0.05f * Tone(t, 2f * hz));
            }
            data[i] = s;
        }
        return Loop("Town", Normalise(data, 0.7f));
    }
}
