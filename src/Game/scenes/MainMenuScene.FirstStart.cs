using IronHaul.Engine;

namespace IronHaul.Game;

// What the menu does only for a player who has not played yet.
public static partial class MainMenuScene
{
    public const float PlayPulseWait = 2f;
    public const float PlayPulseRepeat = 2.5f;

    /// <summary>Until a first mission is completed, PLAY swells now and then to show where the game starts.</summary>
    private static void PulsePlayOnFirstStart(Button play)
    {
        var record = DatabaseManager.instance;
        if (record is null || record.GetMissionsCompleted() > 0 || record.GetLevelsUnlocked() > 0) return;
        var animator = play.SceneObject.AddComponent<Animator>();
        animator.Controller = MenuAnimations.PulseOnTrigger();
        var timer = play.SceneObject.AddComponent<WaitAndAnimate>();
        timer._animator = animator;
        timer.waitTime = PlayPulseWait;
        timer.repeateTime = PlayPulseRepeat;
    }
}
