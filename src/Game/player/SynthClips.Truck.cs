using IronHaul.Engine;

namespace IronHaul.Game;

// The truck's own sounds: the engine's two layers, its gearbox and air, tyres, horn, beeper and indicator relay.
public static partial class SynthClips
{
    /// <summary>The engine speed both engine loops are made at: played at pitch rpm / this, they sound the engine's rpm.</summary>
    public const float EngineClipRpm = 1200f;

    private const int Cylinders = 6;

    private static readonly Lazy<AudioClip> enginePull = new(() => MakeEngine("Engine pull", pull: true));
    private static readonly Lazy<AudioClip> engineCoast = new(() => MakeEngine("Engine coast", pull: false));
    private static readonly Lazy<AudioClip> gearShift = new(MakeGearShift);
    private static readonly Lazy<AudioClip> airBrake = new(MakeAirBrake);
    private static readonly Lazy<AudioClip> turboRelease = new(MakeTurboRelease);
    private static readonly Lazy<AudioClip> tyreSqueal = new(MakeTyreSqueal);
    private static readonly Lazy<AudioClip> horn = new(MakeHorn);
    private static readonly Lazy<AudioClip> reverseBeep = new(MakeReverseBeep);
    private static readonly Lazy<AudioClip> indicatorOn = new(() => MakeRelay("Indicator on", 3400f));
    private static readonly Lazy<AudioClip> indicatorOff = new(() => MakeRelay("Indicator off", 2500f));

    /// <summary>One second of the engine under load at <see cref="EngineClipRpm"/>: hard exhaust barks, turbo whistle.</summary>
    public static AudioClip EnginePull => enginePull.Value;

    /// <summary>One second of the engine off load (idle, lift-off) at <see cref="EngineClipRpm"/>: soft burble and injector clatter.</summary>
    public static AudioClip EngineCoast => engineCoast.Value;

    public static AudioClip GearShift => gearShift.Value;
    public static AudioClip AirBrake => airBrake.Value;

    /// <summary>The turbo's air let go when the accelerator is lifted at high revs.</summary>
    public static AudioClip TurboRelease => turboRelease.Value;

    public static AudioClip TyreSqueal => tyreSqueal.Value;
    public static AudioClip Horn => horn.Value;
    public static AudioClip ReverseBeep => reverseBeep.Value;
    public static AudioClip IndicatorOn => indicatorOn.Value;
    public static AudioClip IndicatorOff => indicatorOff.Value;

