namespace IronHaul.Engine;

/// <summary>Wait of game seconds. One object may be yielded by any number of routines at once:
/// each routine keeps its own deadline.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}
