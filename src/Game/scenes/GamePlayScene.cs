using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The "GamePlay" scene: the mission controller with the world, the driving camera, the minimap, the analytics
/// front and every panel of a mission. The controller builds the mission itself when the scene is created.
/// </summary>
public static partial class GamePlayScene
{
    public const string Name = "GamePlay";

    private const float MapFrameSize = 252f;

    /// <summary>The least room the mission's display needs, in design pixels: its widgets and panels all fit in it.</summary>
    public static readonly Vector2 HudMinimum = new(1080f, 720f);

    // One picture for every mission: the window keeps a render target per picture for as long as it runs.
    private static readonly RenderTexture MinimapPicture = new(320, 320);
    private static readonly RenderTexture FullMapPicture = new(720, 720);

    private const float FullMapPictureSize = 640f;

    /// <summary>Template names the controller indexes by level and truck; set by the game's set-up.</summary>
    public sealed record Lists(IReadOnlyList<string> Levels, IReadOnlyList<string> Trucks, IReadOnlyList<string> Trailers, string? WorldTemplate);

    public static void Build(Lists lists) => Build(Runtime.Current, lists);

    public static void Build(Runtime runtime, Lists lists)
    {
        new SceneObject("GameAnalytics").AddComponent<GameAnalyticsController>();

        var controllerObject = new SceneObject("GameManager");
        var gm = controllerObject.AddComponent<GameManager>();
        gm.freeDrive = controllerObject.AddComponent<FreeDrive>();
        gm.levelsString.AddRange(lists.Levels);
        gm.trucksString.AddRange(lists.Trucks);
        gm.trailersString.AddRange(lists.Trailers);

        var environment = new SceneObject("Environment");
        IReadOnlyList<Kits.CameraPost> posts = [];
        if (lists.WorldTemplate is { } world && runtime.Templates.Exists(world))
        {
            gm.env = runtime.Templates.Load(world).Instantiate();
            gm.env.SetActive(false);
            var streetLights = WorldBuilder.StreetLightsOf(gm.env);
            environment.AddComponent<SetEnvSpecs>().lights.AddRange(streetLights);
            environment.AddComponent<NightWindows>().windows.AddRange(WorldBuilder.NightWindowsOf(gm.env));
            environment.AddComponent<CountryDressing>().country = gm.env.Transform.Find(WorldBuilder.CountryName)?.SceneObject;
            environment.AddComponent<BuildingShadows>().root = gm.env;
            posts = streetLights.Select(l => new Kits.CameraPost(l.Position, WorldBuilder.StreetLightPoleRadius + 0.2f, WorldBuilder.StreetLightHeight)).ToList();
        }

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.FromEuler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;
        environment.AddComponent<NightLook>().sun = light;

        new SceneObject("Traffic").AddComponent<RoadTraffic>();
        Ambience.AddTo(new SceneObject("Ambience"), gm.env is null ? null : WorldMap.Default);
        // The pause and the outcome panels switch the truck off; its body stays in the picture behind them.
        new SceneObject("TruckStandIn").AddComponent<TruckStandIn>();

        gm.rccCamera = GameCameras.BuildDrivingCamera();
        // The street light poles have no colliders (a truck brushes past them); the camera keeps out of them all the same.
        if (GameCameras.FollowerOf(gm.rccCamera) is { } follower) follower.Posts = posts;
        // The map draws into a picture on the driving display, so it hides with that panel (briefing, pause, cut scenes).
        var minimap = GameCameras.BuildMinimap(MinimapPicture);
        var fullMap = BuildFullMap();

        BuildInterface(gm, minimap, fullMap);
    }

