using IronHaul.Engine;
using IronHaul.Kits.Analytics;

namespace IronHaul.Game;

/// <summary>
/// The analytics front of a scene: starts the service and reports mission progression.
/// It lives with its scene (its registration ends with the scene); each scene that reports carries its own.
/// </summary>
public sealed class GameAnalyticsController : IDFAConsentStatusController<GameAnalyticsController>
{
    /// <summary>The front of the current runtime's loaded scene, or null.</summary>
    public static GameAnalyticsController? instance => Instance;

    public const string LevelPrefix = "LevelNo";
    public const string CustomEventText = "world1:kill:robot:laser";

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        if (Service.Options.IsIPhone) Service.RequestTrackingAuthorization(this);
        else Service.Initialize();
    }

    public void LevelStartEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Start, LevelText(levelNo));

    public void LevelCompleteEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Complete, LevelText(levelNo));

    public void LevelFailEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Fail, LevelText(levelNo));

    public void ShowCustomEvent() => Service.AddDesignEvent(CustomEventText, 0f);

    public static string LevelText(int levelNo) => LevelPrefix + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
