using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The six achievements' conditions in one table: which figure each watches and the value that earns it, with their
/// preference keys. The mission checks play time, unlocked levels and earnings; the showroom checks the truck bought.
/// An achievement becomes available only while it is unclaimed.
/// </summary>
public static class AchievementConditions
{
    public enum Figure
    {
        /// <summary>Total play time in seconds ("GameTime"); earned at the threshold or above.</summary>
        PlayTime,
        /// <summary>"LevelsUnlocked" after a completed mission; earned when it equals the threshold.</summary>
        LevelsUnlocked,
        /// <summary>Net coins gained over all missions ("GameEarnings"); earned at the threshold or above.</summary>
        Earnings,
        /// <summary>The index of a truck just bought in the showroom; earned when it equals the threshold.</summary>
        TruckBought,
    }

    public readonly record struct Condition(int Number, Figure Figure, int Threshold)
    {
        public bool IsMetBy(int value) => Figure is Figure.LevelsUnlocked or Figure.TruckBought ? value == Threshold : value >= Threshold;
    }

    public static readonly IReadOnlyList<Condition> All =
    [
        new(1, Figure.PlayTime, 600),
        new(2, Figure.TruckBought, 4),
        new(3, Figure.PlayTime, 1200),
        new(4, Figure.LevelsUnlocked, 4),
        new(5, Figure.Earnings, 50_000),
        new(6, Figure.LevelsUnlocked, 14),
    ];

    public static string AvailableKey(int number) => "Achievement" + number.ToString(CultureInfo.InvariantCulture) + "Available";

    public static string ClaimedKey(int number) => "Achievement" + number.ToString(CultureInfo.InvariantCulture) + "Claimed";

    public static bool IsClaimed(PreferenceStore prefs, int number) => prefs.GetInt(ClaimedKey(number)) != 0;

    /// <summary>Makes available every unclaimed achievement of <paramref name="figure"/> that <paramref name="value"/> earns.</summary>
    public static void Check(PreferenceStore prefs, Figure figure, int value)
    {
        foreach (var c in All)
            if (c.Figure == figure && c.IsMetBy(value) && !IsClaimed(prefs, c.Number)) prefs.SetInt(AvailableKey(c.Number), 1);
    }

    /// <summary>True while some achievement of <paramref name="figure"/> is still to be claimed (the earnings stop counting once none is).</summary>
    public static bool AnyUnclaimed(PreferenceStore prefs, Figure figure)
    {
        foreach (var c in All)
            if (c.Figure == figure && !IsClaimed(prefs, c.Number)) return true;
        return false;
    }
}
