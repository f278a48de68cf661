using IronHaul.Engine;
using IronHaul.Kits.Analytics;

namespace IronHaul.Game;

/// <summary>
/// The analytics front of a scene: starts the service and reports mission progression.
/// It lives with its scene; each scene that reports carries its own.
/// </summary>
public sealed class GameAnalyticsController : IDFAConsentStatusController
{
    public static GameAnalyticsController? instance;

    public const string LevelPrefix = "LevelNo";
    public const string CustomEventText = "world1:kill:robot:laser";

    /// <summary>The registered front, or one found among the active objects, or null.</summary>
    public static GameAnalyticsController? Instance
    {
        get
        {
            if (!RunLive.Is(instance)) instance = Runtime.HasCurrent ? Runtime.Current.FindFirst<GameAnalyticsController>() : null;
            return instance;
        }
    }

    private bool isDuplicate;

    protected override void OnCreate()
    {
        if (!RunLive.Is(instance)) instance = this;
        else if (!ReferenceEquals(instance, this))
        {
            isDuplicate = true;
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnStart()
    {
        if (isDuplicate) return;
        if (Service.Options.IsIPhone) Service.RequestTrackingAuthorization(this);
        else Service.Initialize();
    }

    public void LevelStartEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Start, LevelText(levelNo));

    public void LevelCompleteEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Complete, LevelText(levelNo));

    public void LevelFailEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Fail, LevelText(levelNo));

    public void ShowCustomEvent() => Service.AddDesignEvent(CustomEventText, 0f);

    public static string LevelText(int levelNo) => LevelPrefix + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
