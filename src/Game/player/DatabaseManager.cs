using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The player record: a typed front over the preference keys of the player's progress, plus the cached
/// coin balance. One record serves the whole run; a copy brought in by a later scene removes itself.
/// </summary>
public sealed class DatabaseManager : Singleton<DatabaseManager>
{
    /// <summary>The record of the current runtime, or null before one is made.</summary>
    public static DatabaseManager? instance => Instance;

    /// <summary>Cached balance; equal to the stored "Coins" as long as every change goes through AddCoins/SubtractCoins.</summary>
    public int coins;

    /// <summary>
    /// Raised after every change of the balance, once it is stored, with the new balance. Coin labels follow this
    /// instead of being written by whoever spent or earned; the wallet's own change event is raised from it.
    /// </summary>
    public event Action<int>? CoinsChanged;
    public string moreGamesURL = "";
    public string privacyPolicyURL = "";

    public const string CoinsKey = "Coins";
    public const string GameEarningKey = "GameEarning";
    public const string VehicleKeyPrefix = "Vehicle";
    public const string CurrentVehicleKey = "CurrentVehicle";
    public const string LevelsUnlockedKey = "LevelsUnlocked";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string ModeKey = "Mode";
    public const string DistanceTravelledKey = "DistanceTravelled";
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerImageKey = "PlayerImage";
    public const string CompanyNameKey = "CompanyName";
    public const string CompanyImageKey = "CompanyImage";
    public const string UserInfoSetKey = "UserInfoSet";
    public const string MissionsCompletedKey = "MissionsCompleted";

    private PreferenceStore Prefs => Runtime.Prefs;

    public DatabaseManager() => dontDestroyOnLoad = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        coins = Prefs.GetInt(CoinsKey);
    }

    public int GetCoins() => coins;

    public void AddCoins(int amount)
    {
        coins += amount;
        Prefs.SetInt(CoinsKey, coins);
        SetGameEarning(amount);
        CoinsChanged?.Invoke(coins);
    }

    /// <summary>No lower bound: the balance may go negative (a toll charges without asking).</summary>
    public void SubtractCoins(int amount)
    {
        coins -= amount;
        Prefs.SetInt(CoinsKey, coins);
        CoinsChanged?.Invoke(coins);
    }

    /// <summary>Replaces the balance (the wallet's setter), keeping the cached copy and the key in step; no earning is counted.</summary>
    public void SetCoins(int value)
    {
        coins = value;
        Prefs.SetInt(CoinsKey, coins);
        CoinsChanged?.Invoke(coins);
    }

    public int GetGameEarning() => Prefs.GetInt(GameEarningKey);

    /// <summary>Adds to the running total; it never replaces it.</summary>
    public void SetGameEarning(int amount) => Prefs.SetInt(GameEarningKey, Prefs.GetInt(GameEarningKey) + amount);

    public static string VehicleKey(int i) => VehicleKeyPrefix + i.ToString(CultureInfo.InvariantCulture);

    public int GetVehicleUnlocked(int i) => Prefs.GetInt(VehicleKey(i));
    public void SetVehicleUnlocked(int i) => Prefs.SetInt(VehicleKey(i), 1);

    public int GetCurrentVehicle() => Prefs.GetInt(CurrentVehicleKey);
    public void SetCurrentVehicle(int i) => Prefs.SetInt(CurrentVehicleKey, i);

    public int GetLevelsUnlocked() => Prefs.GetInt(LevelsUnlockedKey);
    public void SetLevelsUnlocked(int i) => Prefs.SetInt(LevelsUnlockedKey, i);

    public int GetCurrentLevel() => Prefs.GetInt(CurrentLevelKey);
    public void SetCurrentLevel(int i) => Prefs.SetInt(CurrentLevelKey, i);

    public int GetCurrentMode() => Prefs.GetInt(ModeKey);
    public void SetCurrentMode(int i) => Prefs.SetInt(ModeKey, i);

    public float GetDistanceTravelled() => Prefs.GetFloat(DistanceTravelledKey);

    /// <summary>Adds to the stored total.</summary>
    public void SetDistanceTravelled(float value) => Prefs.SetFloat(DistanceTravelledKey, Prefs.GetFloat(DistanceTravelledKey) + value);

    /// <summary>Missions completed over all runs, replays included (the menu's rating offer counts them).</summary>
    public int GetMissionsCompleted() => Prefs.GetInt(MissionsCompletedKey);

    public void CountMissionCompleted() => Prefs.SetInt(MissionsCompletedKey, Prefs.GetInt(MissionsCompletedKey) + 1);

    public string GetPlayerName() => Prefs.GetString(PlayerNameKey);
    public void SetPlayerName(string name) => Prefs.SetString(PlayerNameKey, (name ?? "").ToUpperInvariant());

    public int GetPlayerImage() => Prefs.GetInt(PlayerImageKey);
    public void SetPlayerImage(int value) => Prefs.SetInt(PlayerImageKey, value);

    public string GetCompanyName() => Prefs.GetString(CompanyNameKey);
    public void SetCompanyName(string name) => Prefs.SetString(CompanyNameKey, (name ?? "").ToUpperInvariant());

    public int GetCompanyImage() => Prefs.GetInt(CompanyImageKey);
    public void SetCompanyImage(int value) => Prefs.SetInt(CompanyImageKey, value);

    public bool IsUserInfoSet() => Prefs.GetInt(UserInfoSetKey) != 0;
    public void SetUserInfo() => Prefs.SetInt(UserInfoSetKey, 1);

    public int GetGenericInt(string key) => Prefs.GetInt(key);
    public void SetGenericInt(string key, int value) => Prefs.SetInt(key, value);
    public float GetGenericFloat(string key) => Prefs.GetFloat(key);
    public void SetGenericFloat(string key, float value) => Prefs.SetFloat(key, value);
    public string GetGenericString(string key) => Prefs.GetString(key);
    public void SetGenericString(string key, string value) => Prefs.SetString(key, value ?? "");
}
