/*
 * Checks what is heard of the truck, the coupling and the surroundings by running the shipped game
 * frame by frame under simulated input. Each test makes its own Drive, which launches and starts a
 * mission, then sets keys or moves the truck, runs frames and looks at the result. Lasting sounds
 * are judged by their source's playing state, volume and pitch, or by mixing the engine loops into
 * samples for Periodicity and Rms to measure. One-off sounds are counted by a ClipLog tied to the
 * source that plays them. Input stays held until it is cleared, so the order of steps matters.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The truck heard on the shipped content, driven with the keyboard and gamepad as a player drives.</summary>
public sealed class TruckSoundsTests
{
    private const int MixRate = 24000; // 400 samples a frame

    /// <summary>
    /// Owns one running mission for one test and shuts the runtime down with it. Level and truck
    /// are fixed in the constructor, so the rpm and volume thresholds in the tests are met by that
    /// truck alone.
    /// </summary>
    private sealed class Drive : IDisposable
    {
        public readonly GameTestRuntime T = new();
        public readonly GameManager Mission;
        public readonly VehicleController Truck;
        public readonly TruckSounds Sounds;
        public readonly Actors.ClipLog Effects;
        private readonly AudioMixdown mix = new(MixRate);
        private readonly float[] frame = new float[MixRate / 60];

        public Drive()
        {
            // The order matters: the scene needs frames to come up before GameManager.instance is
            // read, and the mission is started and run for a second before the truck's components
            // are fetched.
            GameSetup.Register(T.Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: 2, Truck: 0));
            T.Runner.RunFrames(2);
            Mission = GameManager.instance!;
            Mission.StartGame();
            T.Runner.RunFor(1);
            Truck = Mission.vehicleObj!.GetComponent<VehicleController>()!;
            Sounds = Mission.vehicleObj.GetComponent<TruckSounds>()!;
            // Added after the start-up second, so the counts cover only clips played from here on.
            Effects = Mission.vehicleObj.AddComponent<Actors.ClipLog>();
            Effects.source = Sounds.effectsSource;
        }

        public InputState Input => T.Runtime.Input;

        /// <summary>Steps frames and mixes the engine's two loops as a sound card would; returns the samples and the mean rpm.</summary>
        public (float[] Samples, float Rpm) ListenToEngine(double seconds)
        {
            // At 60 frames a second, 0.4 s is 24 frames, and 24 × 400 samples fill a buffer of
            // 9600.
            var frames = (int)Math.Round(seconds * 60);
            var samples = new float[frames * frame.Length];
            var rpm = 0f;
            // Only these two sources are mixed, so horn, tyres and ambience cannot disturb the
            // measured pitch or loudness.
            IReadOnlyList<AudioSource> engine = [Sounds.pullSource!, Sounds.coastSource!];
            for (var f = 0; f < frames; f++)
            {
                // Stepping before rendering makes each block of samples belong to the frame whose
                // rpm is added to the mean below.
                T.Runner.Step();
                mix.Render(AudioMixer.Of(T.Runtime), engine, frame);
                frame.CopyTo(samples, f * frame.Length);
                rpm += Truck.EngineRpm / frames;
            }
            return (samples, rpm);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Root mean square, used to compare loudness between recordings; it needs at least one sample,
    /// as an empty array gives NaN.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    /// <summary>The repetition rate of a sound: the shortest lag whose autocorrelation comes near the best within 25..250 Hz.</summary>
    private static float Periodicity(float[] s)
    {
        // The lags run from 96 samples (250 Hz) to 960 (25 Hz), which covers 5000 down to 500 rpm
        // at three firings a revolution. Lags 95 and 961 are scored too, so that both ends of the
        // range have neighbours to compare with.
        var minLag = MixRate / 250;
        var maxLag = MixRate / 25;
        var r = new float[maxLag + 2];
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (var i = 0; i + lag < s.Length; i++)
            {
                sum += s[i] * s[i + lag];
                a += s[i] * s[i];
                b += s[i + lag] * s[i + lag];
            }
            // Dividing by the energy of both stretches makes the score independent of loudness and
            // of how many samples overlap. The small constant keeps silence from dividing zero by
            // zero.
            r[Math.Min(lag, maxLag + 1)] = (float)(sum / Math.Sqrt(a * b + 1e-12));
        }
        var best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        // A sound that repeats every 267 samples also matches itself at 534 and 801, so the
        // highest score alone could report a half or a third of the true rate. The first local
        // peak within 85% of the best is taken instead: lag 267 gives about 90 Hz, the firing rate
        // at 1800 rpm.
        for (var lag = minLag; lag <= maxLag; lag++)
            if (r[lag] >= 0.85f * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return (float)MixRate / lag;
        return 0f;
    }

    [Fact]
    public void The_engine_is_heard_at_its_rpm_louder_under_load_than_off_it_and_follows_idle_pull_and_lift_off()
    {
        using var d = new Drive();
        var pull = d.Sounds.pullSource!;
        var coast = d.Sounds.coastSource!;

        // Idle: the coast loop at the idle's pitch, the pull loop silent.
        var (idle, idleRpm) = d.ListenToEngine(0.4);
        Assert.Equal(d.Truck.Tuning.IdleRpm, idleRpm, 1f);
        Assert.True(coast.IsPlaying && pull.Volume < 0.01f, $"idle: pull {pull.Volume}, coast {coast.Volume}");
        // A six-cylinder four-stroke fires three times a revolution.
        var idleHz = Periodicity(idle);
        // Three firings a revolution make rpm / 60 × 3 = rpm / 20 hertz, so 600 rpm should repeat
        // 30 times a second, give or take 10%.
        Assert.InRange(idleHz, idleRpm / 20f * 0.9f, idleRpm / 20f * 1.1f);

        // Pull: every frame, both loops at the engine's rpm; the pull loop over the coast.
        d.Input.SetKey(Key.W, true);
        var frames = 0;
        // The stop condition doubles as the check: it compares the pitches each time it is asked.
        // It waits for a gear change to end, so that the recording below starts with the engine
        // pulling.
        d.T.Runner.RunUntil(() =>
        {
            frames++;
            var expected = d.Truck.EngineRpm / SynthClips.EngineClipRpm;
            Assert.True(MathF.Abs(pull.Pitch - expected) < 1e-4f && MathF.Abs(coast.Pitch - expected) < 1e-4f,
                $"frame {frames}: {d.Truck.EngineRpm} rpm heard at pitch {pull.Pitch} / {coast.Pitch}, not {expected}");
            return d.Truck.EngineRpm > 1800f && !d.Truck.IsShifting;
        }, 60 * 15);
        var (pulling, pullRpm) = d.ListenToEngine(0.2);
        Assert.True(d.Sounds.Load > 0.9f && pull.Volume > 2f * coast.Volume, $"pulling: load {d.Sounds.Load}, pull {pull.Volume}, coast {coast.Volume}");
        Assert.InRange(Periodicity(pulling), pullRpm / 20f * 0.9f, pullRpm / 20f * 1.1f);

        // Lift-off: still revving, but the coast loop takes over and the mix drops.
        d.Input.SetKey(Key.W, false);
        // The loops get 0.3 s to change over before recording; the rpm must still be well above
        // idle afterwards, or this would only be the idle case again.
        d.T.Runner.RunFor(0.3);
        var (lifted, liftRpm) = d.ListenToEngine(0.2);
        Assert.True(liftRpm > idleRpm + 300f, $"{liftRpm} rpm after lifting off");
        Assert.True(coast.Volume > 2f * pull.Volume, $"lifted: pull {pull.Volume}, coast {coast.Volume}");
        Assert.True(Rms(pulling) > 1.3f * Rms(lifted), $"pulling {Rms(pulling)} against lifted {Rms(lifted)}");
        Assert.True(Rms(pulling) > 1.5f * Rms(idle), $"pulling {Rms(pulling)} against idle {Rms(idle)}");
        // W has been let go once since the log was attached, so exactly one release is due.
        Assert.Equal(1, d.Effects.Count(SynthClips.TurboRelease));

        // Master volume: everything the player hears goes under it.
        AudioMixer.Of(d.T.Runtime).MasterVolume = 0f;
        // The mixer is handed to every Render call, so a zero master volume must bring the samples
        // to exactly zero, with no tolerance.
        Assert.Equal(0f, Rms(d.ListenToEngine(0.1).Samples));
    }

    [Fact]
    public void A_drive_is_heard_gear_changes_the_air_brakes_at_the_stop_reverse_beeps_tyres_and_indicators()
    {
        using var d = new Drive();
        var input = d.Input;
        input.SetKey(Key.W, true);
        d.T.Runner.RunUntil(() => d.Truck.Gear >= 2, 60 * 10);
        // One more frame lets the sound code react to a gear that may have changed late in the
        // last one; the same extra step follows the other waits below.
        d.T.Runner.Step();
        Assert.True(d.Effects.Count(SynthClips.GearShift) >= 1, "no clunk for the change up");
        d.T.Runner.RunFor(1);
        input.SetKey(Key.W, false);

        // The handbrake at speed locks the rear wheels: they squeal along the road.
        input.SetKey(Key.LeftShift, true);
        d.T.Runner.RunFor(0.3);
        // Checked while the handbrake is still held, since the squeal depends on the wheels
        // sliding at that moment.
        Assert.True(d.Sounds.squealSource!.IsPlaying && d.Sounds.squealSource.Volume > 0.1f, $"slide {d.Sounds.Slide} m/s, squeal {d.Sounds.squealSource.Volume}");
        input.SetKey(Key.LeftShift, false);

        input.SetKey(Key.S, true);
        d.T.Runner.RunUntil(() => MathF.Abs(d.Truck.Speed) < 0.2f, 60 * 15);
        d.T.Runner.Step();
        // Exactly one over the whole drive so far: neither the gear change nor the handbrake slide
        // may have set it off.
        Assert.Equal(1, d.Effects.Count(SynthClips.AirBrake));
        Assert.False(d.Sounds.squealSource.IsPlaying, "still squealing at a stop");
        Assert.False(d.Sounds.reverseSource!.IsPlaying);
        // S is still held: the same key that braked the truck now puts it in reverse, so the
        // beeper must be silent at the stop and start only with the change of direction.
        d.T.Runner.RunUntil(() => d.Truck.Direction == DriveDirection.Reverse, 60 * 3);
        d.T.Runner.Step();
        Assert.True(d.Sounds.reverseSource.IsPlaying, "no beeps in reverse");
        input.SetKey(Key.S, false);
        input.SetKey(Key.W, true);
        d.T.Runner.RunUntil(() => d.Truck.Direction == DriveDirection.Drive, 60 * 3);
        d.T.Runner.Step();
        Assert.False(d.Sounds.reverseSource.IsPlaying, "beeping on in drive");

        // Turning in at walking pace: the indicator ticks on and off; straight again, it stops.
        input.SetKey(Key.A, true);
        d.T.Runner.RunFor(2);
        var ticks = d.Effects.Count(SynthClips.IndicatorOn);
        Assert.True(ticks >= 2 && d.Effects.Count(SynthClips.IndicatorOff) >= 1, $"{ticks} ticks while turning in");
        input.SetKey(Key.A, false);
        d.T.Runner.RunFor(1.5);
        // The count is taken after 1.5 s of straight running, which leaves room for a last tick,
        // and must then stand still for another 1.5 s.
        ticks = d.Effects.Count(SynthClips.IndicatorOn);
        d.T.Runner.RunFor(1.5);
        Assert.Equal(ticks, d.Effects.Count(SynthClips.IndicatorOn));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_horn_sounds_while_its_key_or_the_left_stick_is_held_and_follows_the_key_the_player_chose(bool rebound)
    {
        using var d = new Drive();
        var horn = d.Sounds.hornSource!;
        var key = Key.H;
        if (rebound)
        {
            // Bind has to report success before the old key is tried. H is released again before J
            // is pressed, so the horn heard below can come only from J.
            Assert.True(KeyBindings.Of(d.T.Runtime).Bind(DrivingAction.Horn, Key.J));
            d.Input.SetKey(Key.H, true);
            d.T.Runner.RunFrames(5);
            Assert.False(horn.IsPlaying, "H still sounds the horn after it moved to J");
            d.Input.SetKey(Key.H, false);
            key = Key.J;
        }
        d.Input.SetKey(key, true);
        d.T.Runner.RunFrames(3);
        Assert.True(horn.IsPlaying && horn.Volume > 0.5f, $"horn {horn.IsPlaying} at {horn.Volume}");
        d.Input.SetKey(key, false);
        d.T.Runner.RunFor(0.2);
        Assert.False(horn.IsPlaying);

        // The stick button is tried in both cases, which shows that moving the key leaves the
        // gamepad's horn alone.
        d.Input.SetButton(GamepadButton.LeftStick, true);
        d.T.Runner.RunFrames(3);
        Assert.True(horn.IsPlaying);
        d.Input.SetButton(GamepadButton.LeftStick, false);
        d.T.Runner.RunFor(0.2);
        Assert.False(horn.IsPlaying);
    }

    [Fact]
    public void The_coupling_is_heard_as_the_truck_reaches_the_trailer_and_the_country_has_wind_and_a_city_its_traffic()
    {
        using var d = new Drive();
        var sound = SoundManager.instance!;
        // The coupling clip plays on the sound manager's source, not on the truck's, so it needs a
        // log of its own.
        var log = sound.SceneObject.AddComponent<Actors.ClipLog>();
        log.source = sound.soundsAudioSource;
        d.Mission.AttachTrailer();
        // The two runs bracket the moment of locking: nothing 0.2 s before it, exactly one clip
        // 0.2 s after it.
        d.T.Runner.RunFor(GameManager.CouplingSeconds * CouplingMotion.LockAt - 0.2);
        Assert.Equal(0, log.Count(sound.couplingClip));
        d.T.Runner.RunFor(0.4);
        Assert.Equal(1, log.Count(sound.couplingClip));

        d.T.Runner.RunFor(1);

        var ambience = SceneObject.FindFirst<Ambience>()!;
        var body = d.Truck.Body!;
        foreach (var city in WorldMap.Default.Cities.Take(2))
        {
            // Twice the radius from the centre is clear of the town; the next line confirms that
            // the share there is exactly 0, so no neighbouring town reaches it.
            var outside = city.Centre + new System.Numerics.Vector3(city.Radius * 2f, 0f, 0f);
            Assert.Equal((1f, 0f), (ambience.TownShareAt(city.Centre), ambience.TownShareAt(outside)));
            body.Teleport(city.Centre + new System.Numerics.Vector3(0f, 1f, 0f), System.Numerics.Quaternion.Identity);
            // The share that is heard is read after four seconds at the spot and needs only to
            // pass 0.9, unlike the exact value TownShareAt gives for a position.
            d.T.Runner.RunFor(4);
            Assert.True(ambience.TownShare > 0.9f && ambience.townSource!.Volume > ambience.windSource!.Volume,
                $"in {city.Name}: town {ambience.TownShare}, traffic {ambience.townSource!.Volume}, wind {ambience.windSource!.Volume}");
            body.Teleport(outside + new System.Numerics.Vector3(0f, 1f, 0f), System.Numerics.Quaternion.Identity);
            d.T.Runner.RunFor(4);
            Assert.True(ambience.TownShare < 0.1f && ambience.windSource.IsPlaying && ambience.windSource.Volume > ambience.townSource.Volume,
                $"outside {city.Name}: town {ambience.TownShare}, traffic {ambience.townSource.Volume}, wind {ambience.windSource.Volume}");
        }
    }
}
