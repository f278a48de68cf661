using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The six one-time achievements: their conditions are met elsewhere (play time and earnings in the mission, the
/// fifth truck in the showroom), which sets "Achievement" N "Available"; here each can be claimed once for its
/// coins, and a badge says something is waiting.
/// </summary>
public sealed class AchievementsManager : Component
{
    /// <summary>Entry k is achievement k; entry 0 stays empty (no condition sets achievement 0).</summary>
    public List<Achievements?> achievements = new();
    public SceneObject? notification;

    private bool canNotify;

    public static string AvailableKey(int i) => AchievementConditions.AvailableKey(i);
    public static string ClaimedKey(int i) => AchievementConditions.ClaimedKey(i);

    protected override void OnEnable() => Refresh();

    /// <summary>Shows each entry's state and the badge when one waits to be claimed.</summary>
    public void Refresh()
    {
        var prefs = Runtime.Prefs;
        for (var i = 0; i < achievements.Count; i++)
        {
            if (achievements[i] is not { } a) continue;
            var claimed = prefs.GetInt(ClaimedKey(i)) != 0;
            var available = !claimed && prefs.GetInt(AvailableKey(i)) == 1;
            a.tick?.SetActive(claimed);
            a.claimedImage?.SetActive(claimed);
            a.claimButton?.SetActive(available);
            a.lockedImage?.SetActive(!claimed && !available);
            if (available) canNotify = true;
        }
        notification?.SetActive(canNotify);
        canNotify = false;
    }

    public bool IsClaimed(int i) => Runtime.Prefs.GetInt(ClaimedKey(i)) != 0;

    /// <summary>Claims achievement <paramref name="i"/> once: a claimed one (a stale button) pays nothing again.</summary>
    public void ClaimAchievement(int i)
    {
        if (i < 0 || i >= achievements.Count || achievements[i] is not { } a) return;
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(ClaimedKey(i)) != 0)
        {
            Log.Info($"Achievement {i} is already claimed");
            a.claimButton?.SetActive(false);
            return;
        }
        prefs.SetInt(ClaimedKey(i), 1);
        prefs.SetInt(AvailableKey(i), 0);
        a.claimButton?.SetActive(false);
        a.lockedImage?.SetActive(false);
        a.tick?.SetActive(true);
        a.claimedImage?.SetActive(true);
        var record = DatabaseManager.instance;
        if (EngineObject.Live(record)) record!.AddCoins(a.reward);
        notification?.SetActive(false);
    }
}
