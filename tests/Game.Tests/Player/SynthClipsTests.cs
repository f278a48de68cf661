/*
 * Checks the samples of the synthesized clips for length, range, loudness and, for the two looping
 * ones, a smooth seam.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class SynthClipsTests
{
    [Fact]
    public void Every_synthesized_clip_has_sound_in_range_and_the_loops_join_without_a_jump()
    {
        AudioClip[] all = [SynthClips.Click, SynthClips.Coins, SynthClips.Cash, SynthClips.Hit, SynthClips.RouteStart,
            SynthClips.RouteFinish, SynthClips.Purchase, SynthClips.EngineHum, SynthClips.MusicLoop];
        foreach (var clip in all)
        {
            Assert.True(clip.Length > 0.03f, clip.Name);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // The largest absolute sample is the clip's peak, so a clip that is quiet throughout
            // fails even though every sample is in range.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{clip.Name} is nearly silent");
        }
        foreach (var loop in new[] { SynthClips.EngineHum, SynthClips.MusicLoop })
        {
            var s = loop.Samples;
            // Looping plays the first sample right after the last: 0.02 followed by -0.02 differs
            // by 0.04 and passes.
            Assert.True(MathF.Abs(s[0] - s[^1]) < 0.05f, $"{loop.Name} jumps from {s[^1]} to {s[0]} where it loops");
        }
    }
}
