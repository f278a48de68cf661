using IronHaul.Engine;

namespace IronHaul.Game;

// The outside links and the daily prizes.
public sealed partial class MainMenu
{
    public void RateUs()
    {
        MenuSounds.Click();
        Runtime.Links.OpenURL(StoreLink(Runtime));
    }

    public void MoreGame()
    {
        MenuSounds.Click();
        OpenPage(DatabaseManager.instance?.moreGamesURL);
    }

    /// <summary>The policy's address from the settings when there is one and it opens; otherwise the policy that
    /// ships with the game, in the menu's reader, so the first-start question never points at nothing.</summary>
    public void OpenPrivacyPolicy()
    {
        MenuSounds.Click();
        var url = DatabaseManager.instance?.privacyPolicyURL;
        if (!string.IsNullOrWhiteSpace(url) && Runtime.Links.OpenURL(url)) return;
        if (policyReader is not null) policyReader.Open();
        else ShowMessage(PageNotAvailable);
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
        if (DailyPrizes.Coins(day) is > 0 and var coins)
        {
            record!.AddCoins(coins);
        }
        else if (DailyPrizes.IsTruck(day))
        {
            foreach (var t in DailyPrizes.PrizeTrucks)
            {
                if (record!.GetVehicleUnlocked(t) != 0) continue;
                record.SetVehicleUnlocked(t);
                Log.Info($"Daily prize: truck {t} unlocked");
                break;
            }
        }
        // Coin labels follow the wallet; the store's is written by nobody else, with or without a store.
    }
}
