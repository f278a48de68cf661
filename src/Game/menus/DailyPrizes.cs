using System.Globalization;

namespace IronHaul.Game;

/// <summary>What each of the seven daily prizes gives: coins, or one truck (the first of trucks 1 to 4 still locked).</summary>
public static class DailyPrizes
{
    private static readonly int[] coins = [5000, 10000, 0, 20000, 25000, 0, 30000];

    /// <summary>The coins of day 1..7 (0 for the truck days and any other day).</summary>
    public static int Coins(int day) => day is >= 1 and <= 7 ? coins[day - 1] : 0;

    public static bool IsTruck(int day) => day is 3 or 6;

    /// <summary>The trucks a truck prize may unlock, in the order it tries them.</summary>
    public static readonly int[] PrizeTrucks = [1, 2, 3, 4];

    /// <summary>The prize as its tile shows it: "5000" or "TRUCK"; coins read as on every other coin label of the game.</summary>
    public static string Caption(int day) =>
        IsTruck(day) ? "TRUCK" : Coins(day) > 0 ? Coins(day).ToString(CultureInfo.InvariantCulture) : "";
}
