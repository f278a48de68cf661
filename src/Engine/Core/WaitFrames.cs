namespace IronHaul.Engine;

/// <summary>Wait of a number of frames (yielding null waits one frame).</summary>
public sealed class WaitFrames
{
    public int Frames { get; }
    public WaitFrames(int frames) => Frames = frames;
}
