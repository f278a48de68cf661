using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The sound singleton: every short sound goes through one effects source; it also owns the music source.
/// The first one lives for the whole run; a copy brought in by a later scene removes itself.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioSource? bgAudioSource;
    public AudioSource? soundsAudioSource;
    public AudioClip? buttonClickClip;
    public AudioClip? purchaseClip;
    public AudioClip? coinsCounting;
    public AudioClip? hitClip;
    public AudioClip? cashDeducted;
    public AudioClip? routeStarted;
    public AudioClip? routeFinished;
    /// <summary>A toll barrier's arm lifting or coming down.</summary>
    public AudioClip? barrierClip;
    /// <summary>The truck's jaw locking onto the trailer in the coupling cut.</summary>
    public AudioClip? couplingClip;

    /// <summary>The sound singleton of the current runtime, or null before one is made.</summary>
    public static SoundManager? instance => Instance;

    public SoundManager() => dontDestroyOnLoad = true;

    /// <summary>Plays over whatever already sounds on the effects source.</summary>
    public void PlayOneShotClip(AudioClip? clip) => soundsAudioSource?.PlayOneShot(clip);

    /// <summary>Cuts every effect still sounding, not only the last one.</summary>
    public void StopOneShotClip() => soundsAudioSource?.Stop();

    public void SetSoundFx(float volume)
    {
        if (soundsAudioSource is not null) soundsAudioSource.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetMusicFx(float volume)
    {
        if (bgAudioSource is not null) bgAudioSource.Volume = Math.Clamp(volume, 0f, 1f);
    }
}
