/*
 * Lays out the menu's first screen: a shaded column on the left with title and buttons, a coins
 * box at the top right and three small links at the bottom. Clicks go straight to methods of the
 * MainMenu passed in, so no game logic lives here. Positions are design pixels worked out by hand,
 * and several numbers depend on each other, above all those that decide when the links must leave
 * the column. The panel is returned, and the achievements badge comes back through the out
 * parameter.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class MainMenuScene
{
    /// <summary>Width of the shade behind the main column, and the design pixels from the top to QUIT's foot.</summary>
    private const float MainShadeWidth = 470f;
    /// <summary>
    /// First button row at 286, QUIT 222 below it and 62 high, which gives 570. These repeat the
    /// numbers used for the buttons below, so moving a row or changing h means changing this too.
    /// </summary>
    private const float MainColumnBottom = 286f + 222f + 62f;

    private static SceneObject BuildMainPanel(MainMenu menu, SceneObject canvas, out SceneObject badge)
    {
        var panel = Ui.Layer(canvas, "MainPanel");
        // A soft shade behind the column keeps the buttons readable over the bright floor.
        var shade = Ui.Layer(panel, "Shade", Palette.MenuShade);
        var strip = shade.GetComponent<UIRect>()!;
        // Brings the right anchor to the left edge, so the strip's width comes from SizeDelta
        // alone while its height still follows the canvas.
        strip.AnchorMax = new Vector2(0f, 1f);
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.SizeDelta = new Vector2(MainShadeWidth, 0f);
        // The shade is only a backdrop and must not catch the pointer.
        shade.GetComponent<UIImage>()!.RaycastTarget = false;

        var title = Ui.Text(panel, "Title", "IRONHAUL", Alignment.TopLeft, new Vector2(48f, 40f), new Vector2(390f, 90f), 80f, Ui.Accent, Alignment.Left, bold: true);
        // Keeps the title on one line; if it is too wide for its 390 pixels it shrinks instead of
        // breaking.
        title.Wrap = false;
        title.ShrinkToFit = true;
        Ui.Text(panel, "Tagline", "PRISON TRANSPORT", Alignment.TopLeft, new Vector2(52f, 124f), new Vector2(400f, 40f), 30f, align: Alignment.Left);
        CoinsBox(panel, "CoinsBox", Alignment.TopRight, new Vector2(-24f, 20f));

        // Two halves of 179 and a gap of 12 fill the width of 370, so the right-hand buttons start
        // at x + w - half = 243. Rows are 74 apart, which is h plus the same gap of 12.
        const float x = 52f, w = 370f, half = 179f, h = 62f;
        Button(panel, "PlayButton", "PLAY", Alignment.TopLeft, new Vector2(x, 186f), new Vector2(w, 84f), Ui.Go, menu.Play, 44f);
        Button(panel, "StoreButton", "STORE", Alignment.TopLeft, new Vector2(x, 286f), new Vector2(half, h), Ui.Neutral, menu.OpenStore, 26f);
        var achievements = Button(panel, "AchievementsButton", "ACHIEVEMENTS", Alignment.TopLeft, new Vector2(x + w - half, 286f), new Vector2(half, h),
            Ui.Neutral, menu.OpenAchievements, 26f);
        Button(panel, "DailyPrizesButton", "DAILY PRIZES", Alignment.TopLeft, new Vector2(x, 286f + 74f), new Vector2(half, h), Ui.Neutral,
            menu.OpenDailyReward, 26f);
        Button(panel, "ProfileButton", "PROFILE", Alignment.TopLeft, new Vector2(x + w - half, 286f + 74f), new Vector2(half, h), Ui.Neutral,
            menu.OpenProfile, 26f);
        Button(panel, "StatisticsButton", "STATISTICS", Alignment.TopLeft, new Vector2(x, 286f + 148f), new Vector2(half, h), Ui.Neutral,
            menu.OpenStatistics, 26f);
        Button(panel, "SettingsButton", "SETTINGS", Alignment.TopLeft, new Vector2(x + w - half, 286f + 148f), new Vector2(half, h), Ui.Neutral,
            menu.OpenSettings, 26f);
        Button(panel, "QuitButton", "QUIT", Alignment.TopLeft, new Vector2(x, 286f + 222f), new Vector2(w, h), Ui.Danger, menu.Quit, 28f);

        // Widths follow the captions, so none has to shrink. On a canvas too short for them under QUIT they move
        // beside the column, onto the floor.
        Button[] links =
        [
            Button(panel, "RateUsButton", "RATE US", Alignment.BottomLeft, new Vector2(x, -30f), new Vector2(108f, 46f), Ui.BarColor, menu.RateUs, 20f),
            Button(panel, "MoreGamesButton", "MORE GAMES", Alignment.BottomLeft, new Vector2(x + 116f, -30f), new Vector2(146f, 46f), Ui.BarColor,
                menu.MoreGame, 20f),
            Button(panel, "PrivacyButton", "PRIVACY", Alignment.BottomLeft, new Vector2(x + 270f, -30f), new Vector2(100f, 46f), Ui.BarColor,
                menu.OpenPrivacyPolicy, 20f),
        ];
        foreach (var link in links)
        {
            var shift = link.SceneObject.AddComponent<ShortCanvasShift>();
            // Column foot 570, a gap of 10, the link height of 46 and its 30 from the bottom edge
            // add up to 656, the least canvas height at which the links fit under QUIT.
            shift.belowHeight = MainColumnBottom + 10f + 46f + 30f;
            // 470 - 52 + 20 = 438, which takes the first link from x = 52 to 490, 20 past the
            // shade's edge. All three get the same shift and so keep their spacing.
            shift.shift = new Vector2(strip.SizeDelta.X - x + 20f, 0f);
        }

        // The badge: something is waiting to be claimed.
        var dot = Ui.Box(achievements.SceneObject, "Badge", Alignment.TopRight, new Vector2(10f, -10f), new Vector2(30f, 30f), Palette.Alert, 15f);
        // The dot and its mark lie over a corner of the achievements button, so they let the
        // pointer through to it.
        dot.RaycastTarget = false;
        var mark = Ui.Text(dot.SceneObject, "Mark", "!", Alignment.Center, Vector2.Zero, new Vector2(30f, 30f), 24f, Color.White, bold: true);
        mark.RaycastTarget = false;
        // Starts hidden; the caller shows it through the out parameter. The mark is its child and
        // appears and disappears with it.
        dot.SceneObject.SetActive(false);
        badge = dot.SceneObject;
        return panel;
    }
}
