/*
 * Checks what the ad debugger reports about ad units and which house ads may be offered. The first
 * and last tests run a menu with the quick ad settings, while the middle one calls the naming rule
 * directly with settings of its own. Together they keep unset ids out of the report and owned
 * trucks out of the promotions.
 */
using IronHaul.Engine;
using IronHaul.Game.Tests.Menus;
using IronHaul.Kits.Ads;

namespace IronHaul.Game.Tests.Ads;

public sealed class AdDebuggerAndHouseAdsTests
{
    [Fact]
    public void The_settings_ad_debugger_lists_no_placeholder_unit_ids_and_sits_under_the_advanced_row()
    {
        using var w = new MenuWorld(ads: AdFront.Quick);
        w.Runner.RunFor(1f); // the units are asked for their first ads
        w.Press(w.Menu.mainPanel!, "SettingsButton");
        var settings = w.Menu.settingsPanel!;
        var button = w.ButtonIn(settings, "AdDebuggerButton").GetComponent<UIRect>()!.ScreenRect;
        var advanced = settings.Transform.FindDeep("ADVANCEDCaption")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        // The button's centre must lie within the height of the caption, which puts both on the
        // same row of the settings panel.
        Assert.InRange(button.Center.Y, advanced.Y, advanced.Bottom);
        w.Press(settings, "AdDebuggerButton");

        var service = FullScreenAdService.Get(w.Runtime)!;
        Assert.True(service.IsDebuggerShown);
        var report = service.DebuggerReport();
        Assert.DoesNotContain("ENTER_", report, StringComparison.Ordinal);
        Assert.DoesNotContain("house-banner", report, StringComparison.Ordinal);
        Assert.Contains("Rewarded  " + ShowMediationDebugger.HouseAds + "  ", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// A real id is shown in quotes with or without a server. An unset or house id reads as house
    /// ads when no server is given, and an unset one as missing when there is a server that would
    /// need it.
    /// </summary>
    [Theory]
    [InlineData("", "ENTER_REWARD_AD_UNIT_ID_HERE", "house ads")]
    [InlineData("", "house-banner-1", "house ads")]
    [InlineData("http://127.0.0.1:1/ads", "ENTER_REWARD_AD_UNIT_ID_HERE", "no unit id set")]
    [InlineData("", "rewarded-7", "\"rewarded-7\"")]
    [InlineData("http://127.0.0.1:1/ads", "rewarded-7", "\"rewarded-7\"")]
    public void A_unit_the_settings_leave_unset_is_named_by_what_serves_it(string server, string unit, string shown)
    {
        var settings = GameSettings.Defaults with { AdServerUrl = server, AppLovinRewardedAdUnitId = "rewarded-7" };
        Assert.Equal(shown, ShowMediationDebugger.UnitName(settings, unit));
    }

    [Fact]
    public void The_house_ads_never_promote_a_truck_the_player_owns()
    {
        using var w = new MenuWorld(ads: AdFront.Quick);
        var ads = HouseAds.Build(w.Runtime.Settings, GameSetup.Registered!.Trucks, GameSetup.Registered.Levels.Count);
        // The list is built once, but Wanted is asked anew on each call, so an unlock made between
        // two calls changes the result.
        string[] Promoted() => ads.Where(a => HouseAds.Wanted(w.Runtime, a) && a.Id.StartsWith(HouseAds.TruckPrefix, StringComparison.Ordinal))
            .Select(a => a.Id).ToArray();
        Assert.Equal(["house-truck-1", "house-truck-2", "house-truck-3"], Promoted());
        w.Record.SetVehicleUnlocked(2);
        Assert.Equal(["house-truck-1", "house-truck-3"], Promoted());
        foreach (var t in new[] { 1, 3 }) w.Record.SetVehicleUnlocked(t);
        // Owning trucks 1 to 3 leaves no truck to promote.
        Assert.Empty(Promoted());
        Assert.Contains(ads, a => HouseAds.Wanted(w.Runtime, a)); // something still fills
    }
}
