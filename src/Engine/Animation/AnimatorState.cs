namespace IronHaul.Engine;

/// <summary>A state of an animator controller: a procedural pose over time.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, PoseFunction pose, float length, bool loop)
    {
        Name = name;
        PoseFunction = pose;
        Length = length <= 0f ? 1f : length;
        Loop = loop;
    }

    public string Name { get; }
    public PoseFunction PoseFunction { get; }

    /// <summary>Seconds of one pass; normalized time 1 is its end.</summary>
    public float Length { get; }

    /// <summary>A state that does not loop holds its last pose.</summary>
    public bool Loop { get; }

    public float Speed { get; set; } = 1f;
}
