using IronHaul.Engine;

namespace IronHaul.Game;

// Filters and finishing for the clips built from buffers rather than a formula per sample.
public static partial class SynthClips
{
    /// <summary>
    /// A band-pass (constant peak gain). A loop is filtered twice round, so what leaves its end is what enters its
    /// start and the loop keeps no seam; a one-shot is filtered once from silence.
    /// </summary>
    private static float[] BandPass(float[] x, float hz, float q, bool circular)
    {
        var w = 2f * MathF.PI * hz / SampleRate;
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * MathF.Cos(w) / a0, a2 = (1f - alpha) / a0;
        var y = new float[x.Length];
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < x.Length; i++)
            {
                var o = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x[i];
                y2 = y1;
                y1 = o;
                if (pass == 1) y[i] = o;
            }
        }
        return y;
    }

    /// <summary>A one-pole low-pass, twice round for a loop.</summary>
    private static float[] LowPass(float[] x, float hz, bool circular)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        var y = new float[x.Length];
        var s = 0f;
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
            for (var i = 0; i < x.Length; i++)
            {
                s += k * (x[i] - s);
                if (pass == 1) y[i] = s;
            }
        return y;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>.</summary>
    private static float[] Normalise(float[] data, float peak)
    {
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return data;
        var k = peak / max;
        for (var i = 0; i < data.Length; i++) data[i] *= k;
        return data;
    }

    private static AudioClip Loop(string name, float[] data)
    {
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>A one-shot, faded in and out over 2 ms so it never clicks.</summary>
    private static AudioClip Shot(string name, float[] data)
    {
        var n = data.Length;
        for (var i = 0; i < n; i++)
        {
            var edge = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (0.002f * SampleRate));
            data[i] = Math.Clamp(data[i] * edge, -1f, 1f);
        }
        return new AudioClip(name, data, SampleRate);
    }
}
