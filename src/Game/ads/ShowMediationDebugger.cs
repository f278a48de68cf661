using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>On a button: opens the ad services' debugger (mode, key set or not, initialised, consent, each unit).</summary>
public sealed class ShowMediationDebugger : Component
{
    public const string HouseAds = "house ads";
    public const string NoUnitSet = "no unit id set";

    public Button? _button;

    protected override void OnCreate()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(ShowMediationDebuggerClicked);
    }

    public void ShowMediationDebuggerClicked()
    {
        if (FullScreenAdService.Get(Runtime) is not { } service) return;
        var settings = Runtime.Settings;
        service.UnitName = id => UnitName(settings, id);
        service.ShowMediationDebugger();
    }

    /// <summary>A unit the settings name shows its id; any other carries a built-in placeholder, which the player
    /// should not read: without an ad server it is filled from the house ads, with one it has no unit of its own.</summary>
    public static string UnitName(GameSettings settings, string unitId)
    {
        string[] given =
        [
            settings.AppLovinInterstitialAdUnitId, settings.AppLovinRewardedAdUnitId, settings.AppLovinRewardedInterstitialAdUnitId,
            settings.AdMobBannerAdUnitId, settings.AdMobSecondBannerAdUnitId, settings.AdMobNativeAdUnitId,
        ];
        if (unitId.Length > 0 && Array.IndexOf(given, unitId) >= 0) return "\"" + unitId + "\"";
        return settings.AdServerUrl.Length == 0 ? HouseAds : NoUnitSet;
    }
}
