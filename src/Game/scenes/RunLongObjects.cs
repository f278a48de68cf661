using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The objects that live for the whole run: the player record and the sound singleton (later the wallet, the
/// ad singletons, the promotion registry and the notification manager join them). They are made once, before
/// the first scene, so a start in any scene finds them; each marks itself to survive scene loads.
/// </summary>
public static class RunLongObjects
{
    public static void Build(Runtime runtime)
    {
        var record = new SceneObject(runtime, "DatabaseManager").AddComponent<DatabaseManager>();
        record.moreGamesURL = runtime.Settings.MoreGamesUrl;
        record.privacyPolicyURL = runtime.Settings.PrivacyPolicyUrl;

        var soundObject = new SceneObject(runtime, "SoundManager");
        var music = soundObject.AddComponent<AudioSource>();
        music.Clip = SynthClips.MusicLoop;
        music.Loop = true;
        music.Volume = 0.35f;
        var effects = soundObject.AddComponent<AudioSource>();
        var sound = soundObject.AddComponent<SoundManager>();
        sound.bgAudioSource = music;
        sound.soundsAudioSource = effects;
        sound.buttonClickClip = SynthClips.Click;
        sound.purchaseClip = SynthClips.Purchase;
        sound.coinsCounting = SynthClips.Coins;
        sound.hitClip = SynthClips.Hit;
        sound.cashDeducted = SynthClips.Cash;
        sound.routeStarted = SynthClips.RouteStart;
        sound.routeFinished = SynthClips.RouteFinish;
        music.Play();
    }
}
