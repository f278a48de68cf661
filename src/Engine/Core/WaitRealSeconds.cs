namespace IronHaul.Engine;

/// <summary>Wait of real seconds; runs on while the game clock stands.</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}