    private static void BuildInterface(GameManager gm, Kits.MinimapController minimap, Kits.MinimapController fullMap)
    {
        var hud = Ui.Canvas("Interface", 0);
        // Laid out for 1280 x 720 and kept whole down to 1080 design pixels across: any window shape (21:9, 4:3, a
        // narrow 600 x 700) gets the whole display, scaled to fit, with the spare room at the edges.
        var canvas = hud.GetComponent<Canvas>()!;
        canvas.FitReference = true;
        canvas.ReferenceResolution = HudMinimum;
        BuildGameplayPanel(gm, hud, minimap, fullMap);
        BuildObjectivePanel(gm, hud);
        BuildPausePanel(gm, hud, fullMap);
        // Under the completion panel: the scraps fall over the road, and behind the panel's card and its text.
        var confetti = Ui.Layer(hud, "Confetti");
        confetti.AddComponent<Confetti>();
        confetti.SetActive(false);
        gm.confettiObj = confetti;
        BuildCompletePanel(gm, hud);
        BuildFailPanel(gm, hud);
        var circling = gm.rccCamera?.GetComponent<SlowMoCamera>();
        foreach (var outcome in new[] { gm.missionCompletePanel, gm.missionFailPanel })
            if (outcome is not null) outcome.AddComponent<CirclingBehindPanel>().circling = circling;
        BuildPhotoView(gm, hud);

        // Above the truck, which the driving camera keeps in the middle of the picture.
        gm.failText = Ui.Text(hud, "FailText", "", Alignment.Center, new Vector2(0f, -210f), new Vector2(1100f, 110f), 60f, Palette.Loss, bold: true);
        gm.failText.Outline = true;
        gm.failText.SceneObject.SetActive(false);


        var cover = Ui.Canvas("BlackScreen", 5);
        Ui.Layer(cover, "Black", Color.Black);
        cover.SetActive(false);
        gm.blackScreen = cover;

        gm.loadingPanel = LoadingPanel.Build(GamePlayScene.Name);
    }

