namespace IronHaul.Engine;

/// <summary>The game's ear: the master volume of the current runtime (0..1).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioMixer.Of(Runtime.Current).MasterVolume;
        set => AudioMixer.Of(Runtime.Current).MasterVolume = value;
    }

    public static bool Pause
    {
        get => AudioMixer.Of(Runtime.Current).Paused;
        set => AudioMixer.Of(Runtime.Current).Paused = value;
    }
}
