/*
 * Checks that one sound manager lives on through menu reloads, and that effects and music play
 * through separate audio sources. Both tests build the run-long objects first and take the manager
 * from SoundManager.instance.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class SoundManagerTests
{
    [Fact]
    public void The_first_sound_singleton_survives_menu_reloads_and_copies_vanish()
    {
        using var t = new GameTestRuntime();
        RunLongObjects.Build(t.Runtime);
        var first = SoundManager.instance!;

        // Stands in for a menu scene that brings its own sound manager, so each load creates a
        // duplicate to be removed.
        void Menu()
        {
            var copy = new SceneObject("SoundManager");
            copy.AddComponent<AudioSource>();
            copy.AddComponent<SoundManager>();
        }
        t.Load("Menu", Menu);
        t.Load("Menu", Menu);
        t.Runner.Step();

        Assert.Same(first, SoundManager.instance);
        Assert.Single(t.Runtime.FindAll<SoundManager>());
        // Playing a clip through the survivor shows that its audio source still works and is not
        // merely registered.
        first.PlayOneShotClip(first.buttonClickClip);
        Assert.True(first.soundsAudioSource!.IsPlaying);
    }

    [Fact]
    public void Stopping_cuts_every_overlapping_effect_and_the_effects_volume_leaves_the_music()
    {
        using var t = new GameTestRuntime();
        RunLongObjects.Build(t.Runtime);
        var sound = SoundManager.instance!;

        sound.PlayOneShotClip(sound.buttonClickClip);
        sound.PlayOneShotClip(sound.coinsCounting);
        // Overlapping clips are separate voices on one source, so the stop below has to end both.
        Assert.Equal(2, sound.soundsAudioSource!.Voices.Count);
        sound.StopOneShotClip();
        Assert.False(sound.soundsAudioSource.IsPlaying);

        sound.SetSoundFx(0f);
        Assert.Equal(0f, sound.soundsAudioSource.Volume);
        Assert.True(sound.bgAudioSource!.IsPlaying);
        Assert.True(sound.bgAudioSource.Volume > 0f);
    }
}
