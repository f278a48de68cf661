/*
 * Checks that the statistics panel reads the player record anew on each opening and writes its
 * figures the same way in every culture. The record and the panel are built in a bare scene, then
 * the panel is opened, closed while the record changes, and opened again.
 */
using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class StatisticsPanelTests
{
    [Fact]
    public void The_figures_come_from_the_player_record_each_time_the_panel_opens_in_the_invariant_culture()
    {
        using var t = new GameTestRuntime();
        StatsManager? stats = null;
        DatabaseManager? record = null;
        t.Load("Menu", () =>
        {
            record = new SceneObject("DatabaseManager").AddComponent<DatabaseManager>();
            stats = StatisticsPanel.Build(Ui.Canvas("Interface", 0));
        });
        var culture = CultureInfo.CurrentCulture;
        // A comma for decimals and a dot for groups would turn 0.75 into 0,75 if the panel
        // formatted with the current culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            stats!.OpenStatsPanel();
            Assert.True(stats.statsPanel!.ActiveSelf);
            // A new record already counts one truck and one level, padded to two digits.
            Assert.Equal(("01", "01", "0.00 KM", "0", "0"), Figures(stats));

            record!.SetVehicleUnlocked(1);
            record.SetVehicleUnlocked(3);
            record.SetLevelsUnlocked(11);
            record.SetDistanceTravelled(750f);
            record.AddCoins(12500);
            record.SubtractCoins(1200);
            stats.CloseStatsPanel();
            Assert.False(stats.statsPanel.ActiveSelf);
            stats.OpenStatsPanel();
            // The free truck and two unlocked ones make 03, level index 11 shows as 12, and 750
            // shows as 0.75 KM. Spending 1200 lowers the coins to 11300 but leaves the 12500
            // earned untouched.
            Assert.Equal(("03", "12", "0.75 KM", "12500", "11300"), Figures(stats));
            // The figure is the coins alone (the trucks bought are not counted in), and its caption says so.
            var caption = stats.companyWorthText!.Transform.Parent!.Find("Caption")!.SceneObject.GetComponent<Label>()!;
            Assert.Equal("COMPANY COINS", caption.Text);
        }
        finally
        {
            // Restored even after a failed check, so that the changed culture does not leak into
            // code that runs later.
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static (string, string, string, string, string) Figures(StatsManager s) =>
        (s.trucksOwnedText!.Text, s.levelsCompletedText!.Text, s.distanceTravelledText!.Text, s.totalMoneyEarnedText!.Text, s.companyWorthText!.Text);
}
