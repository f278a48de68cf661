namespace IronHaul.Engine;

/// <summary>A background scene load. Progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    public string SceneName { get; }

    /// <summary>While false the load stays ready at 0.9 and the current scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal volatile float PrepareProgress;
    internal volatile bool PrepareDone;
    internal Task? PrepareTask;

    public string? Error { get; internal set; }

    public bool IsDone { get; internal set; }

    internal SceneLoadOperation(string name) => SceneName = name;

    public float Progress => IsDone ? 1f : 0.9f * Math.Clamp(PrepareProgress, 0f, 1f);
}
