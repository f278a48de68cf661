using IronHaul.Engine;

namespace IronHaul.Game.Tests;

/// <summary>A fresh headless runtime over its own data folder; <see cref="RegisterShippedGame"/> adds the game with its shipped content.</summary>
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

    /// <summary>The game with its shipped content, as the executable registers it (the mission scene first).</summary>
    public void RegisterShippedGame() => GameSetup.Register(Runtime, new GameLaunchOptions(GamePlayScene.Name, 0));

    /// <summary>Switches to shipped level <paramref name="level"/> as the level list does and steps <paramref name="frames"/> frames.</summary>
    public GameManager LoadShippedLevel(int level, int frames)
    {
        DatabaseManager.instance!.SetCurrentLevel(level);
        Runtime.Scenes.LoadScene(GamePlayScene.Name);
        Runner.RunFrames(frames);
        return GameManager.instance!;
    }

    public void Dispose()
    {
        Runtime.Release();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
