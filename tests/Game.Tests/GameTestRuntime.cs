using IronHaul.Engine;

namespace IronHaul.Game.Tests;

/// <summary>A fresh headless runtime over its own data folder, for tests that need no mission content.</summary>
public sealed class GameTestRuntime : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }

    public GameTestRuntime()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ironhaul-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new Runtime(headless: true) { DataFolder = DataFolder };
        Runner = new HeadlessRunner(Runtime);
    }

    /// <summary>Registers a scene and switches to it at the end of the next frame.</summary>
    public void Load(string name, Action build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadScene(name);
        Runner.Step();
    }

    public void Dispose()
    {
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
