using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// What the truck sounds like, read off its driving controller every frame. The engine is two loops made at
/// <see cref="SynthClips.EngineClipRpm"/>, both pitched to the rpm: the pull loop comes up with the load (the
/// accelerator, nothing while a gear changes) and the coast loop carries idle and lift-off; lifting off hard at high
/// revs lets the turbo's air go. Gear changes clunk, the air brakes hiss when the truck comes to a stop or the
/// handbrake goes on, tyres squeal as they slide, the horn sounds while held, reverse beeps and the indicators
/// tick. A truck that is not driven (in the showroom, none is left) is silent.
/// </summary>
public sealed class TruckSounds : Component
{
    public AudioSource? pullSource;
    public AudioSource? coastSource;
    public AudioSource? squealSource;
    public AudioSource? hornSource;
    public AudioSource? reverseSource;
    /// <summary>Gear, air, turbo and indicator one-shots.</summary>
    public AudioSource? effectsSource;
    public AudioClip? gearClip;
    public AudioClip? airBrakeClip;
    public AudioClip? turboClip;
    public AudioClip? indicatorOnClip;
    public AudioClip? indicatorOffClip;

    public float engineVolume = 0.55f;
    public float hornVolume = 0.8f;
    public float squealVolume = 0.5f;
    public float reverseVolume = 0.35f;
    public float effectsVolume = 0.6f;
    public float indicatorVolume = 0.35f;

    private VehicleController? controller;
    private VehicleInputs? inputs;
    private VehicleIndicators? indicators;
    private int lastGear;
    private bool moving;
    private bool handbrakeWas;
    private bool litWas;
    private float pulledFor;
    private float squeal;
    private float horn;

    /// <summary>The engine's load as heard, 0..1: follows the drive with a short lag.</summary>
    public float Load { get; private set; }

    /// <summary>The fastest sideways slide of a tyre on the road now, m/s (what the squeal follows).</summary>
    public float Slide { get; private set; }

    protected override void OnStart()
    {
        controller = GetComponent<VehicleController>();
        inputs = GetComponent<VehicleInputs>();
        indicators = GetComponent<VehicleIndicators>();
        lastGear = controller?.Gear ?? 1;
    }

    protected override void OnDisable()
    {
        // The sources stop with the object; starting again, the loops start afresh.
        squeal = horn = 0f;
        Load = 0f;
    }

    protected override void OnStep()
    {
        if (!EngineObject.Live(controller))
        {
            Silence();
            return;
        }
        var c = controller!;
        var dt = Clock.DeltaTime;
        var held = !c.CanControl || c.Body is { IsKinematic: true };
        Engine(c, held, dt);
        Gearbox(c);
        Brakes(c);
        Tyres(c, held, dt);
        Horn(held, dt);
        Keep(reverseSource, c.Direction == DriveDirection.Reverse, reverseVolume);
        Indicators();
    }

    private void Engine(VehicleController c, bool held, float dt)
    {
        var tuning = c.Tuning;
        var pitch = c.EngineRpm / SynthClips.EngineClipRpm;
        var rev = Math.Clamp((c.EngineRpm - tuning.IdleRpm) / MathF.Max(1f, tuning.MaxRpm - tuning.IdleRpm), 0f, 1f);
        var target = held || c.IsShifting ? 0f : Math.Clamp(c.DriveAmount, 0f, 1f);
        // Boost builds a little slower than it goes.
        var rate = target > Load ? 12f : 9f;
        Load += (target - Load) * MathF.Min(1f, rate * dt);

        if (pullSource is not null)
        {
            pullSource.Pitch = pitch;
            Keep(pullSource, true, engineVolume * (0.45f + 0.55f * rev) * Load);
        }
        if (coastSource is not null)
        {
            coastSource.Pitch = pitch;
            Keep(coastSource, true, engineVolume * (0.4f + 0.25f * rev) * (1f - 0.8f * Load));
        }

        // Lift-off after a real pull at speed: the turbo lets its pressure go.
        pulledFor = Load > 0.7f && rev > 0.3f ? pulledFor + dt : target > 0.3f ? pulledFor : 0f;
        if (pulledFor > 0.6f && target < 0.05f)
        {
            effectsSource?.PlayOneShot(turboClip, effectsVolume * (0.4f + 0.6f * rev));
            pulledFor = 0f;
        }
    }

