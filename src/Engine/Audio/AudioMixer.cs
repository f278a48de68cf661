namespace IronHaul.Engine;

/// <summary>
/// The sound of one runtime: the master volume and every enabled source. It keeps play time on the real clock
/// and retires finished voices once per frame; the window host's back end plays what the sources list.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<AudioSource> sources = new();
    private float masterVolume = 1f;
    private long nextVoiceId;

    public AudioMixer(Runtime runtime) => this.runtime = runtime;

    public static AudioMixer Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new AudioMixer(r));

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The window host's own share of the volume (0..1) on top of the player's: the one place to make a minimised or
    /// unfocused game quieter or silent without touching the player's setting.
    /// </summary>
    public float HostVolume
    {
        get => hostVolume;
        set => hostVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float hostVolume = 1f;

    /// <summary>Silences everything without stopping it (play time still runs).</summary>
    public bool Paused { get; set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Real seconds of the runtime: the audio clock.</summary>
    public double Now => runtime.Clock.RealTime;

    internal long NextVoiceId() => ++nextVoiceId;

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Remove(AudioSource s) => sources.Remove(s);

    public void Simulate(float gameDeltaTime)
    {
        var now = Now;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(now);
    }
}
