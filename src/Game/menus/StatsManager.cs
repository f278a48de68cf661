using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The statistics panel: trucks owned, levels open, money earned, distance driven and company worth, computed from
/// the player record each time the panel opens. Figures use the invariant culture ("0.75 KM" everywhere).
/// </summary>
public sealed class StatsManager : Component
{
    /// <summary>Truck indices whose unlock flag counts; the free starting truck adds one.</summary>
    public const int TruckSlots = 10;

    public SceneObject? statsPanel;
    public Label? trucksOwnedText;
    public Label? levelsCompletedText;
    public Label? totalMoneyEarnedText;
    public Label? distanceTravelledText;
    public Label? companyWorthText;

    public void OpenStatsPanel()
    {
        statsPanel?.SetActive(true);
        var record = DatabaseManager.instance;
        if (record is null) return;
        var owned = 1;
        for (var i = 0; i < TruckSlots; i++)
            if (record.GetVehicleUnlocked(i) == 1) owned++;
        var c = CultureInfo.InvariantCulture;
        Set(trucksOwnedText, owned.ToString("D2", c));
        Set(levelsCompletedText, (record.GetLevelsUnlocked() + 1).ToString("D2", c));
        Set(distanceTravelledText, (record.GetDistanceTravelled() / 1000f).ToString("F2", c) + " KM");
        Set(totalMoneyEarnedText, record.GetGameEarning().ToString(c));
        Set(companyWorthText, record.coins.ToString(c));
    }

    public void CloseStatsPanel() => statsPanel?.SetActive(false);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
