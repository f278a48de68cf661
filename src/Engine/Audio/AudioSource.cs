namespace IronHaul.Engine;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, may loop) and any number of overlapping
/// one-shots. <see cref="Stop"/> cuts everything it plays. Playback runs on the real clock, so a paused game
/// still hears its menus. Headless, nothing is heard but the play state and times behave the same.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> voices = new();
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> whenever the source is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>What is sounding now; the audio back end follows this list.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>True while the main clip or any one-shot still sounds.</summary>
    public bool IsPlaying => voices.Count > 0;

    /// <summary>Seconds into the main clip, or 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            for (var i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.IsOneShot) continue;
                var t = (float)((Mixer.Now - v.StartTime) * pitch);
                return v.Loop && v.Clip.Length > 0f ? t % v.Clip.Length : Math.Min(t, v.Clip.Length);
            }
            return 0f;
        }
    }

    private AudioMixer Mixer => AudioMixer.Of(Runtime);

    /// <summary>(Re)starts the main clip from the beginning; one-shots keep sounding.</summary>
    public void Play()
    {
        RemoveMain();
        if (Clip is null || !IsActiveAndEnabled) return;
        voices.Add(new AudioVoice(Mixer.NextVoiceId(), Clip, 1f, Loop, false, Mixer.Now));
    }

    /// <summary>Plays a clip once over whatever already sounds here.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        voices.Add(new AudioVoice(Mixer.NextVoiceId(), clip, Math.Clamp(volumeScale, 0f, 4f), false, true, Mixer.Now));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => voices.Clear();

    /// <summary>Volume reaching the speakers for a voice, including the master volume.</summary>
    public float EffectiveVolume(in AudioVoice v) => Mute ? 0f : Math.Clamp(volume * v.VolumeScale * Mixer.MasterVolume * Mixer.HostVolume, 0f, 1f);

    private void RemoveMain()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].IsOneShot) voices.RemoveAt(i);
    }

    /// <summary>Drops voices that have played out.</summary>
    internal void Advance(double now)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Loop) continue;
            if ((now - v.StartTime) * pitch >= v.Clip.Length) voices.RemoveAt(i);
        }
    }

    protected internal override void OnEnable()
    {
        Mixer.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        voices.Clear();
        Mixer.Remove(this);
    }
}
