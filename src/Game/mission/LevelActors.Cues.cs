using IronHaul.Engine;

namespace IronHaul.Game;

// The route's two cues, synthesized like every other sound of the game: an air horn's double blast as the truck
// takes the open road, and a falling three-note chime as it comes into the destination.
public sealed partial class LevelActors
{
    private const int CueRate = SynthClips.SampleRate;

    private static readonly Lazy<AudioClip> openRoad = new(() => Synth("Open road", 0.95f, static t =>
        Horn(t, 0f, 0.28f) + Horn(t, 0.4f, 0.95f)));

    private static readonly Lazy<AudioClip> cityAhead = new(() => Synth("City ahead", 1.2f, static t =>
        Chime(t, 0f, 1174.66f) + Chime(t, 0.18f, 880f) + Chime(t, 0.36f, 698.46f) * 1.2f));

    public static AudioClip OpenRoadCue => openRoad.Value;
    public static AudioClip CityAheadCue => cityAhead.Value;

    private static AudioClip Synth(string name, float seconds, Func<float, float> wave)
    {
        var n = (int)(seconds * CueRate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Fade both ends over 2 ms so the speakers do not click.
            var edge = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (0.002f * CueRate));
            data[i] = Math.Clamp(wave((float)i / CueRate) * edge, -1f, 1f);
        }
        return new AudioClip(name, data, CueRate);
    }

    /// <summary>Two reedy pipes a major third apart, rich in overtones, with a short swell and release.</summary>
    private static float Horn(float t, float from, float to)
    {
        if (t < from || t >= to) return 0f;
        var u = t - from;
        var envelope = MathF.Min(1f, u / 0.03f) * MathF.Min(1f, (to - t) / 0.05f);
        var s = 0f;
        for (var k = 1; k <= 7; k++)
            s += (MathF.Sin(2f * MathF.PI * 233f * k * u) + MathF.Sin(2f * MathF.PI * 293.7f * k * u)) / k;
        return s * 0.16f * envelope;
    }

    private static float Chime(float t, float from, float hz)
    {
        if (t < from) return 0f;
        var u = t - from;
        var body = MathF.Sin(2f * MathF.PI * hz * u) + 0.25f * MathF.Sin(2f * MathF.PI * hz * 2.76f * u);
        return body * 0.3f * MathF.Min(1f, u / 0.003f) * MathF.Exp(-4.5f * u);
    }
}
