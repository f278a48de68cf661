using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

/// <summary>The game set up as it ships, started in its main menu, with a few stored values to begin from.</summary>
public sealed class MenuWorld : IDisposable
{
    private readonly GameTestRuntime t = new();

    public List<string> Opened { get; } = new();

    /// <param name="ads">Settings for the ad front, which then runs with a wall clock that moves with the frames; null: no ad front.</param>
    public MenuWorld(bool firstStart = false, Action<PreferenceStore>? stored = null, GameSettings? ads = null)
    {
        if (!firstStart)
        {
            Prefs.SetInt("PrivacyPolicy", 1);
            Prefs.SetInt("UserInfoSet", 1);
        }
        stored?.Invoke(Prefs);
        Runtime.Links = new LinkOpener(link =>
        {
            Opened.Add(link);
            return true;
        });
        if (ads is not null)
        {
            Runtime.Settings = ads;
            Runtime.TimeProvider = new IronHaul.Tests.Ads.FrameTimeProvider(Runtime);
        }
        GameSetup.Register(Runtime, new GameLaunchOptions(Ads: ads is not null));
        Runner.RunFrames(2);
    }

    public Runtime Runtime => t.Runtime;
    public HeadlessRunner Runner => t.Runner;
    public string DataFolder => t.DataFolder;
    public PreferenceStore Prefs => t.Runtime.Prefs;
    public DatabaseManager Record => DatabaseManager.instance!;
    public MainMenu Menu => MainMenu.Instance!;
    public VehicleSelection Showroom => Menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;
    public LevelSelection Levels => Menu.levelSelectionPanel!.GetComponent<LevelSelection>()!;

    public Button ButtonIn(SceneObject panel, string name) =>
        panel.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {name} in {panel.Name}");

    /// <summary>Clicks a named button where it is drawn, through the interface's hit test, then steps a frame.</summary>
    public void Press(SceneObject panel, string name)
    {
        var button = ButtonIn(panel, name);
        var ui = UISystem.Of(Runtime);
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.True(ui.HandlerAt(at) == button, $"{name} is covered or hidden at frame {Runtime.Clock.FrameCount} (reached: {ui.HandlerAt(at)?.SceneObject.Name ?? "nothing"})");
        ui.ClickAtCenterOf(button);
        Runner.Step();
    }

    /// <summary>PLAY, then CAREER on the mode panel: the showroom of the career's missions.</summary>
    public void OpenShowroom()
    {
        Press(Menu.mainPanel!, "PlayButton");
        Press(Menu.modeSelectionPanel!, "CareerButton");
    }

    public void Tap(Key key)
    {
        Runtime.Input.TapKey(key);
        Runner.Step();
    }

    public void Dispose() => t.Dispose();
}
