using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The game's sounds, synthesized in code (no sound files ship). Each clip is made once per process and shared;
/// loops are built to join seamlessly.
/// </summary>
public static partial class SynthClips
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> click = new(() => Make("Click", 0.05f, static (t, n) =>
        Tone(t, 1900f) * Decay(t, 70f) * 0.55f + n * Decay(t, 160f) * 0.25f));

    private static readonly Lazy<AudioClip> coins = new(() => Make("Coins", 0.3f, static (t, _) =>
        Note(t, 0f, 0.12f, 988f, 28f) + Note(t, 0.07f, 0.23f, 1319f, 16f)));

    /// <summary>
    /// A noise burst cut off at 0.12 s, with two notes entering at 0.08 s so that they overlap its
    /// tail.
    /// </summary>
    private static readonly Lazy<AudioClip> cash = new(() => Make("Cash", 0.7f, static (t, n) =>
        n * Decay(t, 30f) * 0.35f * Window(t, 0f, 0.12f)
        + Note(t, 0.08f, 0.62f, 2093f, 7f) * 0.6f + Note(t, 0.08f, 0.62f, 2637f, 8f) * 0.45f));

    /// <summary>
    /// The phase 90t - 60t² gives a falling pitch of 90 - 120t Hz: 90 Hz at the start, 48 Hz at
    /// 0.35 s. A longer clip would reach 0 Hz at 0.75 s and then rise again.
    /// </summary>
    private static readonly Lazy<AudioClip> hit = new(() => Make("Hit", 0.35f, static (t, n) =>
        MathF.Sin(2f * MathF.PI * (90f * t - 60f * t * t)) * Decay(t, 11f) * 0.9f + n * Decay(t, 35f) * 0.45f));

    private static readonly Lazy<AudioClip> routeStart = new(() => Make("Route start", 0.55f, static (t, _) =>
        Note(t, 0f, 0.2f, 523.25f, 9f) + Note(t, 0.12f, 0.32f, 659.25f, 9f) + Note(t, 0.24f, 0.54f, 783.99f, 6f)));

    private static readonly Lazy<AudioClip> routeFinish = new(() => Make("Route finish", 1.1f, static (t, _) =>
        Note(t, 0f, 0.18f, 523.25f, 8f) + Note(t, 0.15f, 0.33f, 659.25f, 8f) + Note(t, 0.3f, 0.48f, 783.99f, 8f)
        + (Note(t, 0.45f, 1.1f, 1046.5f, 3.5f) + Note(t, 0.45f, 1.1f, 659.25f, 3.5f) * 0.6f)));

    private static readonly Lazy<AudioClip> purchase = new(() => Make("Purchase", 0.6f, static (t, _) =>
        Note(t, 0f, 0.15f, 880f, 12f) + Note(t, 0.1f, 0.6f, 1318.5f, 6f) + Note(t, 0.2f, 0.6f, 1760f, 9f) * 0.5f));

    private static readonly Lazy<AudioClip> engineHum = new(() => MakeEngineHum());
    private static readonly Lazy<AudioClip> music = new(() => MakeMusic());

    public static AudioClip Click => click.Value;
    public static AudioClip Coins => coins.Value;
    public static AudioClip Cash => cash.Value;
    public static AudioClip Hit => hit.Value;
    public static AudioClip RouteStart => routeStart.Value;
    public static AudioClip RouteFinish => routeFinish.Value;
    public static AudioClip Purchase => purchase.Value;

    /// <summary>One second of diesel rumble that loops without a seam (raise the pitch with the revs).</summary>
    public static AudioClip EngineHum => engineHum.Value;

    /// <summary>A calm sixteen-second backing loop.</summary>
    public static AudioClip MusicLoop => music.Value;

    /// <summary>Makes the clips the run-long sound objects hold (the music loop most of all), so a thread of the
    /// set-up's own can make them while the content is read.</summary>
    public static void MakeRunLongClips()
    {
        AudioClip[] made = [MusicLoop, Click, Purchase, Coins, Hit, Cash, RouteStart, RouteFinish, Barrier, Coupling];
        _ = made;
    }

    // ---- building blocks ----

    private static AudioClip Make(string name, float seconds, Func<float, float, float> wave)
    {
        // The cast drops a partial sample: 0.05 s gives 1102 samples, not 1102.5.
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        // The seed depends only on the length of the name, so renaming a clip to another length
        // changes its noise. The uint product wraps.
        var noise = new Noise(0x1234567u ^ (uint)name.Length * 2654435761u);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            // A short fade at both ends keeps clicks out of the speakers.
            var edge = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (0.002f * SampleRate));
            // The fade spans about 44 samples (0.002 * 22050) and is 0 on the first and last one.
            // The clamp cuts off sums of overlapping layers beyond full scale.
            data[i] = Math.Clamp(wave(t, noise.Next()) * edge, -1f, 1f);
        }
        return new AudioClip(name, data, SampleRate);
    }

    private static float Tone(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Window(float t, float from, float to) => t >= from && t < to ? 1f : 0f;

    /// <summary>A bell-like note with two soft overtones between <paramref name="from"/> and <paramref name="to"/> seconds.</summary>
    private static float Note(float t, float from, float to, float hz, float decay)
    {
        if (t < from || t >= to) return 0f;
        // Time restarts at the note's own start, so its sines begin at phase zero and its decay at
        // full level.
        var u = t - from;
        var attack = MathF.Min(1f, u / 0.004f);
        var release = MathF.Min(1f, (to - t) / 0.01f);
        // The partials sum to at most 1.42, so with the 0.33 below a note stays under 0.47 and two
        // overlapping ones under 1.
        var body = Tone(u, hz) + 0.3f * Tone(u, hz * 2f) + 0.12f * Tone(u, hz * 3f);
        return body * 0.33f * attack * release * Decay(u, decay);
    }

    private static AudioClip MakeEngineHum()
    {
        const int n = SampleRate; // exactly one second: whole cycles of every partial below
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            // Swings between 0.1 and 1.0, 27 times a second, pulsing the tones below. A fractional
            // frequency here or below would break the loop's join.
            var firing = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 27f * t);
            var s = 0.5f * Tone(t, 54f) + 0.28f * Tone(t, 108f) + 0.16f * Tone(t, 163f) + 0.08f * Tone(t, 217f);
            data[i] = Math.Clamp(s * firing * 0.6f, -1f, 1f);
        }
        return new AudioClip("Engine hum", data, SampleRate);
    }

    private static AudioClip MakeMusic()
    {
        // Four bars of 4 s at 60 bpm-ish: I - vi - IV - V in C, bass, pad and a light arpeggio.
        int[][] chords = [[48, 60, 64, 67], [45, 57, 60, 64], [41, 53, 57, 60], [43, 55, 59, 62]];
        const float bar = 4f;
        var n = (int)(bar * chords.Length * SampleRate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            // The Min keeps the index on the last chord should rounding push t / bar up to 4.
            var b = Math.Min((int)(t / bar), chords.Length - 1);
            var u = t - b * bar;
            var chord = chords[b];
            // Each bar fades over 50 ms at both ends, which hides the phase jump at chord changes
            // and where the loop wraps.
            var fade = MathF.Min(1f, MathF.Min(u / 0.05f, (bar - u) / 0.05f));
            var s = 0.22f * Tone(u, Hz(chord[0])) * (0.6f + 0.4f * Decay(u, 0.8f));
            for (var k = 1; k < 4; k++) s += 0.07f * Tone(u, Hz(chord[k])) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 0.25f * u));
            // Eight half-second steps per bar play chord notes 1, 2, 3, 1, 2, 3, 1, 2, an octave
            // up; entry 0 is the bass.
            var step = (int)(u / 0.5f);
            var v = u - step * 0.5f;
            s += 0.09f * Tone(v, Hz(chord[1 + step % 3] + 12)) * Decay(v, 6f) * MathF.Min(1f, v / 0.005f);
            data[i] = Math.Clamp(s * fade * 0.8f, -1f, 1f);
        }
        return new AudioClip("Music", data, SampleRate);

        // Twelve semitones double the frequency: 69 gives 440 Hz, 57 gives 220 Hz.
        static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>A tiny deterministic noise source: the same sounds every run.</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// Zero would stay zero through every shift and xor, so it is replaced by 1.
        /// </summary>
        private uint state = seed == 0 ? 1u : seed;

        /// <summary>
        /// Advances the struct in place, so call it on one mutable local; a copy would repeat the
        /// same values. Results lie from -1 to 1.
        /// </summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
