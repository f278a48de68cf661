using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The store of the menu: the coin total and the free coin pack paid for by a rewarded video. The video is asked
/// of the ad front's gatekeeper (<see cref="ShowAdsController"/>); the reward arrives later through the
/// wallet's <see cref="Data_Container.RewardedAdWatched"/>, which calls <see cref="RewardUser"/> outside a mission.
/// </summary>
public sealed class Store : Singleton<Store>
{
    public const int RewardNone = 0;
    public const int RewardCoinPack = 1;
    public const int CoinPackCoins = 1000;

    /// <summary>The store of the loaded menu scene, or null.</summary>
    public static Store? instance => Instance;

    /// <summary>The coin total; a <see cref="CoinsUpdater"/> keeps it, so every change of the balance shows at once.</summary>
    public Label? coinsText;
    public SceneObject? storePanel;

    /// <summary>What the next finished video pays, and the line telling the player when nothing could be shown.</summary>
    public Label? pendingText;
    public Label? messageText;

    public static readonly string Offer = "WATCH A VIDEO FOR " + CoinPackCoins + " COINS";
    public static readonly string Waiting = "REWARD WAITING: " + CoinPackCoins + " COINS";

    private int currentReward;

    // The pack stays the reward to pay for the whole visit, but a reward only waits while the video asked for runs.
    private bool videoRunning;

    public int CurrentReward => currentReward;

    protected override void OnStart() => ShowPending();

    protected override void OnStep()
    {
        if (!videoRunning || Kits.Ads.FullScreenAdService.Get(Runtime) is { IsShowing: true }) return;
        videoRunning = false;
        ShowPending();
    }

    /// <summary>The one way into the store, from the main menu and from the showroom alike.</summary>
    public void OpenStore()
    {
        storePanel?.SetActive(true);
        if (messageText is not null) messageText.Text = "";
        ShowPending();
    }

    public void CloseStore() => storePanel?.SetActive(false);

    /// <summary>The watch-a-video button: the pack becomes the pending reward, then the video is asked for.</summary>
    public void RewardCoinPack1()
    {
        MenuSounds.Click();
        currentReward = RewardCoinPack;
        Data_Container.currentRewardedAdId = 9999;
        ShowAdsController.Instance?.ShowRewardedAd();
        // The gatekeeper answers nothing; the player is told when no video came up (switched off, too soon, none loaded).
        var shown = Kits.Ads.FullScreenAdService.Get(Runtime) is { IsShowing: true };
        videoRunning = shown;
        ShowPending();
        if (!shown) Log.Info("No rewarded video available");
        if (messageText is not null) messageText.Text = shown ? "" : "NO VIDEO AVAILABLE RIGHT NOW";
    }

    /// <summary>Pays the pending reward; stays pending, so each later video in this visit pays the pack again.</summary>
    public void RewardUser()
    {
        if (currentReward != RewardCoinPack) return;
        var record = DatabaseManager.instance;
        if (!EngineObject.Live(record)) return;
        record!.AddCoins(CoinPackCoins);
        GameAnalyticsController.Instance?.RewardedVideoEvent(GameAnalyticsController.CoinPackPlacement, CoinPackCoins);
        videoRunning = false;
        ShowPending();
        if (messageText is not null) messageText.Text = "+" + CoinPackCoins + " COINS";
    }

    /// <summary>Says what is true now: a reward waits only on a video that runs; otherwise the pack is on offer.</summary>
    private void ShowPending()
    {
        if (pendingText is not null) pendingText.Text = videoRunning ? Waiting : Offer;
    }
}
