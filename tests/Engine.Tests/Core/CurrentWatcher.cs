namespace IronHaul.Engine.Tests.Core;

/// <summary>Logs a line each frame and counts the frames in which the current runtime was not its own.</summary>
public sealed class CurrentWatcher : Component
{
    public int Steps { get; private set; }

    public int Strangers { get; private set; }

    /// <summary>Run on a worker started from the frame: whether it saw this runtime as current.</summary>
    public Task<bool>? Worker { get; private set; }

    public bool StartWorker;

    protected internal override void OnStep()
    {
        Steps++;
        if (!Runtime.HasCurrent || !ReferenceEquals(Runtime.Current, Runtime)) Strangers++;
        Log.Info($"{SceneObject.Name} step {Steps}");
        if (!StartWorker || Worker is not null) return;
        var mine = Runtime;
        Worker = Task.Run(() =>
        {
            Log.Info($"{SceneObject.Name} worker");
            return Runtime.HasCurrent && ReferenceEquals(Runtime.Current, mine);
        });
    }
}
