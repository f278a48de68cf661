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

    /// <summary>A design event named so counts at the studio as a rewarded video watched at the placement after it.</summary>
    public const string RewardedPrefix = "ad:rewarded:";
    public const string TripleCoinsPlacement = "triple_coins";
    public const string SkipLevelPlacement = "skip_level";
    public const string CoinPackPlacement = "coin_pack";

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        if (Service.Options.IsIPhone) Service.RequestTrackingAuthorization(this);
        else Service.Initialize();
    }

    public void LevelStartEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Start, LevelText(levelNo));

    public void LevelCompleteEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Complete, LevelText(levelNo));

    public void LevelFailEvent(int levelNo) => Service.AddProgressionEvent(ProgressionStatus.Fail, LevelText(levelNo));

    /// <summary>The failure with why it came, so the studio's funnel can tell time running out from crashes.</summary>
    public void LevelFailEvent(int levelNo, FailReason reason) =>
        Service.AddProgressionEvent(ProgressionStatus.Fail, LevelText(levelNo), ReasonText(reason));

    /// <summary>A rewarded video watched to its reward at <paramref name="placement"/>; the value is the coins it paid.</summary>
    public void RewardedVideoEvent(string placement, int coins) => Service.AddDesignEvent(RewardedPrefix + placement, coins);

    public static string ReasonText(FailReason reason) => reason switch
    {
        FailReason.TimeUp => "time up",
        FailReason.Police => "police",
        FailReason.Water => "water",
        _ => "crash",
    };

    public void ShowCustomEvent() => Service.AddDesignEvent(CustomEventText, 0f);

    public static string LevelText(int levelNo) => LevelPrefix + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
