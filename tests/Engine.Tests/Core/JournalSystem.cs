namespace IronHaul.Engine.Tests.Core;

/// <summary>A frame system (where physics plugs in) that notes its turn and runs an optional hook.</summary>
public sealed class JournalSystem(Journal journal) : IFrameSystem
{
    public Action? DoSimulate;
    public Action? DoSceneChanged;

    public void Simulate(float gameDeltaTime)
    {
        journal.Add("system");
        DoSimulate?.Invoke();
    }

    public void SceneChanged() => DoSceneChanged?.Invoke();
}
