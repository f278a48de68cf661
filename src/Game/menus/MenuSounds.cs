using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The menus' two sounds, through the sound singleton when there is one.</summary>
public static class MenuSounds
{
    public static void Click() => Play(SoundManager.instance?.buttonClickClip);

    public static void Purchase() => Play(SoundManager.instance?.purchaseClip);

    private static void Play(AudioClip? clip)
    {
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound) && clip is not null) sound!.PlayOneShotClip(clip);
    }
}
