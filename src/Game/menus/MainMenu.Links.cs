using IronHaul.Engine;

namespace IronHaul.Game;

// The outside links and the daily prizes.
public sealed partial class MainMenu
{
    public void RateUs()
    {
        MenuSounds.Click();
        Runtime.Links.OpenURL("market://details?id=" + Runtime.App.Identifier);
    }

    public void MoreGame()
    {
        MenuSounds.Click();
        OpenPage(DatabaseManager.instance?.moreGamesURL);
    }

    public void OpenPrivacyPolicy()
    {
        MenuSounds.Click();
        OpenPage(DatabaseManager.instance?.privacyPolicyURL);
    }

    /// <summary>An address left empty in the settings opens nothing: the player is told the page is not available.</summary>
    private void OpenPage(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Runtime.Links.OpenURL(url)) ShowMessage(PageNotAvailable);
    }

    /// <summary>The daily prize of a claimed day: coins, or the first still locked of trucks 1 to 4.</summary>
    public void OnClaimPrizeDailyRewards(int day)
    {
        var record = DatabaseManager.instance;
        if (!EngineObject.Live(record)) return;
        switch (day)
        {
            case 1: record!.AddCoins(5000); break;
            case 2: record!.AddCoins(10000); break;
            case 4: record!.AddCoins(20000); break;
            case 5: record!.AddCoins(25000); break;
            case 7: record!.AddCoins(30000); break;
            case 3:
            case 6:
                for (var t = 1; t <= 4; t++)
                {
                    if (record!.GetVehicleUnlocked(t) != 0) continue;
                    record.SetVehicleUnlocked(t);
                    break;
                }
                break;
        }
        // Coin labels follow the wallet; the store's is written by nobody else, with or without a store.
    }
}
