/*
 * Drives an AudioSource without a window or sound device and checks its voices, times and volumes.
 * HeadlessRunner advances the runtime by seconds or frames, and the tests then read the state the
 * source keeps. The last test goes one step further and renders samples through AudioMixdown,
 * measuring pitch and loudness from the numbers. Each test gets a fresh runtime, released in
 * Dispose.
 */
using IronHaul.Engine;
using IronHaul.Game;

namespace IronHaul.Desktop.Tests.EngineModel;

/// <summary>Audio sources keep their play state and times headless, exactly as the window's back end will follow them.</summary>
public class AudioModelTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so it exists before the constructor makes a SceneObject,
    /// which is not handed a runtime.
    /// </summary>
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;
    private readonly AudioSource source;

    public AudioModelTests()
    {
        runner = new HeadlessRunner(runtime);
        source = new SceneObject("Sounds").AddComponent<AudioSource>();
    }

    public void Dispose() => runtime.Release();

    [Fact]
    public void One_shots_overlap_and_each_ends_when_its_clip_has_played_out()
    {
        source.PlayOneShot(SynthClips.Click);    // 0.05 s
        source.PlayOneShot(SynthClips.Coins);    // 0.3 s
        Assert.Equal(2, source.Voices.Count);
        // 0.1 s is past the click's 0.05 s but short of the coins' 0.3 s, so one voice is left; a
        // further 0.3 s ends that one too.
        runner.RunFor(0.1);
        Assert.Single(source.Voices);
        Assert.Same(SynthClips.Coins, source.Voices[0].Clip);
        runner.RunFor(0.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_cuts_every_one_shot_and_the_main_clip_while_play_restarts_only_the_main_clip()
    {
        source.Clip = SynthClips.MusicLoop;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(SynthClips.Cash);
        runner.RunFor(0.4);
        // Compared to one decimal, because time moves on in whole frames and need not hit 0.4
        // exactly.
        Assert.Equal(0.4f, source.Time, 1);
        source.Play();
        Assert.Equal(2, source.Voices.Count);     // the one-shot keeps sounding
        Assert.Equal(0f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Audio_runs_on_the_real_clock_so_a_paused_game_still_plays_its_sounds_out()
    {
        runtime.Clock.TimeScale = 0f;
        source.PlayOneShot(SynthClips.Click);
        // With a time scale of 0 game time stands still, so the click can only end if its time
        // comes from the unscaled clock.
        runner.RunFrames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        source.Clip = SynthClips.EngineHum;       // 1 s
        source.Loop = true;
        source.Play();
        runner.RunFor(2.5);
        Assert.True(source.IsPlaying);
        // 2.5 s of a 1 s loop is two full rounds and a half, so the time reads about 0.5.
        Assert.Equal(0.5f, source.Time, 1);
    }

    [Fact]
    public void Switching_a_source_off_silences_it_and_play_on_enable_starts_it_again()
    {
        source.Clip = SynthClips.MusicLoop;
        source.Loop = true;
        source.PlayOnEnable = true;
        // PlayOnEnable was set after the component was added, so the object is switched off and on
        // to trigger it.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, AudioMixer.Of(runtime).Sources);
    }

    /// <summary>
    /// 0.5 × 0.8 × 1 gives 0.4. In the last row 2 × 1 × 1 would be 2, but the result is limited to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, 1f, 0.4f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(2f, 1f, 1f, 1f)]
    public void The_effective_volume_multiplies_source_master_and_one_shot_scale(float scale, float volume, float master, float expected)
    {
        source.Volume = volume;
        AudioListener.Volume = master;
        source.PlayOneShot(SynthClips.Hit, scale);
        Assert.Equal(expected, source.EffectiveVolume(source.Voices[0]), 3);
    }

    [Fact]
    public void The_mixdown_plays_each_voice_at_its_sources_pitch_under_the_source_master_and_host_volume_and_one_shots_end()
    {
        const int rate = 24000;
        var tone = new float[rate];
        // One second holds 100 whole periods, so the loop joins without a step.
        for (var i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(2f * MathF.PI * 100f * i / rate);
        source.Clip = new AudioClip("100 Hz", tone, rate);
        source.Loop = true;
        source.Pitch = 1.5f;
        source.Volume = 0.5f;
        var mixer = AudioMixer.Of(runtime);
        mixer.MasterVolume = 0.8f;
        mixer.HostVolume = 0.5f;
        source.Play();
        var mix = new AudioMixdown(rate);
        var out1 = new float[rate / 10];
        mix.Render(mixer, out1);
        var crossings = 0;
        // Counts sign changes. 150 Hz for 0.1 s is 15 periods with two crossings each, so about
        // 30, give or take one at the ends.
        for (var i = 1; i < out1.Length; i++) if (out1[i - 1] < 0f != out1[i] < 0f) crossings++;
        Assert.InRange(crossings, 29, 31); // 150 Hz for a tenth of a second
        // A full-scale sine peaks at 1, so the peak is source 0.5 × master 0.8 × host 0.5 = 0.2.
        Assert.Equal(0.2f, out1.Max(), 2);

        // Rendered on, it carries on where it was: the loop never restarts from its beginning.
        var out2 = new float[rate / 10];
        mix.Render(mixer, out2);
        // At 150 Hz and amplitude 0.2 neighbouring samples differ by at most about 0.008, so 0.02
        // leaves room for the normal slope only.
        Assert.True(MathF.Abs(out2[0] - out1[^1]) < 0.02f, $"the mix jumps from {out1[^1]} to {out2[0]} between renders");

        source.Stop();
        var click = new SceneObject("Click").AddComponent<AudioSource>();
        click.PlayOneShot(new AudioClip("Short", [1f, 1f, 1f, 1f], rate));
        mixer.HostVolume = 1f;
        mix.Render(mixer, out1);
        // Each sample of the short clip comes out near 0.8, the master volume with the host at 1.
        // Exactly four above 0.7 means it played once and ended.
        Assert.Equal(4, out1.Count(x => x > 0.7f));
    }
}
