using IronHaul.Engine;

namespace IronHaul.Game;

// The rating panel: offered once the main panel stands alone, when the completed missions make it due.
public sealed partial class MainMenu
{
    public RateUsPannelHandler? rateUs;

    private bool ratingLooked;

    public static string StoreLink(Runtime runtime) => "market://details?id=" + runtime.App.Identifier;

    private SceneObject? RatingPanel => rateUs is not null && EngineObject.Live(rateUs) ? rateUs.SceneObject : null;

    private void OfferRating()
    {
        // Looked at once a visit, when nothing else is open: never over the first-start prompts or a panel in use.
        if (ratingLooked || RatingPanel is null || !Shown(mainPanel) || AnyPanelOpen() || CoveredByAnotherLayer()) return;
        ratingLooked = true;
        var record = DatabaseManager.instance;
        if (!EngineObject.Live(record) || !RatingOffer.IsDue(Runtime.Prefs, record!.GetMissionsCompleted())) return;
        RatingOffer.Offered(Runtime.Prefs);
        RatingPanel!.SetActive(true);
        Log.Info($"Rating panel offered after {record.GetMissionsCompleted()} completed missions");
    }

    private bool AnyPanelOpen() =>
        Shown(policyPanel) || Shown(playerInfoPanel) || Shown(quitPanel) || Shown(storePanel) || Shown(achievementsPanel) || Shown(settingsPanel)
        || Shown(dailyRewardPanel) || Shown(statisticsPanel) || Shown(notEnoughCashPanel) || Shown(loadingPanel) || Shown(RatingPanel);

    /// <summary>Escape on the rating panel is its NOT NOW; during the thanks it waits for the panel to close itself.</summary>
    private bool BackFromRating()
    {
        if (!Shown(RatingPanel)) return false;
        if (!rateUs!.IsThanking) rateUs.NotNowButtonClicked();
        return true;
    }
}
