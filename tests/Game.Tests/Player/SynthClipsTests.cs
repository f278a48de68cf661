/*
 * Checks the samples of the synthesized clips: length, range and loudness for the whole list, then
 * the joins of loops and the ends of one-shot sounds.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class SynthClipsTests
{
    [Fact]
    public void Every_synthesized_clip_has_sound_in_range_and_the_loops_join_without_a_jump()
    {
        AudioClip[] loops = [SynthClips.EngineHum, SynthClips.MusicLoop, SynthClips.EnginePull, SynthClips.EngineCoast, SynthClips.TyreSqueal,
            SynthClips.Horn, SynthClips.ReverseBeep, SynthClips.Wind, SynthClips.Town];
        AudioClip[] all = [SynthClips.Click, SynthClips.Coins, SynthClips.Cash, SynthClips.Hit, SynthClips.RouteStart,
            SynthClips.RouteFinish, SynthClips.Purchase, SynthClips.GearShift, SynthClips.AirBrake, SynthClips.TurboRelease,
            SynthClips.IndicatorOn, SynthClips.IndicatorOff, SynthClips.Barrier, SynthClips.Coupling, .. loops];
        foreach (var clip in all)
        {
            Assert.True(clip.Length > 0.03f, clip.Name);
            // Samples must stay within -1 to 1, while the peak check below catches a clip that is
            // in range only because it is almost silent.
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{clip.Name} is nearly silent");
        }
        foreach (var loop in loops)
        {
            // Where it wraps round, a loop steps no further than it does anywhere inside.
            var s = loop.Samples;
            // The largest step between neighbouring samples is the clip's own measure, so a harsh
            // loop may have a bigger step at its join than a smooth one.
            var steepest = 0f;
            for (var i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, $"{loop.Name} jumps from {s[^1]} to {s[0]} where it loops (steepest inside: {steepest})");
        }
        // One-shots start from and return to silence, so both end samples must be near 0. Loops
        // are left out, as they may wrap at any level.
        foreach (var shot in all.Except(loops))
            Assert.True(MathF.Abs(shot.Samples[0]) < 0.01f && MathF.Abs(shot.Samples[^1]) < 0.01f, $"{shot.Name} starts or ends with a click");
    }
}