    private static void BuildGameplayPanel(GameManager gm, SceneObject hud, Kits.MinimapController minimap, Kits.MinimapController fullMap)
    {
        var panel = Ui.Layer(hud, "GameplayPanel");
        gm.gameplayPanel = panel;
        gm.display = panel.AddComponent<MissionDisplay>();

        var timerBox = Ui.Box(panel, MissionWidgets.TimerBox, Alignment.Top, new Vector2(0f, 16f), new Vector2(220f, 72f), Ui.BarColor, 16f);
        gm.timerText = Ui.Text(timerBox.SceneObject, "TimerText", "0 : 00", Alignment.Center, Vector2.Zero, new Vector2(220f, 72f), 44f, Color.White, bold: true);

        var coinsBox = Ui.Box(panel, MissionWidgets.CoinsBox, Alignment.TopLeft, new Vector2(20f, 16f), new Vector2(230f, 60f), Ui.BarColor, 16f);
        Ui.Box(coinsBox.SceneObject, "CoinIcon", Alignment.Left, new Vector2(14f, 0f), new Vector2(36f, 36f), Ui.Accent, 18f);
        var coinLabel = Ui.Text(coinsBox.SceneObject, MissionWidgets.CoinsText, "0", Alignment.Left, new Vector2(62f, 0f), new Vector2(160f, 60f), 32f,
            Ui.Accent, Alignment.Left, bold: true);

        // The right column, top down: pause, then the destination beside it, the map below them and the reset under the map.
        Ui.Button(panel, MissionWidgets.PauseButton, "II", Alignment.TopRight, new Vector2(-20f, 16f), new Vector2(64f, 60f), Ui.Neutral, gm.Pause, 32f);
        var destinationBox = Ui.Box(panel, MissionWidgets.DestinationBox, Alignment.TopRight, new Vector2(-96f, 16f), new Vector2(320f, 60f), Ui.BarColor, 16f);
        gm.destinationText = Ui.Text(destinationBox.SceneObject, "DestinationText", "", Alignment.Center, Vector2.Zero, new Vector2(300f, 60f), 30f,
            Color.White, bold: true);
        gm.destinationText.ShrinkToFit = true;

        var mapFrame = Ui.Box(panel, MissionWidgets.MinimapFrame, Alignment.TopRight, new Vector2(-20f, 88f), new Vector2(MapFrameSize, MapFrameSize), Ui.BarColor, 14f);
        mapFrame.RaycastTarget = false;
        var mapPicture = UIFactory.RawImage(mapFrame.SceneObject, "Minimap", Alignment.Center, Vector2.Zero,
            new Vector2(MapFrameSize - 12f, MapFrameSize - 12f), MinimapPicture);
        mapPicture.RaycastTarget = false;
        var strip = Ui.Box(mapFrame.SceneObject, "DistanceStrip", Alignment.Bottom, new Vector2(0f, -6f), new Vector2(MapFrameSize - 12f, 34f),
            Palette.HudShade, 0f);
        strip.RaycastTarget = false;
        var distance = Ui.Text(strip.SceneObject, MissionWidgets.DistanceText, "", Alignment.Center, Vector2.Zero, new Vector2(MapFrameSize - 20f, 34f), 21f,
            Color.White, bold: true);
        distance.ShrinkToFit = true;
        var north = Ui.Box(mapFrame.SceneObject, MissionWidgets.NorthMark, Alignment.Center, new Vector2(0f, -104f), new Vector2(30f, 30f), Ui.Danger, 15f);
        north.RaycastTarget = false;
        north.OutlineWidth = 2f;
        north.OutlineColor = Color.White;
        Ui.Text(north.SceneObject, "Label", "N", Alignment.Center, Vector2.Zero, new Vector2(30f, 30f), 20f, Color.White, bold: true);
        var navigation = mapFrame.SceneObject.AddComponent<NavigationDisplay>();
        navigation.SetUp(minimap, fullMap);
        // Half the frame, less the strip's margin and height, the badge's half size and a small gap.
        navigation.northLowest = MapFrameSize * 0.5f - 6f - 34f - 15f - 3f;
        gm.navigation = navigation;

        Ui.Button(panel, MissionWidgets.ResetButton, "RESET", Alignment.TopRight, new Vector2(-20f, 100f + MapFrameSize), new Vector2(140f, 52f), Ui.Neutral, gm.ResetCar, 24f);
        RecoveryPanel.Build(panel, gm, new Vector2(-172f, 100f + MapFrameSize));

        var bar = Ui.Box(panel, MissionWidgets.ParkingFillBar, Alignment.Top, new Vector2(0f, 104f), new Vector2(420f, 26f), Palette.FillBar, 13f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = UIImage.OriginLeft;
        bar.OutlineWidth = 3f;
        bar.OutlineColor = Color.White;
        bar.SceneObject.SetActive(false);

        // Bottom centre above the dashboard, between the steering buttons and the pedals, where the eye already is.
        var attach = Ui.Button(panel, MissionWidgets.AttachTrailerButton, "ATTACH TRAILER", Alignment.Bottom, new Vector2(0f, -136f), new Vector2(340f, 96f),
            Ui.Go, gm.AttachTrailer, 32f);
        attach.SceneObject.SetActive(false);

        var toll = Ui.Text(panel, MissionWidgets.CoinsCutAnim, ToolPlazaCounter.ChargeCaption, Alignment.TopLeft, new Vector2(60f, 80f), new Vector2(160f, 60f), 40f, Palette.Loss, bold: true);
        toll.SceneObject.AddComponent<FloatAway>();
        toll.SceneObject.SetActive(false);
        gm.display.SetUp(attach.SceneObject, bar, coinLabel, toll.SceneObject);
        AddArrivalLine(gm, panel);

        var controls = GameCameras.BuildDrivingControls(panel);
        gm.dashboard = BuildDashboard(panel, controls);
        gm.display.SetUpBannerRoom();
    }

    /// <summary>Bottom centre, between the steering buttons and the pedals: speed, direction, engine speed and two lamps.</summary>
    private static Dashboard BuildDashboard(SceneObject panel, Kits.MobileControls controls)
    {
        var box = Ui.Box(panel, MissionWidgets.Dashboard, Alignment.Bottom, new Vector2(0f, -16f), new Vector2(440f, 104f), Ui.BarColor, 16f);
        box.RaycastTarget = false;
        var o = box.SceneObject;
        var d = o.AddComponent<Dashboard>();
        Ui.Text(o, MissionWidgets.SpeedText, "0", Alignment.TopLeft, new Vector2(12f, 4f), new Vector2(130f, 66f), 58f, Color.White, Alignment.Right, bold: true);
        Ui.Text(o, MissionWidgets.SpeedUnitText, Dashboard.KmhCaption, Alignment.TopLeft, new Vector2(12f, 68f), new Vector2(130f, 28f), 22f,
            Ui.TextColor, Alignment.Right);
        var gearBox = Ui.Box(o, "DirectionBox", Alignment.TopLeft, new Vector2(158f, 10f), new Vector2(84f, 84f), Palette.GearBoxGlass, 12f);
        gearBox.RaycastTarget = false;
        Ui.Text(gearBox.SceneObject, MissionWidgets.DirectionText, "D", Alignment.Top, new Vector2(0f, 0f), new Vector2(84f, 62f), 56f, bold: true);
        Ui.Text(gearBox.SceneObject, MissionWidgets.GearNumberText, "", Alignment.Bottom, new Vector2(0f, -4f), new Vector2(84f, 22f), 17f);
        Ui.Bar(o, MissionWidgets.RpmBar, Alignment.TopLeft, new Vector2(258f, 14f), new Vector2(170f, 20f), Ui.Accent);
        Ui.Text(o, MissionWidgets.RpmText, "0 rpm", Alignment.TopLeft, new Vector2(258f, 36f), new Vector2(170f, 26f), 20f);
        Lamp(o, MissionWidgets.HandbrakeLamp, "P", new Vector2(258f, 66f), new Vector2(56f, 28f));
        Lamp(o, MissionWidgets.HeadlightLamp, "LIGHTS", new Vector2(322f, 66f), new Vector2(106f, 28f));

        // The GEAR and P buttons show their state: the direction on the GEAR button, a red P while the handbrake is held.
        if (controls.gearButton is { } gear)
        {
            gear.GetComponentInChildren<Label>()!.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -12f);
            Ui.Text(gear.SceneObject, MissionWidgets.GearButtonState, "D", Alignment.Bottom, new Vector2(0f, -4f), new Vector2(120f, 30f), 24f, Color.White, bold: true);
        }
        d.SetUp(controls);
        return d;
    }