    private void Gearbox(VehicleController c)
    {
        var gear = c.Gear;
        if (gear == lastGear) return;
        lastGear = gear;
        effectsSource?.PlayOneShot(gearClip, effectsVolume * 0.8f);
    }

    private void Brakes(VehicleController c)
    {
        var speed = MathF.Abs(c.Speed);
        if (speed > 2f) moving = true;
        var stopped = speed < 0.3f;
        if (moving && stopped)
        {
            moving = false;
            effectsSource?.PlayOneShot(airBrakeClip, effectsVolume);
        }
        else if (c.HandbrakeOn && !handbrakeWas && speed < 1f)
        {
            effectsSource?.PlayOneShot(airBrakeClip, effectsVolume * 0.6f);
        }
        handbrakeWas = c.HandbrakeOn;
    }

    private void Tyres(VehicleController c, bool held, float dt)
    {
        var slide = 0f;
        var wheels = c.Wheels;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].Grounded) slide = MathF.Max(slide, MathF.Abs(wheels[i].SideSpeed));
        // Rear wheels locked by the handbrake skid along the road.
        if (c.HandbrakeOn && MathF.Abs(c.Speed) > 2f) slide = MathF.Max(slide, MathF.Abs(c.Speed) * 0.5f);
        Slide = held ? 0f : slide;
        var target = squealVolume * Smooth((Slide - 1.2f) / 2.8f);
        squeal += (target - squeal) * MathF.Min(1f, 15f * dt);
        if (squealSource is null) return;
        squealSource.Pitch = 0.92f + 0.12f * Math.Clamp(Slide / 8f, 0f, 1f);
        Keep(squealSource, squeal > 0.005f, squeal);
    }

    private void Horn(bool held, float dt)
    {
        var pressed = !held && inputs is { Horn: true };
        // A quick swell and a short tail: an air horn has neither a click in nor a click out.
        horn = pressed ? MathF.Min(1f, horn + dt / 0.03f) : MathF.Max(0f, horn - dt / 0.08f);
        Keep(hornSource, horn > 0f, hornVolume * horn);
    }

    private void Indicators()
    {
        var lit = indicators is { Lit: true };
        if (lit != litWas) effectsSource?.PlayOneShot(lit ? indicatorOnClip : indicatorOffClip, indicatorVolume);
        litWas = lit;
    }

    /// <summary>Keeps a loop sounding at a volume, or stops it.</summary>
    private static void Keep(AudioSource? source, bool on, float volume)
    {
        if (source is null) return;
        source.Volume = volume;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }

    private void Silence()
    {
        pullSource?.Stop();
        coastSource?.Stop();
        squealSource?.Stop();
        hornSource?.Stop();
        reverseSource?.Stop();
        effectsSource?.Stop();
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Sets the sounds up on a truck: the sources on a "Sounds" child (the loops' clips on them) and the clips.
    /// The truck needs its driving controller; indicators are added when it has none.
    /// </summary>
    public static TruckSounds AddTo(SceneObject truck)
    {
        if (truck.GetComponent<VehicleIndicators>() is null) truck.AddComponent<VehicleIndicators>();
        var sounds = truck.AddComponent<TruckSounds>();
        var holder = new SceneObject("Sounds", truck);
        sounds.pullSource = LoopSource(holder, SynthClips.EnginePull);
        sounds.coastSource = LoopSource(holder, SynthClips.EngineCoast);
        sounds.squealSource = LoopSource(holder, SynthClips.TyreSqueal);
        sounds.hornSource = LoopSource(holder, SynthClips.Horn);
        sounds.reverseSource = LoopSource(holder, SynthClips.ReverseBeep);
        sounds.effectsSource = holder.AddComponent<AudioSource>();
        sounds.gearClip = SynthClips.GearShift;
        sounds.airBrakeClip = SynthClips.AirBrake;
        sounds.turboClip = SynthClips.TurboRelease;
        sounds.indicatorOnClip = SynthClips.IndicatorOn;
        sounds.indicatorOffClip = SynthClips.IndicatorOff;
        return sounds;
    }

    private static AudioSource LoopSource(SceneObject holder, AudioClip clip)
    {
        var s = holder.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        return s;
    }
}