    /// <summary>
    /// A six-cylinder diesel at <see cref="EngineClipRpm"/>: 60 firings a second, each a little different from its
    /// neighbours (the 10 Hz cycle gives the rumble), through the exhaust's resonances. Exactly one second, so every
    /// firing and every filter wraps round without a seam.
    /// </summary>
    private static AudioClip MakeEngine(string name, bool pull)
    {
        const int n = SampleRate;
        var firings = (int)(EngineClipRpm / 60f / 2f * Cylinders);
        float[] strength = [1f, 0.82f, 0.95f, 0.78f, 1.06f, 0.88f];
        // Each firing rings the exhaust's resonances; under load they ring harder and the higher ones come through.
        (float Hz, float Loud, float Decay)[] rings = pull
            ? [(85f, 1f, 0.012f), (210f, 0.75f, 0.006f), (470f, 0.35f, 0.003f)]
            : [(75f, 1f, 0.009f), (190f, 0.28f, 0.004f), (430f, 0.07f, 0.002f)];
        var tone = new float[n];
        var combustion = new float[n];
        var noise = new Noise(pull ? 0xE1u : 0xC0u);
        var ringLength = (int)(0.05f * SampleRate);
        var burst = (int)(SampleRate * (pull ? 0.005f : 0.002f));
        for (var f = 0; f < firings; f++)
        {
            var at = f * n / firings;
            var k0 = strength[f % Cylinders];
            for (var k = 0; k < ringLength; k++)
            {
                var u = (float)k / SampleRate;
                var s = 0f;
                foreach (var r in rings) s += r.Loud * MathF.Exp(-u / r.Decay) * MathF.Sin(2f * MathF.PI * r.Hz * u);
                tone[(at + k) % n] += k0 * s * MathF.Min(1f, k / 8f);
            }
            // Burning gas: a burst of noise at each firing, the diesel's knock.
            for (var k = 0; k < n / firings; k++)
                combustion[(at + k) % n] = noise.Next() * k0 * (k < burst ? 1f : MathF.Exp(-(k - burst) / (SampleRate * 0.002f)));
        }
        var knock = Normalise(BandPass(combustion, pull ? 1500f : 2600f, 1.4f, circular: true), 1f);
        Normalise(tone, 1f);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            data[i] = tone[i] + (pull ? 0.14f : 0.1f) * knock[i] + (pull ? 0.006f * Tone(t, 2600f) : 0f);
        }
        return Loop(name, Normalise(data, pull ? 0.9f : 0.75f));
    }

    private static AudioClip MakeGearShift()
    {
        var n = (int)(0.4f * SampleRate);
        var noise = new Noise(0x6EA2u);
        var metal = new float[n];
        var air = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var w = noise.Next();
            metal[i] = w * Decay(t, 90f);
            // The gearbox's air: a short puff a moment after the clunk.
            air[i] = t < 0.06f ? 0f : w * MathF.Min(1f, (t - 0.06f) / 0.01f) * Decay(t - 0.06f, 22f);
        }
        var clack = BandPass(metal, 1300f, 4f, circular: false);
        var puff = BandPass(air, 3600f, 1.2f, circular: false);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var thump = MathF.Sin(2f * MathF.PI * (75f * t - 40f * t * t)) * Decay(t, 28f);
            data[i] = 0.7f * thump + 1.2f * clack[i] + 0.5f * puff[i];
        }
        return Shot("Gear shift", Normalise(data, 0.8f));
    }

    /// <summary>The air brakes let go at a stop: a hard "pssht" that tails off.</summary>
    private static AudioClip MakeAirBrake()
    {
        var n = (int)(1.2f * SampleRate);
        var noise = new Noise(0xA1B5u);
        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var attack = MathF.Min(1f, t / 0.012f);
            raw[i] = noise.Next() * attack * (0.35f + 0.65f * Decay(t, 9f)) * Decay(t, 2.2f);
        }
        var high = BandPass(raw, 5200f, 0.9f, circular: false);
        var mid = BandPass(raw, 2300f, 1.3f, circular: false);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = high[i] + 0.4f * mid[i];
        return Shot("Air brake", Normalise(data, 0.8f));
    }

    /// <summary>A falling, fluttering whoosh: the turbo's pressure let off when the driver lifts.</summary>
    private static AudioClip MakeTurboRelease()
    {
        var n = (int)(0.6f * SampleRate);
        var noise = new Noise(0x7B0u);
        var data = new float[n];
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            // A state-variable filter swept down from 3 kHz to 1 kHz.
            var hz = 1000f + 2000f * Decay(t, 6f);
            var f = 2f * MathF.Sin(MathF.PI * hz / SampleRate);
            var high = noise.Next() - low - 0.5f * band;
            band += f * high;
            low += f * band;
            var flutter = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 24f * t);
            data[i] = band * flutter * MathF.Min(1f, t / 0.02f) * Decay(t, 5.5f);
        }
        return Shot("Turbo release", Normalise(data, 0.7f));
    }

    private static AudioClip MakeTyreSqueal()
    {
        const int n = SampleRate; // whole cycles of every partial and wobble
        var noise = new Noise(0x5C1u);
        var raw = new float[n];
        for (var i = 0; i < n; i++) raw[i] = noise.Next();
        var hiss = BandPass(raw, 1900f, 3f, circular: true);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var wobble = 6f * MathF.Sin(2f * MathF.PI * 7f * t) + 3f * MathF.Sin(2f * MathF.PI * 3f * t);
            var s = MathF.Sin(2f * MathF.PI * 910f * t + wobble) + 0.5f * MathF.Sin(2f * MathF.PI * 1370f * t + 1.3f * wobble)
                + 0.25f * MathF.Sin(2f * MathF.PI * 2280f * t + 2f * wobble);
            data[i] = 0.45f * s * (0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 11f * t)) + 0.6f * hiss[i];
        }
        return Loop("Tyre squeal", Normalise(data, 0.7f));
    }

    /// <summary>A two-trumpet air horn: two reedy tones a major third apart, with a touch of breath.</summary>
    private static AudioClip MakeHorn()
    {
        const int n = SampleRate;
        var noise = new Noise(0x4042u);
        var raw = new float[n];
        for (var i = 0; i < n; i++) raw[i] = noise.Next();
        var breath = BandPass(raw, 1200f, 2f, circular: true);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var s = 0f;
            for (var k = 1; k <= 8; k++)
            {
                // Reeds are bright: the overtones fall off slowly, strongest around the trumpets' bell.
                var weight = 1f / k * (k is 2 or 3 ? 1.4f : 1f);
                s += weight * (Tone(t, 277f * k) + 0.9f * Tone(t, 349f * k));
            }
            data[i] = 0.22f * s + 0.05f * breath[i];
        }
        return Loop("Horn", Normalise(data, 0.8f));
    }

    /// <summary>A reversing alarm: half a second of beep, half a second of quiet, looped.</summary>
    private static AudioClip MakeReverseBeep()
    {
        const int n = SampleRate;
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            if (t >= 0.45f) continue;
            var edge = MathF.Min(1f, MathF.Min(t, 0.45f - t) / 0.006f);
            data[i] = (Tone(t, 1100f) + 0.25f * Tone(t, 3300f)) * edge * 0.5f;
        }
        return Loop("Reverse beep", data);
    }

    /// <summary>The indicator relay: a dry tick (on) or a softer tock (off).</summary>
    private static AudioClip MakeRelay(string name, float hz)
    {
        var n = (int)(0.04f * SampleRate);
        var noise = new Noise((uint)hz);
        var raw = new float[n];
        for (var i = 0; i < n; i++) raw[i] = noise.Next() * Decay((float)i / SampleRate, 260f);
        var tick = BandPass(raw, hz, 5f, circular: false);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            data[i] = tick[i] + 0.3f * Tone(t, 180f) * Decay(t, 150f);
        }
        return Shot(name, Normalise(data, 0.6f));
    }
}
