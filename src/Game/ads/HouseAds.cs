using System.Globalization;
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>The house inventory: promotions of the game's own trucks and levels, which lead to the game's store page.
/// A truck the player owns is not promoted (<see cref="Wanted"/>); the game's own promotion is always there.</summary>
public static class HouseAds
{
    public const string TruckPrefix = "house-truck-";

    private static readonly string[] Bodies =
    [
        "More power for the long haul. Pick it in the showroom.",
        "Heavy loads, tight corners, no excuses.",
        "Built for the prison run and the mountain road.",
    ];

    private static readonly Color[] Skies = [Color.FromHex("#5BA4E6"), Color.FromHex("#F29E4C"), Color.FromHex("#7FC8A9"), Color.FromHex("#B084CC")];
    private static readonly Color[] Bodywork = [Color.FromHex("#C0392B"), Color.FromHex("#2A9D4B"), Color.FromHex("#3C6FD8"), Color.FromHex("#E6A817")];

    public static IReadOnlyList<HouseAd> Build(GameSettings settings, IReadOnlyList<string> trucks, int levelCount)
    {
        var link = "market://details?id=" + settings.AppIdentifier;
        var list = new List<HouseAd>();
        // The trucks to buy next: the first one is every player's from the start.
        for (var i = 1; i < Math.Min(4, trucks.Count); i++)
        {
            var name = TruckName(trucks[i]);
            list.Add(new HouseAd(TruckPrefix + i.ToString(CultureInfo.InvariantCulture), "DRIVE THE " + name.ToUpperInvariant(), Bodies[i % Bodies.Length],
                "GET IT", link, HouseAdArt.Picture(Skies[i % Skies.Length], Bodywork[i % Bodywork.Length], night: false), HouseAdArt.Icon(Bodywork[i % Bodywork.Length])));
        }
        foreach (var level in new[] { 4, 9, levelCount - 1 }.Where(l => l > 0 && l < levelCount).Distinct())
        {
            var k = list.Count;
            list.Add(new HouseAd("house-level-" + level, $"MISSION {level + 1} AWAITS", "Night convoy across the river. Can you park it in time?",
                "PLAY NOW", link, HouseAdArt.Picture(Skies[k % Skies.Length], Bodywork[k % Bodywork.Length], night: true), HouseAdArt.Icon(Bodywork[k % Bodywork.Length])));
        }
        // Always wanted, so an inventory that passes over owned trucks still fills.
        list.Add(new HouseAd("house-game", "IRONHAUL", "Twenty missions, one big rig. Haul them in on time.", "PLAY NOW", link,
            HouseAdArt.Picture(Skies[0], Bodywork[0], night: false), HouseAdArt.Icon(Bodywork[0])));
        return list;
    }

    /// <summary>False for the promotion of a truck the player of <paramref name="runtime"/> owns already.</summary>
    public static bool Wanted(Runtime runtime, HouseAd ad)
    {
        if (!ad.Id.StartsWith(TruckPrefix, StringComparison.Ordinal)) return true;
        if (!int.TryParse(ad.Id.AsSpan(TruckPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var truck)) return true;
        var record = runtime.Instances.Get<DatabaseManager>();
        if (!EngineObject.Live(record)) return truck != 0;
        return truck != 0 && record!.GetVehicleUnlocked(truck) == 0;
    }

    private static string TruckName(string template)
    {
        var slash = template.LastIndexOf('/');
        return slash >= 0 ? template[(slash + 1)..] : template;
    }
}
