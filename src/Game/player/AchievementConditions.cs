using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The six achievements in one table: which figure each watches, the value that earns it and the coins it pays, with
/// their preference keys; the list's line for each is worded from its figure and value. The mission checks play time,
/// unlocked levels and earnings; the showroom checks the truck bought. An achievement becomes available only while it
/// is unclaimed.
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

    public readonly record struct Condition(int Number, Figure Figure, int Threshold, int Reward)
    {
        public bool IsMetBy(int value) => Figure is Figure.LevelsUnlocked or Figure.TruckBought ? value == Threshold : value >= Threshold;

        /// <summary>
        /// The list's line, worded from the figure and the threshold so that it cannot tell another story than the
        /// condition; the truck is named from <paramref name="truckNames"/> (by its number when the list is short).
        /// </summary>
        public string Name(IReadOnlyList<string> truckNames) => Figure switch
        {
            Figure.PlayTime when Threshold % 60 == 0 => Threshold == 60 ? "PLAY FOR 1 MINUTE" : Invariant($"PLAY FOR {Threshold / 60} MINUTES"),
            Figure.PlayTime => Invariant($"PLAY FOR {Threshold} SECONDS"),
            Figure.TruckBought => "BUY THE " + (Threshold < truckNames.Count ? truckNames[Threshold].ToUpperInvariant() : Invariant($"TRUCK {Threshold + 1}")),
            // "LevelsUnlocked" counts from level 0, the list from level 1.
            Figure.LevelsUnlocked => Invariant($"OPEN LEVEL {Threshold + 1}"),
            _ => Invariant($"EARN {Threshold} COINS IN MISSIONS"),
        };

        private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
    }

    /// <summary>Row k - 1 is achievement k, in the order of the list.</summary>
    public static readonly IReadOnlyList<Condition> All =
    [
        new(1, Figure.PlayTime, 600, Reward: 2000),
        new(2, Figure.TruckBought, 4, Reward: 5000),
        new(3, Figure.PlayTime, 1200, Reward: 4000),
        new(4, Figure.LevelsUnlocked, 4, Reward: 3000),
        new(5, Figure.Earnings, 50_000, Reward: 10000),
        new(6, Figure.LevelsUnlocked, 14, Reward: 15000),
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
