/*
 * Lays out the mission scene headless and checks the rectangles, draw order and active state of
 * what the player would see. A test sets the screen size, starts a level, steps frames so the
 * layout follows, then reads each ScreenRect and judges it with Inside and Overlap. The window
 * sizes vary in the two fitting tests, while the others use the design size through StartOnScreen.
 * The night and quality tests register the game themselves, because they need a certain level or
 * stored setting at launch.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Scenes;

/// <summary>What a player sees of the mission scene at the design size of 1280 x 720, and the look of night levels.</summary>
public sealed class MissionSceneLayoutTests
{
    private static readonly Rect Screen = new(0f, 0f, 1280f, 720f);

    /// <summary>
    /// Sets the size before the level starts and runs two frames after it, so rectangles read by
    /// the caller belong to 1280 x 720.
    /// </summary>
    private static GameManager StartOnScreen(MissionWorld world, int level)
    {
        world.Runtime.Screen.Width = 1280;
        world.Runtime.Screen.Height = 720;
        var gm = world.StartMission(level);
        world.Runner.RunFrames(2);
        return gm;
    }

    /// <summary>
    /// Takes a path relative to root, such as "DrivingControls/GasButton". A path that finds
    /// nothing throws with the path in the message, which tells a renamed widget from a misplaced
    /// one.
    /// </summary>
    private static Rect RectOf(SceneObject root, string path)
    {
        var t = root.Transform.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" under {root.Name}");
        return t.SceneObject.GetComponent<UIRect>()!.ScreenRect;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Allows half a pixel on each side for rounding in the scaled layout, so a left edge at -0.4
    /// passes on a screen starting at 0 and one at -0.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1720, 720)]
    [InlineData(2560, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(600, 700)]
    [InlineData(800, 600)]
    public void Every_widget_of_the_driving_display_is_on_screen_and_none_covers_another_even_with_the_coupling_button_and_zone_bar_up(int width, int height)
    {
        using var world = new MissionWorld();
        world.Runtime.Screen.Width = width;
        world.Runtime.Screen.Height = height;
        var gm = world.StartMission(3);
        world.Runner.RunFrames(2);
        var screen = new Rect(0f, 0f, width, height);
        gm.StartGame();
        // The coupling button and the parking bar are switched on by hand, to check the display at
        // its fullest. The step that follows lets the layout take them in before it is measured.
        gm.attachTrailerButton!.SetActive(true);
        gm.parkingFillBar!.SceneObject.SetActive(true);
        world.Runner.Step();

        var panel = gm.gameplayPanel!;
        // A widget added to the driving display must be added here too, or neither the screen
        // check nor the overlap check sees it.
        string[] widgets =
        [
            "TimerBox", "CoinsBox", "DestinationBox", "PauseButton", "MinimapFrame", "ResetButton", "ParkingFillBar", "AttachTrailerButton",
            "DrivingControls/SteerButtons/LeftButton", "DrivingControls/SteerButtons/RightButton", "DrivingControls/GasButton",
            "DrivingControls/BrakeButton", "DrivingControls/HandbrakeButton", "DrivingControls/GearButton", "Recovery/RecoverButton",
        ];
        var rects = widgets.Select(w => (Name: w, Rect: RectOf(panel, w))).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Inside(rect, screen), $"{name} {rect} leaves the {width} x {height} screen");
        // Starting j at i + 1 compares each pair once and no widget with itself.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"at {width} x {height}: {rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");
        AssertReadable(panel, width, height);
    }

    /// <summary>No text of <paramref name="root"/> drawn smaller than 9 window pixels (the smallest design text, 17 px, at a 600 px wide window).</summary>
    private static void AssertReadable(SceneObject root, int width, int height)
    {
        // Font sizes are in design units, and the canvas scale turns them into window pixels: 17
        // at a scale of 0.53 gives 9.01 and passes, at 0.52 it gives 8.84 and fails. The root must
        // lie under a Canvas.
        var scale = root.GetComponentInParent<Canvas>()!.ScaleFactor;
        foreach (var label in root.GetComponentsInChildren<Label>())
            Assert.True(label.FontSize * scale >= 9f, $"at {width} x {height}: {label.SceneObject.Name} draws at {label.FontSize * scale:0.0} px");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1720, 720)]
    [InlineData(600, 700)]
    [InlineData(2560, 1440)]
    public void Every_mission_panel_and_page_fits_the_window_with_readable_text(int width, int height)
    {
        using var world = new MissionWorld();
        world.Runtime.Screen.Width = width;
        world.Runtime.Screen.Height = height;
        var gm = world.StartMission(3);
        world.Runner.RunFrames(2);
        var screen = new Rect(0f, 0f, width, height);
        var cards = new List<SceneObject>();
        // The four panels each hold a child named Card, while the help, key and notification pages
        // under the pause panel are measured as cards themselves.
        foreach (var panel in new[] { gm.objectivePanel!, gm.pausePanel!, gm.missionCompletePanel!, gm.missionFailPanel! })
            cards.Add(panel.Transform.Find("Card")!.SceneObject);
        foreach (var name in new[] { ControlsHelpPanel.Name, KeyBindingsPanel.Name, NotificationSettingsPanel.Name })
            cards.Add(gm.pausePanel!.Transform.FindDeep(name)!.SceneObject);
        foreach (var card in cards)
        {
            var panel = card.Transform.Parent!.SceneObject;
            var shown = new List<SceneObject>();
            // A card is laid out on screen only if its whole chain of parents is active. The walk
            // switches on the inactive ones from the card upwards and remembers them, so that just
            // these are switched off again and the next card is measured without this one.
            for (var p = card.Transform; p is not null; p = p.Parent)
                if (!p.SceneObject.ActiveSelf) { p.SceneObject.SetActive(true); shown.Add(p.SceneObject); }
            world.Runner.Step();
            var rect = card.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(Inside(rect, screen), $"{panel.Name}/{card.Name} {rect} leaves the {width} x {height} window");
            foreach (var part in card.GetComponentsInChildren<UIRect>())
                Assert.True(Inside(part.ScreenRect, rect), $"{card.Name}: {part.SceneObject.Name} {part.ScreenRect} sticks out of its card {rect}");
            AssertReadable(card, width, height);
            foreach (var o in shown) o.SetActive(false);
        }
    }

    [Theory]
    [InlineData("controls help")]
    [InlineData("driving keys")]
    [InlineData("notifications")]
    [InlineData("map")]
    public void A_page_opened_from_the_pause_menu_has_none_of_the_menus_buttons_peeking_out_beside_it(string page)
    {
        using var world = new MissionWorld();
        var gm = StartOnScreen(world, 3);
        gm.StartGame();
        gm.Pause();
        world.Runner.Step();
        var pause = gm.pausePanel!;
        var (controls, pages) = (pause.GetComponent<ControlsPages>()!, pause.GetComponent<NotificationPages>()!);
        // The last arm takes every other string, so a new page name needs its own arm or it will
        // open the map.
        Action open = page switch
        {
            "controls help" => controls.ShowHelp,
            "driving keys" => controls.ShowKeys,
            "notifications" => pages.ShowNotifications,
            _ => pages.ShowMap,
        };
        open();
        world.Runner.Step();
        var ui = UISystem.Of(world.Runtime);
        ui.Refresh();
        // Single throws unless exactly one of the four pages is active, so a page that fails to
        // open, or two open at once, ends the test here.
        var shown = new[] { controls.help, controls.keys, pages.notifications, pages.map }.Single(p => p!.ActiveInHierarchy)!;
        var card = shown.GetComponent<UIRect>()!.ScreenRect;
        foreach (var item in ui.DrawList)
        {
            // Looks at what is really drawn and not at active flags alone. Graphics outside the
            // pause panel and those with practically no opacity cannot peek out, so they are
            // passed over.
            if (!IsUnder(item.Graphic.Transform, pause) || item.Graphic.Color.A <= 0.01f) continue;
            var r = item.Graphic.GetComponent<UIRect>()!.ScreenRect;
            if (r.Width >= Screen.Width - 1f && r.Height >= Screen.Height - 1f) continue; // the backdrop
            Assert.True(Inside(r, card), $"over the {page} page {card}: {item.Graphic.SceneObject.Name} {r} shows beside it");
        }
        // Two components share the pause menu's pages, so both are told to go back to the buttons
        // before the menu is checked.
        pages.ShowButtons();
        controls.ShowButtons();
        world.Runner.Step();
        Assert.True(pause.Transform.Find("PhotoButton")!.SceneObject.ActiveInHierarchy, "the photo view's button is gone from the pause menu");
    }

    /// <summary>
    /// Climbs the parents from t, counting root itself as under root, and gives false once it runs
    /// past the top of the tree.
    /// </summary>
    private static bool IsUnder(Transform t, SceneObject root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject == root) return true;
        return false;
    }

    [Fact]
    public void The_minimap_is_a_picture_on_the_driving_display_so_the_briefing_and_the_pause_menu_hide_it()
    {
        using var world = new MissionWorld();
        var gm = StartOnScreen(world, 3);
        var map = SceneObject.FindFirst<MinimapController>()!;
        var picture = gm.gameplayPanel!.Transform.Find("MinimapFrame/Minimap")!.SceneObject.GetComponent<RawImage>()!;

        // Checked first because Same would also pass if the camera and the picture both had no
        // texture.
        Assert.NotNull(map.MapCamera!.TargetTexture);
        Assert.Same(map.MapCamera.TargetTexture, picture.Texture);
        Assert.False(picture.SceneObject.ActiveInHierarchy, "the map shows over the briefing");
        gm.StartGame();
        // No frame is stepped after StartGame or Pause, so the panels must switch within the call
        // itself.
        Assert.True(picture.SceneObject.ActiveInHierarchy);
        gm.Pause();
        Assert.False(picture.SceneObject.ActiveInHierarchy, "the map shows over the pause menu");
    }

    [Fact]
    public void Each_mission_panel_card_sits_in_the_middle_of_the_screen_and_holds_all_its_texts_and_buttons()
    {
        using var world = new MissionWorld();
        var gm = StartOnScreen(world, 3);
        foreach (var panel in new[] { gm.objectivePanel!, gm.pausePanel!, gm.missionCompletePanel!, gm.missionFailPanel! })
        {
            panel.SetActive(true);
            var card = RectOf(panel, "Card");
            // 640 and 360 are half of 1280 and 720, and the centre may be off by less than half a
            // pixel.
            Assert.True(Math.Abs(card.Center.X - 640f) < 0.5f && Math.Abs(card.Center.Y - 360f) < 0.5f, $"{panel.Name} card {card} is off centre");
            foreach (var part in panel.Transform.Find("Card")!.SceneObject.GetComponentsInChildren<UIRect>())
                Assert.True(Inside(part.ScreenRect, card), $"{panel.Name}: {part.SceneObject.Name} {part.ScreenRect} sticks out of its card {card}");
            // Closed again so that the next panel is measured on its own.
            panel.SetActive(false);
        }
    }

    [Fact]
    public void A_night_level_gets_the_night_sky_a_moonlit_sun_lit_street_lights_and_windows_and_the_next_day_level_gets_the_day_back()
    {
        using var t = new GameTestRuntime();
        GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: 4));
        t.Runner.RunFrames(2);
        var gm = GameManager.instance!;
        // Guards the premise: if the level order changes and this is no longer a night level, the
        // test stops here and not at some lighting check.
        Assert.True(gm.levelInfo!.isNight);
        var settings = RenderSettings.Of(t.Runtime);
        var sun = SceneObject.Find("Sun")!.GetComponent<Light>()!;
        var lights = WorldBuilder.StreetLightsOf(gm.env!);
        // Assert.All passes on an empty list, so the lamps must first be shown to exist. The lower
        // bound on the window count below does the same for the windows.
        Assert.NotEmpty(lights);
        Assert.True(settings.IsNight);
        Assert.Equal(NightLook.MoonIntensity, sun.Intensity);
        // The first child of each street light is the part that is switched on and off; the
        // light's own object is not what the check reads.
        Assert.All(lights, l => Assert.True(l.GetChild(0).SceneObject.ActiveSelf, $"{l.SceneObject.Name} is dark on a night level"));
        var windows = WorldBuilder.NightWindowsOf(gm.env!);
        Assert.InRange(windows.Count, 200, 20000);
        Assert.All(windows, p => Assert.True(p.Emissive && p.Color == Palette.WindowLit, $"{p.Transform.Parent!.Parent!.SceneObject.Name}'s window is dark at night"));
        // Their poles carry no collider; the driving camera is told where they stand.
        Assert.Equal(lights.Select(l => l.Position), gm.rccCamera!.GetComponent<FollowCamera>()!.Posts.Select(p => p.Base));

        // The level must be chosen before the scene loads, since the loaded scene builds the
        // chosen one. The settings object from the night level is kept on purpose, to show that
        // the runtime's sky is set back, while the manager and the sun are looked up afresh.
        DatabaseManager.instance!.SetCurrentLevel(3);
        t.Runtime.Scenes.LoadScene(GamePlayScene.Name);
        t.Runner.RunFrames(2);
        gm = GameManager.instance!;
        Assert.False(gm.levelInfo!.isNight);
        Assert.False(settings.IsNight, "the night sky stayed after the night level");
        Assert.Equal(NightLook.DaySunIntensity, SceneObject.Find("Sun")!.GetComponent<Light>()!.Intensity);
        Assert.All(WorldBuilder.StreetLightsOf(gm.env!), l => Assert.False(l.GetChild(0).SceneObject.ActiveSelf, $"{l.SceneObject.Name} is lit by day"));
        Assert.All(WorldBuilder.NightWindowsOf(gm.env!), p => Assert.False(p.Emissive, "a window glows by day"));
    }
    [Fact]
    public void Low_quality_leaves_the_country_dressing_out_and_medium_brings_it_back()
    {
        using var t = new GameTestRuntime();
        // The preference is stored before the game registers, so the launch starts with it. The
        // two scales differ: a stored 1 leaves the dressing out, while QualityLevel 1 on the
        // screen, set further down, shows it.
        t.Runtime.Prefs.SetInt(GameSetup.QualityLevelKey, 1);
        GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: 3));
        t.Runner.RunFrames(2);
        var country = GameManager.instance!.env!.Transform.Find(WorldBuilder.CountryName)!.SceneObject;
        var roads = GameManager.instance!.env!.Transform.Find("Roads")!.SceneObject;
        Assert.False(country.ActiveInHierarchy);
        // The roads must stay, which shows that only the dressing is switched off and not the
        // whole environment.
        Assert.True(roads.ActiveInHierarchy);
        t.Runtime.Screen.QualityLevel = 1;
        t.Runner.RunFrames(1);
        Assert.True(country.ActiveInHierarchy);
    }

    [Fact]
    public void The_confetti_falls_over_the_road_but_behind_the_completion_panel_and_its_text()
    {
        using var world = new MissionWorld();
        var gm = StartOnScreen(world, 3);
        gm.gameplayPanel!.SetActive(false);
        gm.confettiObj!.SetActive(true);
        gm.missionCompletePanel!.SetActive(true);
        world.Runner.Step();
        // The draw list runs from back to front, so a smaller index is painted earlier and lies
        // behind.
        var list = UISystem.Of(world.Runtime).DrawList.Select(i => i.Graphic.SceneObject).ToList();
        var lastPiece = list.FindLastIndex(o => o.Transform.IsChildOf(gm.confettiObj.Transform));
        // The panel object carries the backdrop graphic itself, so its own index stands for the
        // backdrop.
        var backdrop = list.IndexOf(gm.missionCompletePanel);
        var title = list.FindIndex(o => o.Name == "Title" && o.Transform.IsChildOf(gm.missionCompletePanel.Transform));
        // A search that finds nothing gives -1, which would count as drawn behind everything, so
        // missing pieces are ruled out before the order is compared.
        Assert.True(lastPiece >= 0 && title >= 0, "nothing of the confetti or the panel is drawn");
        Assert.True(lastPiece < backdrop && backdrop < title, $"confetti drawn at {lastPiece}, the panel's backdrop at {backdrop}, its title at {title}");
    }
}