    private static UIImage Lamp(SceneObject parent, string name, string caption, Vector2 position, Vector2 size)
    {
        var lamp = Ui.Box(parent, name, Alignment.TopLeft, position, size, Dashboard.LampOff, 8f);
        lamp.RaycastTarget = false;
        Ui.Text(lamp.SceneObject, "Label", caption, Alignment.Center, Vector2.Zero, size, 18f, Color.White, bold: true);
        return lamp;
    }

    private static void BuildObjectivePanel(GameManager gm, SceneObject hud)
    {
        var panel = Ui.Layer(hud, "ObjectivePanel", Ui.Backdrop);
        MenuPanels.Focusable(panel); // the keyboard and gamepad reach its buttons; the driving display stays out
        panel.AddComponent<BriefingSkip>();
        var card = Ui.Card(panel, "Card", new Vector2(820f, 500f)).SceneObject;
        Ui.Text(card, "Title", "MISSION BRIEFING", Alignment.Top, new Vector2(0f, 24f), new Vector2(760f, 60f), 44f, Ui.Accent, bold: true);
        gm.writeText = Ui.Text(card, "WriteText", "", Alignment.Top, new Vector2(0f, 100f), new Vector2(740f, 260f), 30f, align: Alignment.TopLeft);
        Ui.Button(card, "StartButton", "START", Alignment.Bottom, new Vector2(0f, -28f), new Vector2(280f, 84f), Ui.Go, gm.StartGame, 38f);
        panel.SetActive(false);
        gm.objectivePanel = panel;
    }

    private static void BuildPausePanel(GameManager gm, SceneObject hud, Kits.MinimapController fullMap)
    {
        var panel = Ui.Layer(hud, "PausePanel", Ui.Backdrop);
        MenuPanels.Focusable(panel); // the keyboard and gamepad reach its buttons; the driving display stays out
        var pages = panel.AddComponent<NotificationPages>();
        var card = Ui.Card(panel, "Card", new Vector2(480f, 620f)).SceneObject;
        Ui.Text(card, "Title", "PAUSED", Alignment.Top, new Vector2(0f, 28f), new Vector2(420f, 70f), 50f, Ui.Accent, bold: true);
        Ui.Button(card, "ResumeButton", "RESUME", Alignment.Top, new Vector2(0f, 120f), new Vector2(320f, 80f), Ui.Go, gm.Resume);
        Ui.Button(card, "RestartButton", "RESTART", Alignment.Top, new Vector2(0f, 220f), new Vector2(320f, 80f), Ui.Neutral, gm.Restart);
        AddEndDrive(gm, card);
        Ui.Button(card, "HomeButton", "HOME", Alignment.Top, new Vector2(0f, 320f), new Vector2(320f, 80f), Ui.Neutral, gm.Home);
        Ui.Button(card, "NotificationsButton", "NOTIFICATIONS", Alignment.Top, new Vector2(0f, 420f), new Vector2(320f, 80f), Ui.Neutral, pages.ShowNotifications, 28f);
        pages.buttons = card;
        pages.notifications = NotificationSettingsPanel.Build(panel, pages.ShowButtons);
        var controls = ControlsPages.AddTo(panel, card);
        // The last row holds two: the map of the country and the controls help.
        Ui.Button(card, "MapButton", "MAP", Alignment.Top, new Vector2(-84f, 520f), new Vector2(152f, 80f), Ui.Neutral, pages.ShowMap, 28f);
        Ui.Button(card, "ControlsButton", "CONTROLS", Alignment.Top, new Vector2(84f, 520f), new Vector2(152f, 80f), Ui.Neutral, controls.ShowHelp, 28f);
        PromotionPanels.MissionPanel(panel, CustomPrmotionalListNo.ListNo2, Alignment.BottomRight, new Vector2(-28f, -28f));
        pages.map = BuildMapPage(panel, fullMap, pages.ShowButtons);
        AddCityPicks(gm, pages.map);
        panel.SetActive(false);
        panel.AddComponent<PauseBackdrop>().lens = gm.rccCamera?.GetComponent<Camera>();
        gm.pausePanel = panel;
    }

