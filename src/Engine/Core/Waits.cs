namespace IronHaul.Engine;

/// <summary>Wait of game seconds. One object may be yielded by any number of routines at once:
/// each routine keeps its own deadline.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait of real seconds; runs on while the game clock stands.</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait of a number of frames (yielding null waits one frame).</summary>
public sealed class WaitFrames
{
    public int Frames { get; }
    public WaitFrames(int frames) => Frames = frames;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil
{
    internal readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Anything a routine may wait on that knows itself when it is done (a download, a scene load).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
