using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The objects that live for the whole run: the player record, the sound singleton and the notification manager
/// with the reminder scheduler (later the wallet, the ad singletons and the promotion registry join them). They are made once, before
/// the first scene, so a start in any scene finds them; each marks itself to survive scene loads.
/// </summary>
public static class RunLongObjects
{
    public static void Build(Runtime runtime)
    {
        var record = new SceneObject(runtime, "DatabaseManager").AddComponent<DatabaseManager>();
        record.moreGamesURL = runtime.Settings.MoreGamesUrl;
        record.privacyPolicyURL = runtime.Settings.PrivacyPolicyUrl;

        new SceneObject(runtime, "Data_Container").AddComponent<Data_Container>();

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
        sound.barrierClip = SynthClips.Barrier;
        sound.couplingClip = SynthClips.Coupling;
        music.Play();

        // The manager starts first: it cancels the previous launch's notifications before the reminders are scheduled.
        var notifications = new SceneObject(runtime, "NotificationManager");
        notifications.AddComponent<Kits.Notifications.LocalNotificationsKit>();
        notifications.AddComponent<NotificationManager>();
        new SceneObject(runtime, "DailyRetentionCaller").AddComponent<DailyRetentionCaller>();
    }
}