    /// <summary>The pause menu's button to the photo view, and the view's one line of help.</summary>
    private static void BuildPhotoView(GameManager gm, SceneObject hud)
    {
        var photo = new SceneObject("PhotoView", hud).AddComponent<PhotoView>();
        photo.pausePanel = gm.pausePanel;
        photo.orbit = gm.rccCamera?.GetComponent<CameraRotate2>();
        var hint = Ui.Text(hud, "PhotoHint", "DRAG TO TURN   WHEEL TO ZOOM   ESC TO RETURN", Alignment.Bottom, new Vector2(0f, -24f),
            new Vector2(900f, 40f), 24f, Color.White, bold: true);
        hint.Outline = true;
        hint.RaycastTarget = false;
        hint.SceneObject.SetActive(false);
        photo.hint = hint.SceneObject;
        // Beside the card, not on it: the menu's own rows stay as they are.
        if (gm.pausePanel is { } pause)
        {
            var button = Ui.Button(pause, "PhotoButton", "PHOTO VIEW", Alignment.BottomLeft, new Vector2(28f, -28f), new Vector2(240f, 72f), Ui.Neutral, photo.Open, 28f);
            pause.Transform.Find("Card")!.SceneObject.AddComponent<CardCompanions>().companions.Add(button.SceneObject);
        }
    }

    // ---- the map of the country ----

    /// <summary>Where the whole ground fits, north up: the middle of the world's ground and half its longer side, with a margin.</summary>
    private static (Vector3 Centre, float Half) FullMapView()
    {
        var map = WorldMap.Default;
        var centre = (map.GroundMin + map.GroundMax) * 0.5f;
        var extent = map.GroundMax - map.GroundMin;
        return (new Vector3(centre.X, 0f, centre.Y), MathF.Max(extent.X, extent.Y) * 0.5f + 50f);
    }

    /// <summary>A fixed map over the whole country with big markers and a wide line; it draws only while its page is open.</summary>
    private static Kits.MinimapController BuildFullMap()
    {
        var (centre, half) = FullMapView();
        var map = Kits.MinimapController.Build("FullMap", target: FullMapPicture, layer: FullMapLayer);
        map.FollowPlayer = false;
        map.RotateWithPlayer = false;
        map.ViewCentre = centre;
        map.ViewSize = half;
        // As low as the corner map's: the window never draws further than the quality's draw distance.
        map.Height = 200f;
        map.MarkerScale = 9f;
        map.RouteWidth = 36f;
        map.MapCamera!.Enabled = false;
        return map;
    }

    /// <summary>The full map's own marker layer, beside the corner map's.</summary>
    public const int FullMapLayer = 29;

    /// <summary>Where a ground point falls on the full map's picture, from its middle (design pixels, y down).</summary>
    public static Vector2 OnFullMap(Vector3 p)
    {
        var (centre, half) = FullMapView();
        var scale = FullMapPictureSize / (2f * half);
        return new Vector2((p.X - centre.X) * scale, -(p.Z - centre.Z) * scale);
    }

