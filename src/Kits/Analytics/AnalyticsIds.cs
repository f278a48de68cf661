using System.Security.Cryptography;
using IronHaul.Engine;

namespace IronHaul.Kits.Analytics;

/// <summary>
/// The ids the events carry: a run's session id and the install id that outlives runs. Both are drawn from the
/// system's cryptographic source, not the runtime's random numbers: those repeat per seed (every headless run uses
/// the same one), and an id is not a gameplay choice that a test needs to replay. Neither id is derived from the
/// machine, the user or anything else about the player.
/// </summary>
public static class AnalyticsIds
{
    /// <summary>The preference key of the install id, made on the first run and kept with the player's data.</summary>
    public const string InstallIdKey = "AnalyticsInstallId";

    /// <summary>The longest id the collector takes.</summary>
    public const int MaxLength = 64;

    /// <summary>16 hex digits, new for every run.</summary>
    public static string NewSessionId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>The stored install id, or a new one (32 hex digits) stored now when there is none or it is unusable.</summary>
    public static string InstallId(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stored = prefs.GetString(InstallIdKey);
        if (IsValid(stored)) return stored;
        if (prefs.HasKey(InstallIdKey)) Log.Error("Analytics: the stored install id is unusable; a new one is made");
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        prefs.SetString(InstallIdKey, id);
        return id;
    }

    /// <summary>What the collector takes as an id: 1 to 64 ASCII letters, digits, '-' and '_'.</summary>
    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_') return false;
        return true;
    }
}
