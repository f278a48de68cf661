using IronHaul.Engine;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>
/// A headless run of the game with the shipped content, started in "GamePlay" on one level with the autopilot on,
/// as "--headless --autoplay --level N" starts it. Steps fixed frames until the autopilot asks to quit.
/// </summary>
public sealed class AutopilotRun : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }
    public DevTools.Autopilot Pilot { get; }
    public List<string> LogLines { get; } = new();

    public AutopilotRun(int level, int truck = 0)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-autopilot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new Runtime(headless: true) { DataFolder = DataFolder };
        Runner = new HeadlessRunner(Runtime, strict: true);
        // As the executable starts "--headless --autoplay --level N".
        GameSetup.Register(Runtime, new GameLaunchOptions(GamePlayScene.Name, level, truck));
        Pilot = DevTools.Autopilot.Attach(Runtime);
    }

    public DatabaseManager Record => DatabaseManager.instance!;

    /// <summary>Runs until the autopilot quits (or the frame limit); returns the frames stepped.</summary>
    public long Play(int frameLimit) => Runner.RunUntil(() => Runtime.QuitRequested, frameLimit, Describe);

    public string Describe()
    {
        var gm = GameManager.instance;
        var truck = gm?.vehicleObj?.Transform.Position;
        return $"phase {Pilot.Phase}, truck at {truck}, leg {Pilot.Leg?.Length:0} m, progress {Pilot.Progress:0} m, time left {gm?.TimeLeft}, outcome {Pilot.Outcome ?? "none"}";
    }

    public string[] AnalyticsLines()
    {
        var path = Path.Combine(DataFolder, Kits.Analytics.AnalyticsOptions.EventsFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void Dispose()
    {
        if (Runtime.HasCurrent && ReferenceEquals(Runtime.Current, Runtime)) Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