    private static SceneObject BuildMapPage(SceneObject panel, Kits.MinimapController fullMap, Action back)
    {
        var page = Ui.Card(panel, "MapPage", new Vector2(1180f, 690f)).SceneObject;
        var frame = Ui.Box(page, "MapFrame", Alignment.Left, new Vector2(20f, 0f), new Vector2(FullMapPictureSize + 10f, FullMapPictureSize + 10f), Ui.BarColor, 8f);
        var picture = UIFactory.RawImage(frame.SceneObject, "FullMapPicture", Alignment.Center, Vector2.Zero,
            new Vector2(FullMapPictureSize, FullMapPictureSize), FullMapPicture);
        picture.RaycastTarget = false;
        foreach (var city in WorldMap.Default.Cities)
        {
            var label = Ui.Text(picture.SceneObject, "City " + city.Name, city.Name, Alignment.Center, OnFullMap(city.Centre) + new Vector2(0f, -34f),
                new Vector2(160f, 28f), 19f, Color.White, bold: true);
            label.Outline = true;
        }
        var north = Ui.Text(picture.SceneObject, "North", "N", Alignment.Top, new Vector2(0f, 6f), new Vector2(40f, 34f), 28f, Color.White, bold: true);
        north.Outline = true;

        var right = new Vector2(FullMapPictureSize + 60f, 0f);
        Ui.Text(page, "Title", "MAP", Alignment.TopLeft, right + new Vector2(0f, 24f), new Vector2(440f, 60f), 46f, Ui.Accent, Alignment.Left, bold: true);
        var rows = new (string Name, string Caption, Color Color)[]
        {
            ("LegendTruck", "Your truck", MinimapController.DefaultPlayerColor),
            ("LegendGoal", "Where to go now", MinimapController.DefaultDestinationColor),
            ("LegendRoute", "The way there", MinimapController.DefaultRouteColor),
            ("LegendToll", ToolPlazaCounter.LegendCaption, MinimapController.DefaultPlaceColor),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 110f + i * 46f;
            Ui.Box(page, rows[i].Name, Alignment.TopLeft, right + new Vector2(0f, y + 6f), new Vector2(26f, 26f), rows[i].Color, 6f).RaycastTarget = false;
            Ui.Text(page, rows[i].Name + "Text", rows[i].Caption, Alignment.TopLeft, right + new Vector2(40f, y), new Vector2(400f, 38f), 26f,
                align: Alignment.Left);
        }

        var options = page.AddComponent<DrivingDisplayOptions>();
        var speed = Ui.Button(page, "SpeedUnitsButton", DrivingDisplayOptions.KmhCaption, Alignment.TopLeft, right + new Vector2(0f, 330f),
            new Vector2(420f, 70f), Ui.Neutral, options.ToggleSpeedUnits, 26f);
        options.speedUnitsLabel = speed.GetComponentInChildren<Label>();
        var northUp = Ui.Button(page, "NorthUpButton", DrivingDisplayOptions.HeadingUpCaption, Alignment.TopLeft, right + new Vector2(0f, 416f),
            new Vector2(420f, 70f), Ui.Neutral, options.ToggleNorthUp, 26f);
        options.northUpLabel = northUp.GetComponentInChildren<Label>();
        var mapSize = Ui.Button(page, "MapSizeButton", DrivingDisplayOptions.MapLargeCaption, Alignment.TopLeft, right + new Vector2(0f, 502f),
            new Vector2(420f, 70f), Ui.Neutral, options.CycleMapSize, 26f);
        options.mapSizeLabel = mapSize.GetComponentInChildren<Label>();
        Ui.Button(page, "BackButton", "BACK", Alignment.BottomLeft, right + new Vector2(0f, -30f), new Vector2(420f, 80f), Ui.Go, back);

        page.AddComponent<FullMapPage>().map = fullMap;
        MenuPanels.Focusable(page);
        page.SetActive(false);
        return page;
    }

