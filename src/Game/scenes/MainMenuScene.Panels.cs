/*
 * Builds the main menu's modal windows: store, achievements, settings, quit question and privacy
 * policy. Each builder gets a panel and its card from Modal, lays controls out on the card at
 * fixed offsets, and wires clicks either to the menu or to a component made here. Offsets from the
 * top grow downwards, and those from the bottom are negative. Some builders return the component
 * and others the panel, depending on what the caller has to hold. Row and Choice keep the settings
 * rows aligned.
 */
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class MainMenuScene
{
    private static Store BuildStore(MainMenu menu, SceneObject canvas)
    {
        var panel = Modal(canvas, "StorePanel", new Vector2(680f, 520f), "STORE", out var card);
        // The component goes on the canvas and not on the panel it controls, so hiding the panel
        // does not switch the component off with it.
        var store = canvas.AddComponent<Store>();
        store.storePanel = panel;
        Ui.Text(card, "BalanceCaption", "YOUR COINS", Alignment.Top, new Vector2(0f, 96f), new Vector2(400f, 36f), 26f);
        store.coinsText = CoinsBox(card, "Balance", Alignment.Top, new Vector2(0f, 134f));

        var pack = Ui.Box(card, "CoinPack", Alignment.Top, new Vector2(0f, 216f), new Vector2(600f, 170f), Ui.BarColor, 16f);
        pack.RaycastTarget = false;
        // The corner value of 48 is half the side of 96, which turns the square into a coin-like
        // disc. The number is a sibling with the same place and size, added afterwards so that it
        // lies on top.
        Ui.Box(pack.SceneObject, "PackIcon", Alignment.Left, new Vector2(24f, 0f), new Vector2(96f, 96f), Ui.Accent, 48f).RaycastTarget = false;
        Ui.Text(pack.SceneObject, "PackCoins", Store.CoinPackCoins.ToString(CultureInfo.InvariantCulture), Alignment.Left, new Vector2(24f, 0f),
            new Vector2(96f, 96f), 30f, UIFactory.TextDark, bold: true).Shadow = false;
        Ui.Text(pack.SceneObject, "PackTitle", "FREE COIN PACK", Alignment.TopLeft, new Vector2(144f, 18f), new Vector2(430f, 44f), 34f, Ui.Accent,
            Alignment.Left, bold: true);
        store.pendingText = Ui.Text(pack.SceneObject, "PendingText", "", Alignment.TopLeft, new Vector2(144f, 62f), new Vector2(430f, 34f), 24f,
            align: Alignment.Left);
        Button(pack.SceneObject, "WatchVideoButton", "WATCH VIDEO", Alignment.BottomLeft, new Vector2(144f, -16f), new Vector2(300f, 60f), Ui.Video,
            store.RewardCoinPack1, 28f);
        store.messageText = Ui.Text(card, "MessageText", "", Alignment.Top, new Vector2(0f, 394f), new Vector2(600f, 34f), 24f, Ui.Accent);
        Button(card, "CloseButton", "CLOSE", Alignment.Bottom, new Vector2(0f, -24f), new Vector2(240f, 70f), Ui.Neutral, menu.CloseStore);
        return store;
    }

    /// <summary>
    /// Captions and rewards by achievement number, starting at 1; entry 0 only fills the gap so
    /// that no index needs shifting. The table must reach AchievementsManager.Count, or the loop in
    /// BuildAchievements runs past its end. The mark {4} stands for the name of the truck at index
    /// 4.
    /// </summary>
    private static readonly (string Name, int Reward)[] AchievementTable =
    [
        ("", 0),
        ("PLAY FOR 10 MINUTES", 2000),
        ("BUY THE {4}", 5000),
        ("PLAY FOR 20 MINUTES", 4000),
        ("OPEN LEVEL 5", 3000),
        ("EARN 50000 COINS IN MISSIONS", 10000),
        ("OPEN LEVEL 15", 15000),
    ];

    private static AchievementsManager BuildAchievements(MainMenu menu, SceneObject canvas, Content content, SceneObject badge)
    {
        var panel = Modal(canvas, "AchievementsPanel", new Vector2(920f, 660f), "ACHIEVEMENTS", out var card);
        // On the always-shown canvas, so the badge is right from the start; the list refreshes as it opens.
        var manager = canvas.AddComponent<AchievementsManager>();
        manager.notification = badge;
        // A null at index 0 keeps the list in step with the table: achievement 1 is at index 1.
        // Code that walks the whole list has to allow for it.
        manager.achievements.Add(null);
        for (var i = 1; i <= AchievementsManager.Count; i++)
        {
            // The click handler below captures this copy. A for loop has one i for all its rounds,
            // so capturing i would make every CLAIM button pass the value left after the loop.
            var index = i;
            var (name, reward) = AchievementTable[i];
            // Index 4 is the fifth truck, so the name needs at least five trucks in the content.
            // With four or fewer the caption becomes BUY THE FIFTH TRUCK instead of failing on the
            // index.
            if (name.Contains("{4}", StringComparison.Ordinal))
                name = name.Replace("{4}", content.Trucks.Count > 4 ? content.Trucks[4].Name.ToUpperInvariant() : "FIFTH TRUCK", StringComparison.Ordinal);
            // Rows are 68 high and start 78 apart: row 1 at 96, row 6 at 486, ending at 554. CLOSE
            // begins at 574 on this card, so a seventh row would run into it.
            var row = Ui.Box(card, "Achievement" + i.ToString(CultureInfo.InvariantCulture), Alignment.Top, new Vector2(0f, 96f + (i - 1) * 78f),
                new Vector2(860f, 68f), Ui.BarColor, 12f);
            row.RaycastTarget = false;
            Ui.Text(row.SceneObject, "Name", name, Alignment.Left, new Vector2(20f, 0f), new Vector2(460f, 60f), 28f, align: Alignment.Left, bold: true);
            Ui.Text(row.SceneObject, "Reward", "+" + reward.ToString(CultureInfo.InvariantCulture), Alignment.Left, new Vector2(490f, 0f), new Vector2(140f, 60f),
                28f, Ui.Accent, Alignment.Left, bold: true);
            // One entry holds the objects for each state of the row. They share the row's right
            // end, so the manager has to switch them to match the achievement's state.
            var entry = new Achievements { reward = reward };
            entry.claimButton = Button(row.SceneObject, "ClaimButton", "CLAIM", Alignment.Right, new Vector2(-12f, 0f), new Vector2(190f, 54f), Ui.Go,
                () => manager.ClaimAchievement(index), 28f).SceneObject;
            entry.claimedImage = Ui.Text(row.SceneObject, "Claimed", "CLAIMED", Alignment.Right, new Vector2(-60f, 0f), new Vector2(150f, 54f), 26f,
                Color.FromHex("#7BD88F"), bold: true).SceneObject;
            // The tick takes the strip from 18 to 54 in from the right edge, and CLAIMED starts at
            // 60, so the two can show side by side.
            entry.tick = Tick(row.SceneObject);
            entry.lockedImage = Ui.Text(row.SceneObject, "Locked", "LOCKED", Alignment.Right, new Vector2(-24f, 0f), new Vector2(170f, 54f), 26f,
                new Color(0.62f, 0.64f, 0.68f), bold: true).SceneObject;
            // With these three off and LOCKED left on, a new row reads as locked until the manager
            // changes it.
            entry.claimButton.SetActive(false);
            entry.claimedImage.SetActive(false);
            entry.tick.SetActive(false);
            manager.achievements.Add(entry);
        }
        Button(card, "CloseButton", "CLOSE", Alignment.Bottom, new Vector2(0f, -22f), new Vector2(240f, 64f), Ui.Neutral, menu.CloseAchievements);
        return manager;
    }

    /// <summary>A green tick of two bars.</summary>
    private static SceneObject Tick(SceneObject row)
    {
        var green = Color.FromHex("#7BD88F");
        // Both bars hang on one group, so the caller can show or hide the whole tick with a single
        // SetActive.
        var tick = UIFactory.Group(row, "Tick", Alignment.Right, new Vector2(-18f, 0f), new Vector2(36f, 36f));
        var shortBar = Ui.Box(tick, "Short", Alignment.Center, new Vector2(-9f, 6f), new Vector2(6f, 16f), green);
        // The bars lean opposite ways and their lower ends must meet. With y growing downwards,
        // the short one ends near (-3.3, 11.7) and the long one near (-3.6, 12.3). Changing an
        // angle, length or offset alone opens the corner.
        shortBar.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -45f * MathEx.Deg2Rad);
        var longBar = Ui.Box(tick, "Long", Alignment.Center, new Vector2(5f, 0f), new Vector2(6f, 30f), green);
        longBar.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 35f * MathEx.Deg2Rad);
        shortBar.RaycastTarget = false;
        longBar.RaycastTarget = false;
        return tick;
    }

    /// <summary>
    /// Builds the settings card with its rows, and two sets of further pages reached from it:
    /// notifications, and controls help. The choice buttons go to Settings, the links to the menu,
    /// and the view buttons to ViewSettings.
    /// </summary>
    private static SceneObject BuildSettings(MainMenu menu, SceneObject canvas)
    {
        // Shorter than the window and raised, so the foot of the screen stays free for the line a link answers
        // with ("PAGE NOT AVAILABLE") and it never lies over BACK or the buttons beside it.
        var panel = Modal(canvas, "SettingsPanel", new Vector2(900f, 640f), "SETTINGS", out var card);
        card.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -20f);
        var settings = panel.AddComponent<Settings>();
        settings.settingsPanel = panel;
        // Tops of the six rows, 74 apart. The last ends at 466 + 66 = 532 and the bottom buttons
        // start at 542 on this card, so another row needs a taller card or tighter spacing.
        const float graphics = 96f, controlsRow = 170f, volume = 244f, links = 318f, help = 392f, view = 466f;

        Row(card, "GRAPHICS", graphics);
        settings.lowQualityHover = Choice(card, "Low", "LOW", 0, graphics, settings.SetLowQuality);
        settings.mediumQualityHover = Choice(card, "Medium", "MEDIUM", 1, graphics, settings.SetMediumQuality);
        settings.highQualityHover = Choice(card, "High", "HIGH", 2, graphics, settings.SetHighQuality);

        Row(card, "CONTROLS", controlsRow);
        settings.buttonsHover = Choice(card, "Buttons", "BUTTONS", 0, controlsRow, settings.SetButtonsControl);
        settings.tiltHover = Choice(card, "Tilt", "TILT", 1, controlsRow, settings.SetTiltControl);
        settings.steeringHover = Choice(card, "Steering", "WHEEL", 2, controlsRow, settings.SetSteeringnsControl);

        Row(card, "VOLUME", volume);
        // The slider runs from 0 to 1 and starts at 1, which the 100% beside it matches. The 16
        // added to the row's top roughly centres a 36 high slider in a 66 high row.
        settings.soundSlider = UIFactory.Slider(card, "SoundSlider", Alignment.TopLeft, new Vector2(250f, volume + 16f), new Vector2(480f, 36f), 0f, 1f, 1f,
            Ui.Accent);
        settings.soundValueText = Ui.Text(card, "SoundValue", "100%", Alignment.TopLeft, new Vector2(750f, volume), new Vector2(110f, 66f), 30f, bold: true);

        Row(card, "LINKS", links);
        // Buttons 58 high sit 4 below the row's top, which centres them on the 66 high caption.
        // The three links end at 860, leaving the same margin of 40 as the captions have on the
        // left.
        Button(card, "RateUsButton", "RATE US", Alignment.TopLeft, new Vector2(250f, links + 4f), new Vector2(190f, 58f), Ui.Neutral, menu.RateUs, 24f);
        Button(card, "MoreGamesButton", "MORE GAMES", Alignment.TopLeft, new Vector2(455f, links + 4f), new Vector2(190f, 58f), Ui.Neutral, menu.MoreGame,
            24f);
        Button(card, "PrivacyButton", "PRIVACY POLICY", Alignment.TopLeft, new Vector2(660f, links + 4f), new Vector2(200f, 58f), Ui.Neutral,
            menu.OpenPrivacyPolicy, 24f);

        Button(card, "BackButton", "BACK", Alignment.Bottom, new Vector2(0f, -26f), new Vector2(260f, 72f), Ui.Go, menu.CloseSettings);

        var pages = panel.AddComponent<NotificationPages>();
        Button(card, "NotificationsButton", "NOTIFICATIONS", Alignment.BottomLeft, new Vector2(40f, -26f), new Vector2(250f, 72f), Ui.Neutral,
            pages.ShowNotifications, 26f);
        // The card is one page and the notification panel the other. That panel gets ShowButtons
        // as its way back, so it needs no knowledge of the pages component.
        pages.buttons = card;
        pages.notifications = NotificationSettingsPanel.Build(panel, pages.ShowButtons);
        var controls = ControlsPages.AddTo(panel, card);
        Row(card, "HELP", help);
        Button(card, "ControlsButton", "CONTROLS AND KEYS", Alignment.TopLeft, new Vector2(250f, help + 4f), new Vector2(300f, 58f), Ui.Neutral,
            controls.ShowHelp, 24f);
        Row(card, "VIEW", view);
        var viewSettings = card.AddComponent<ViewSettings>();
        // The first caption is made by the same ViewSettings method that knows the wording, here
        // for the default value. The label is kept so that the text can follow each click.
        viewSettings.controlsLabel = Button(card, "OnScreenControlsButton", ViewSettings.ControlsCaption(default), Alignment.TopLeft,
            new Vector2(250f, view + 4f), new Vector2(300f, 58f), Ui.Neutral, viewSettings.CycleOnScreenControls, 24f).GetComponentInChildren<Label>(includeInactive: true);
        viewSettings.scaleLabel = Button(card, "RenderScaleButton", ViewSettings.ScaleCaption(0), Alignment.TopLeft,
            new Vector2(565f, view + 4f), new Vector2(295f, 58f), Ui.Neutral, viewSettings.CycleRenderScale, 24f).GetComponentInChildren<Label>(includeInactive: true);
        // Comes last, when both pages are assigned and the card has its rows, so the window starts
        // on the buttons page.
        pages.ShowButtons();
        return panel;
    }

    /// <summary>
    /// The caption spans 40 to 240, just short of the controls at 250, and its height of 66 equals
    /// that of the choice buttons, so the text lines up with them.
    /// </summary>
    private static void Row(SceneObject card, string caption, float y) =>
        Ui.Text(card, caption + "Caption", caption, Alignment.TopLeft, new Vector2(40f, y), new Vector2(200f, 66f), 30f, Ui.Accent, Alignment.Left, bold: true);

    /// <summary>One of three choice buttons in a row; returns its highlight (a bright frame behind it, shown when chosen).</summary>
    private static SceneObject Choice(SceneObject card, string name, string caption, int column, float y, Action onClick)
    {
        // Columns 0, 1 and 2 start at 250, 455 and 660: a width of 190 plus a gap of 15. A fourth
        // column would start at 865 and leave the 900 wide card.
        var at = new Vector2(250f + column * 205f, y);
        var size = new Vector2(190f, 66f);
        // Made before the button, so it lies behind it, and 5 larger on each side, so just a rim
        // shows.
        var hover = Ui.Box(card, name + "Hover", Alignment.TopLeft, at - new Vector2(5f, 5f), size + new Vector2(10f, 10f), Ui.Accent, 18f);
        hover.RaycastTarget = false;
        // Starts hidden because the current setting is not known here; the owner of the returned
        // object switches it on.
        hover.SceneObject.SetActive(false);
        Button(card, name + "Button", caption, Alignment.TopLeft, at, size, Ui.Neutral, onClick, 26f);
        return hover.SceneObject;
    }

    /// <summary>
    /// Asks before quitting. Both answers go to the menu, and the panel is returned so the caller
    /// can give it to whoever opens it.
    /// </summary>
    private static SceneObject BuildQuit(MainMenu menu, SceneObject canvas)
    {
        var panel = Modal(canvas, "QuitPanel", new Vector2(600f, 320f), "QUIT IRONHAUL?", out var card);
        Ui.Text(card, "Body", "Your progress is saved.", Alignment.Top, new Vector2(0f, 104f), new Vector2(540f, 50f), 30f);
        Button(card, "NoButton", "NO", Alignment.Bottom, new Vector2(-140f, -30f), new Vector2(240f, 80f), Ui.Neutral, menu.QuitNo, 34f);
        Button(card, "YesButton", "YES, QUIT", Alignment.Bottom, new Vector2(140f, -30f), new Vector2(240f, 80f), Ui.Danger, menu.QuitYes, 34f);
        return panel;
    }

    /// <summary>
    /// Asks for consent to the privacy policy. Reading uses the same menu method as the link in the
    /// settings, while ACCEPT and DECLINE each have their own, so the outcome is decided in the
    /// menu.
    /// </summary>
    private static SceneObject BuildPolicy(MainMenu menu, SceneObject canvas)
    {
        var panel = Modal(canvas, "PolicyPanel", new Vector2(820f, 500f), "PRIVACY POLICY", out var card);
        Ui.Text(card, "Body",
            "IronHaul keeps your progress, coins and settings on this computer. Before you play, please read and accept our privacy policy.",
            Alignment.Top, new Vector2(0f, 104f), new Vector2(740f, 170f), 30f);
        Button(card, "ReadButton", "READ THE POLICY", Alignment.Top, new Vector2(0f, 286f), new Vector2(320f, 60f), Ui.BarColor, menu.OpenPrivacyPolicy, 26f);
        Button(card, "DeclineButton", "DECLINE", Alignment.Bottom, new Vector2(-160f, -30f), new Vector2(260f, 80f), Ui.Neutral, menu.DeclinePolicy, 32f);
        Button(card, "AcceptButton", "ACCEPT", Alignment.Bottom, new Vector2(160f, -30f), new Vector2(260f, 80f), Ui.Go, menu.AcceptPolicy, 32f);
        return panel;
    }
}
