using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A developer scene that shows the menu's profile, statistics and daily prizes panels on their own, for trying
/// them in the window before (and besides) the main menu: three buttons open them; Escape closes the top one.
/// </summary>
public static class MetaPreviewScene
{
    public const string Name = "MetaPreview";

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = Palette.Ink;

        var canvas = Ui.Canvas("Interface", 0);
        canvas.GetComponent<Canvas>()!.FitReference = true;
        Ui.Layer(canvas, "Background", Palette.Ink);
        Ui.Text(canvas, "Title", "MENU PANELS", Alignment.Top, new Vector2(160f, 150f), new Vector2(760f, 90f), 72f, Ui.Accent, bold: true);
        var buttons = UIFactory.Group(canvas, "Buttons", Alignment.Center, new Vector2(0f, 60f), new Vector2(420f, 340f));
        MenuPanels.Focusable(buttons);

        var profile = ProfilePanel.Build(canvas);
        var stats = StatisticsPanel.Build(canvas);
        var daily = DailyPrizePanel.Build(canvas);
        Ui.Button(buttons, "ProfileButton", "PROFILE", Alignment.Top, Vector2.Zero, new Vector2(420f, 90f), Ui.Neutral,
            () => { MenuPanels.Click(); profile.OpenPlayerInfoPanel(); }, 38f);
        Ui.Button(buttons, "StatsButton", "STATISTICS", Alignment.Center, Vector2.Zero, new Vector2(420f, 90f), Ui.Neutral,
            stats.OpenStatsPanel, 38f);
        Ui.Button(buttons, "DailyButton", "DAILY PRIZES", Alignment.Bottom, Vector2.Zero, new Vector2(420f, 90f), Ui.Neutral,
            () => { MenuPanels.Click(); daily.SceneObject.SetActive(true); }, 38f);

        // As the main menu does at start: the profile is asked for until one is saved.
        if (DatabaseManager.instance is { } record && !record.IsUserInfoSet()) profile.m_Panel!.SetActive(true);
    }
}