    private static void BuildCompletePanel(GameManager gm, SceneObject hud)
    {
        var panel = Ui.Layer(hud, "MissionCompletePanel", Ui.Backdrop);
        MenuPanels.Focusable(panel); // the keyboard and gamepad reach its buttons; the driving display stays out
        var card = Ui.Card(panel, "Card", new Vector2(760f, 560f)).SceneObject;
        Ui.Text(card, "Title", "MISSION COMPLETE", Alignment.Top, new Vector2(0f, 26f), new Vector2(700f, 70f), 52f, Ui.Accent, bold: true);
        Ui.Text(card, "RewardCaption", "REWARD", Alignment.Top, new Vector2(-170f, 120f), new Vector2(300f, 44f), 30f);
        gm.levelCompleteRewardText = Ui.Text(card, "RewardText", "0", Alignment.Top, new Vector2(-170f, 166f), new Vector2(300f, 70f), 52f, Ui.Accent, bold: true);
        Ui.Text(card, "CoinsCaption", "TOTAL COINS", Alignment.Top, new Vector2(170f, 120f), new Vector2(300f, 44f), 30f);
        gm.coinsTextGameComplete = Ui.Text(card, "CoinsText", "0", Alignment.Top, new Vector2(170f, 166f), new Vector2(300f, 70f), 52f, Ui.Accent, bold: true);
        gm.tripleRewardButton = Ui.Button(card, "TripleRewardButton", "x3 REWARD  (VIDEO)", Alignment.Top, new Vector2(0f, 270f),
            new Vector2(440f, 80f), Ui.Video, gm.WatchVideoFor3xCoins);
        Ui.Text(card, "TimeLeftCaption", "TIME LEFT", Alignment.Top, new Vector2(-128f, 366f), new Vector2(240f, 44f), 30f, align: Alignment.Right);
        gm.timeLeftTextGameComplete = Ui.Text(card, "TimeLeftText", "", Alignment.Top, new Vector2(128f, 362f), new Vector2(200f, 50f), 38f, Ui.Accent,
            Alignment.Left, bold: true);
        Ui.Button(card, "HomeButton", "HOME", Alignment.Bottom, new Vector2(-230f, -30f), new Vector2(200f, 80f), Ui.Neutral, gm.Home);
        Ui.Button(card, "RestartButton", "RESTART", Alignment.Bottom, new Vector2(0f, -30f), new Vector2(200f, 80f), Ui.Neutral, gm.Restart);
        Ui.Button(card, "NextButton", "NEXT", Alignment.Bottom, new Vector2(230f, -30f), new Vector2(200f, 80f), Ui.Go, gm.Next);
        panel.SetActive(false);
        gm.missionCompletePanel = panel;
    }

    private static void BuildFailPanel(GameManager gm, SceneObject hud)
    {
        var panel = Ui.Layer(hud, "MissionFailPanel", Ui.Backdrop);
        MenuPanels.Focusable(panel); // the keyboard and gamepad reach its buttons; the driving display stays out
        var card = Ui.Card(panel, "Card", new Vector2(760f, 540f)).SceneObject;
        Ui.Text(card, "Title", "MISSION FAILED", Alignment.Top, new Vector2(0f, 26f), new Vector2(700f, 70f), 52f, Palette.Loss, bold: true);
        gm.failReasonText = Ui.Text(card, "FailReasonText", "", Alignment.Top, new Vector2(0f, 110f), new Vector2(700f, 60f), 40f, Color.White, bold: true);
        Ui.Text(card, "CoinsCaption", "COINS", Alignment.Top, new Vector2(0f, 180f), new Vector2(300f, 40f), 28f);
        gm.coinsTextGameover = Ui.Text(card, "CoinsText", "0", Alignment.Top, new Vector2(0f, 220f), new Vector2(300f, 64f), 48f, Ui.Accent, bold: true);
        Ui.Button(card, "SkipLevelButton", "SKIP LEVEL  (VIDEO)", Alignment.Top, new Vector2(0f, 310f), new Vector2(440f, 76f), Ui.Video, gm.WatchVideoForSkipLevel);
        Ui.Button(card, "HomeButton", "HOME", Alignment.Bottom, new Vector2(-130f, -30f), new Vector2(220f, 80f), Ui.Neutral, gm.Home);
        Ui.Button(card, "RestartButton", "RESTART", Alignment.Bottom, new Vector2(130f, -30f), new Vector2(220f, 80f), Ui.Go, gm.Restart);
        panel.SetActive(false);
        panel.AddComponent<ShowInterstitialAd>(); // asks each time a mission fails; the switch and the pacing decide
        gm.missionFailPanel = panel;
    }
}
