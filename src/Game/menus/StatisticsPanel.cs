using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Builds the statistics panel (hidden): five rows of figures and a close button.</summary>
public static class StatisticsPanel
{
    /// <summary>Builds it over <paramref name="parent"/> (a canvas or a full-size layer); open it with <see cref="StatsManager.OpenStatsPanel"/>.</summary>
    public static StatsManager Build(SceneObject parent)
    {
        var holder = new SceneObject("StatsManager", parent);
        UIRect.Stretch(holder);
        var stats = holder.AddComponent<StatsManager>();

        var root = Ui.Layer(holder, "StatsPanel", Ui.Backdrop);
        root.SetActive(false);
        MenuPanels.Focusable(root);
        stats.statsPanel = root;

        var card = Ui.MenuCard(root, "Card", new Vector2(760f, 560f)).SceneObject;
        Ui.Text(card, "Title", "STATISTICS", Alignment.Top, new Vector2(0f, 20f), new Vector2(600f, 62f), 48f, Ui.Accent, bold: true);
        Ui.Button(card, "CloseButton", "X", Alignment.TopRight, new Vector2(-18f, 18f), new Vector2(64f, 64f), Ui.Danger,
            stats.CloseStatsPanel, 34f); // the statistics make no click

        stats.trucksOwnedText = Row(card, 0, "TRUCKS OWNED");
        stats.levelsCompletedText = Row(card, 1, "LEVELS OPEN");
        stats.totalMoneyEarnedText = Row(card, 2, "MONEY EARNED");
        stats.distanceTravelledText = Row(card, 3, "DISTANCE DRIVEN");
        // The figure is the coin balance alone (trucks owned are not valued), and the caption says so.
        stats.companyWorthText = Row(card, 4, "COMPANY COINS");
        return stats;
    }

    private static Label Row(SceneObject card, int i, string caption)
    {
        var row = Ui.Box(card, caption.Replace(' ', '_'), Alignment.Top, new Vector2(0f, 104f + i * 86f), new Vector2(660f, 72f),
            i % 2 == 0 ? Palette.RowShade : Palette.RowShadeFaint, 12f);
        row.RaycastTarget = false;
        Ui.Text(row.SceneObject, "Caption", caption, Alignment.Left, new Vector2(24f, 0f), new Vector2(380f, 72f), 32f, align: Alignment.Left, bold: true);
        if (i is 2 or 4) MenuIcons.Coin(row.SceneObject, "Coin", Alignment.Right, new Vector2(-24f, 0f), 40f);
        var value = Ui.Text(row.SceneObject, "Value", "", Alignment.Right, new Vector2(i is 2 or 4 ? -76f : -24f, 0f), new Vector2(260f, 72f), 36f,
            Ui.Accent, Alignment.Right, bold: true);
        return value;
    }
}
