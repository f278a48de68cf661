using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The wallet: the coin balance over the "Coins" key with a change event for coin displays, and the one landing
/// point of every rewarded-video reward, which it hands to the live mission or, outside a mission, to the store.
/// The balance itself is the player record's: writes go through the record so its cached copy never goes stale.
/// </summary>
public sealed class Data_Container : Singleton<Data_Container>
{
    /// <summary>Raised after every change of the balance, whoever made it (a toll, a prize, a purchase, this setter).</summary>
    public event Action? onCoinsUpdate;

    private DatabaseManager? followed;
    private int rewardedAdId;

    public Data_Container() => dontDestroyOnLoad = true;

    /// <summary>Which rewarded request was made last: 9999 a plain video, 999 a plain rewarded interstitial, or the caller's id.</summary>
    public static int currentRewardedAdId
    {
        get => Instance?.rewardedAdId ?? 0;
        set
        {
            if (Instance is { } wallet) wallet.rewardedAdId = value;
        }
    }

    /// <summary>The stored balance, read fresh each time; written through the player record.</summary>
    public int Coins
    {
        get => Runtime.Prefs.GetInt(DatabaseManager.CoinsKey);
        set
        {
            var record = DatabaseManager.instance;
            if (EngineObject.Live(record)) record!.SetCoins(value);
            else
            {
                Runtime.Prefs.SetInt(DatabaseManager.CoinsKey, value);
                RaiseCoinsUpdate();
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        SceneObject.DontDestroyOnLoad(SceneObject);
        Follow();
    }

    protected override void OnStep()
    {
        // The record is made with the run and never replaced, but a wallet made before it must still find it.
        if (!ReferenceEquals(followed, DatabaseManager.instance)) Follow();
    }

    protected override void OnDestroy()
    {
        if (followed is not null) followed.CoinsChanged -= OnRecordCoins;
        followed = null;
        base.OnDestroy();
    }

    private void Follow()
    {
        if (followed is not null) followed.CoinsChanged -= OnRecordCoins;
        var record = DatabaseManager.instance;
        followed = EngineObject.Live(record) ? record : null;
        if (followed is not null) followed.CoinsChanged += OnRecordCoins;
    }

    private void OnRecordCoins(int balance) => RaiseCoinsUpdate();

    private void RaiseCoinsUpdate() => onCoinsUpdate?.Invoke();

    /// <summary>
    /// A rewarded video was watched to the end (always on the main thread, through the dispatcher): the mission pays
    /// when one is live, else the store; each decides the reward itself. With neither, the reward is dropped.
    /// </summary>
    public void RewardedAdWatched()
    {
        Log.Info("Reward Received");
        var mission = GameManager.instance;
        if (EngineObject.Live(mission))
        {
            mission!.RewardUser();
            return;
        }
        var store = Store.instance;
        if (EngineObject.Live(store))
        {
            store!.RewardUser();
            return;
        }
        Log.Error("Reward dropped: no mission and no store to pay it");
    }
}
