using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The "MainMenu" scene: the showroom floor with its turntable and the trucks on it (lit like the world), the main
/// panel and every panel it opens, and the loading panel for "GamePlay". The interface keeps its 1280 x 720 layout
/// inside any window shape, and the keyboard and gamepad reach every control. The run-long objects are not here:
/// they are made before the first scene, whichever it is.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Where the promotion icon stands in the main panel's bottom right corner; the native ad slot stands left of it.</summary>
    private static readonly Vector2 PromotionIconAt = new(-28f, -28f);

    /// <summary>What the menu offers: the registered levels and the trucks in the game's order.</summary>
    public sealed record Content(int LevelCount, IReadOnlyList<ShowroomTruck> Trucks)
    {
        public static Content Of(int levelCount, IEnumerable<TruckDefinition> trucks) =>
            new(levelCount, trucks.Select(t => new ShowroomTruck(t.Name, ContentTemplates.TrucksFolder + t.Name, t.Showroom)).ToList());
    }

    /// <summary>A truck of the showroom: its name, its template and what the showroom shows of it.</summary>
    public sealed record ShowroomTruck(string Name, string Template, TruckShowroom Showroom);

    public static void Build(Content content) => Build(Runtime.Current, content);

    public static void Build(Runtime runtime, Content content)
    {
        new SceneObject("GameAnalytics").AddComponent<GameAnalyticsController>();

        var controllerObject = new SceneObject("MainMenu");
        controllerObject.SetActive(false); // set up first, started with every reference in place
        var menu = controllerObject.AddComponent<MainMenu>();

        var floor = BuildShowroomFloor(runtime, content, out var turntable, out var models, out var showroomCamera);
        menu.env = floor;

        var canvas = MenuCanvas("Interface", 0);
        var scope = canvas.AddComponent<NavigationScope>();

        menu.mainPanel = BuildMainPanel(menu, canvas, out var badge);
        menu.mainPanel.AddComponent<BannerRoom>();
        // Beside the promotion icon of the same corner, never under it: each keeps its own buttons.
        AdPanels.NativeSlot(menu.mainPanel, Alignment.BottomRight, new Vector2(PromotionIconAt.X - PromotionPanels.IconPanelSize.X - 20f, -24f));
        scope.First = ButtonOf(menu.mainPanel, "PlayButton");
        PulsePlayOnFirstStart(ButtonOf(menu.mainPanel, "PlayButton"));
        var showroom = BuildShowroom(menu, canvas, content, turntable, models, showroomCamera);
        menu.vehicleSelectionPanel = showroom.SceneObject;
        var levels = BuildLevelGrid(menu, canvas, content.LevelCount);
        menu.levelSelectionPanel = levels.SceneObject;
        showroom.levelSelectionPanel = levels.SceneObject;
        levels.vehicleSelectionPanel = showroom.SceneObject;
        menu.modeSelectionPanel = BuildModeSelection(menu, canvas, showroom.SceneObject).SceneObject;
        var freeDrive = BuildFreeDrivePanel(canvas, showroom.SceneObject);
        menu.freeDrivePanel = freeDrive.SceneObject;
        showroom.freeDrivePanel = freeDrive.SceneObject;

        menu.store = BuildStore(menu, canvas);
        menu.storePanel = menu.store.storePanel;
        showroom.storePanel = menu.storePanel;
        menu.notEnoughCashPanel = BuildNotEnoughCash(canvas, showroom);
        showroom.notEnoughCashPanel = menu.notEnoughCashPanel;
        menu.achievementsManager = BuildAchievements(menu, canvas, content, badge);
        menu.achievementsPanel = menu.achievementsManager.SceneObject.Transform.FindDeep("AchievementsPanel")?.SceneObject;
        // A condition met inside the menu (the fifth truck bought in the showroom) shows on the badge when the main
        // panel comes back, whichever panel brought it back.
        menu.mainPanel.AddComponent<PanelShowNotifier>().shown = menu.achievementsManager.Refresh;
        menu.settingsPanel = BuildSettings(menu, canvas);
        menu.dailyRewardPanel = DailyPrizePanel.Build(canvas).SceneObject;
        menu.statistics = StatisticsPanel.Build(canvas);
        menu.statisticsPanel = menu.statistics.statsPanel;
        // The profile's card sits under the coins; its editing panel is the first-start prompt, under the privacy one.
        var cardPlace = UIFactory.Group(menu.mainPanel, "ProfileCardPlace", Alignment.TopRight, new Vector2(-24f, 92f), new Vector2(380f, 112f));
        menu.profile = ProfilePanel.Build(canvas, cardPlace, Vector2.Zero);
        menu.playerInfoPanel = menu.profile.m_Panel;
        menu.quitPanel = BuildQuit(menu, canvas);
        menu.policyPanel = BuildPolicy(menu, canvas);
        menu.policyReader = PrivacyPolicyPanel.Build(canvas);
        menu.rateUs = BuildRateUs(canvas);
        BuildRatingStrip(menu.mainPanel);
        (menu.messageText, menu.messageBox) = BuildMessage(canvas);
        // Other games of the publisher: the rotating icon in the corner opens the panel of them all.
        PromotionPanels.IconPanel(menu.mainPanel, "CustomNativeAdAutoLoader", CustomPrmotionalListNo.ListNo1, Alignment.BottomRight,
            PromotionIconAt, opensAdvancePanel: true);
        PromotionPanels.AdvancePanel(canvas);

        // A panel this build does not carry leaves its button greyed out rather than doing nothing.
        if (menu.playerInfoPanel is null) ButtonOf(menu.mainPanel, "ProfileButton").Interactable = false;
        if (menu.statisticsPanel is null) ButtonOf(menu.mainPanel, "StatisticsButton").Interactable = false;

        menu.loadingPanel = LoadingPanel.Build(GamePlayScene.Name);
        levels.loadingPanel = menu.loadingPanel;
        freeDrive.loadingPanel = menu.loadingPanel;

        controllerObject.SetActive(true);
    }

    private static Button ButtonOf(SceneObject panel, string name) => panel.Transform.FindDeep(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>The least room the menus' panels lay out in whole: a larger interface size grows them until this fits.</summary>
    public static readonly Vector2 MenuMinimum = new(1024f, 576f);

    /// <summary>A canvas that keeps the whole 1280 x 720 layout inside the window, whatever its shape, and down to
    /// <see cref="MenuMinimum"/> at a larger interface size.</summary>
    internal static SceneObject MenuCanvas(string name, int sortOrder)
    {
        var o = Ui.Canvas(name, sortOrder);
        var canvas = o.GetComponent<Canvas>()!;
        canvas.FitReference = true;
        canvas.LeastLayout = MenuMinimum;
        return o;
    }

    // ---- the 3D showroom ----

    private static readonly Vector3 TurntableAt = new(0f, 0f, 0f);

    private static SceneObject BuildShowroomFloor(Runtime runtime, Content content, out Transform turntable, out List<SceneObject> models, out Camera showroomCamera)
    {
        RenderSettings.Of(runtime).SetNight(false);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        showroomCamera = cam;
        cam.ClearColor = Palette.Ink;
        cam.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(8.6f, 3.4f, 11.2f);
        camera.Transform.Rotation = MathEx.LookRotation(new Vector3(0.2f, 1.2f, 0f) - camera.Transform.Position);

        // A late afternoon sun, low enough that the truck's shadow reaches across the yard.
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.FromEuler(YardSunElevation, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Palette.YardSun;
        light.Intensity = NightLook.DaySunIntensity;

        var env = new SceneObject("Showroom");
        BuildYard(env);

        var table = Parts.Group(env, "Turntable", TurntableAt);
        Parts.Add(table, "Plate", Shape.Cylinder, new Vector3(TurntableDiameter, 0.3f, TurntableDiameter), Palette.Turntable, new Vector3(0f, 0.05f, 0f));
        Parts.Add(table, "Rim", Shape.Cylinder, new Vector3(TurntableDiameter + 0.6f, 0.18f, TurntableDiameter + 0.6f), Ui.Accent, new Vector3(0f, -0.02f, 0f));
        turntable = table.Transform;

        models = new List<SceneObject>();
        foreach (var truck in content.Trucks)
        {
            var path = truck.Template;
            if (!runtime.Templates.Exists(path)) throw new InvalidOperationException($"The showroom's truck \"{truck.Name}\" has no template {path}");
            var model = runtime.Templates.Load(path).Instantiate(new Vector3(0f, 0.2f, 0f), Quaternion.Identity, table);
            StandStill(model);
            model.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            model.Transform.LocalRotation = Quaternion.Identity;
            model.SetActive(false);
            models.Add(model);
        }
        return env;
    }

    /// <summary>A truck on show only stands there: no physics, no driving, no sound, no mission logic (the turntable turns it).</summary>
    private static void StandStill(SceneObject truck)
    {
        if (truck.GetComponent<M_CarController>() is { } car) SceneObject.Destroy(car);
        if (truck.GetComponent<TruckSounds>() is { } sounds) SceneObject.Destroy(sounds);
        if (truck.GetComponent<VehiclePuffs>() is { } puffs) SceneObject.Destroy(puffs);
        if (truck.GetComponent<Kits.VehicleInputs>() is { } inputs) SceneObject.Destroy(inputs);
        if (truck.GetComponent<Kits.VehicleController>() is { } controller) SceneObject.Destroy(controller);
        foreach (var c in truck.GetComponentsInChildren<Collider>(includeInactive: true)) SceneObject.Destroy(c);
        if (truck.GetComponent<RigidBody>() is { } body) SceneObject.Destroy(body);
        truck.Transform.FindDeep("GuideArrow")?.SceneObject.SetActive(false);
    }

    // ---- shared pieces ----

    /// <summary>A menu button whose caption stays on one line, shrunk to fit when long.</summary>
    internal static Button Button(SceneObject parent, string name, string caption, Alignment anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, float fontSize = 30f)
    {
        var button = Ui.Button(parent, name, caption, anchor, position, size, color, onClick, fontSize);
        if (button.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Wrap = false;
            label.SceneObject.GetComponent<UIRect>()!.SizeDelta = size - new Vector2(16f, 4f);
        }
        return button;
    }

    /// <summary>A coin box that follows the wallet.</summary>
    internal static Label CoinsBox(SceneObject parent, string name, Alignment anchor, Vector2 position)
    {
        var box = Ui.Box(parent, name, anchor, position, new Vector2(230f, 60f), Ui.BarColor, 16f);
        Ui.Box(box.SceneObject, "CoinIcon", Alignment.Left, new Vector2(14f, 0f), new Vector2(36f, 36f), Ui.Accent, 18f);
        var text = Ui.Text(box.SceneObject, "CoinsText", "0", Alignment.Left, new Vector2(62f, 0f), new Vector2(160f, 60f), 32f, Ui.Accent,
            Alignment.Left, bold: true);
        text.SceneObject.AddComponent<CoinsUpdater>().coinsText = text;
        return text;
    }

    /// <summary>A full-screen dimmed layer with a card in the middle; starts hidden.</summary>
    internal static SceneObject Modal(SceneObject canvas, string name, Vector2 size, string title, out SceneObject card)
    {
        var panel = Ui.Layer(canvas, name, Ui.Backdrop);
        // Opaque, so the menu behind does not show through the text.
        card = Ui.MenuCard(panel, "Card", size).SceneObject;
        Ui.Text(card, "Title", title, Alignment.Top, new Vector2(0f, 22f), new Vector2(size.X - 40f, 64f), 46f, Ui.Accent, bold: true);
        panel.SetActive(false);
        return panel;
    }

    private static (Label, SceneObject) BuildMessage(SceneObject canvas)
    {
        // Low and right of the middle: clear of the buttons of the panels it answers (the privacy prompt's, the
        // settings' back row) and of the main panel's link row in the bottom left corner.
        var box = Ui.Box(Ui.Room(canvas, "MessageRoom", MenuMinimum - Ui.RoomMargin, sortOrderAbove: 1), "MessageBox", Alignment.Bottom, new Vector2(60f, -12f), new Vector2(480f, 64f), MenuPanels.CardColor, 16f);
        box.OutlineWidth = 2f;
        box.OutlineColor = Ui.Accent;
        box.RaycastTarget = false;
        var text = Ui.Text(box.SceneObject, "MessageText", "", Alignment.Center, Vector2.Zero, new Vector2(460f, 64f), 30f, Color.White, bold: true);
        text.ShrinkToFit = true;
        box.SceneObject.SetActive(false);
        return (text, box.SceneObject);
    }
}
