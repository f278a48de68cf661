using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>One entry of the achievements list: its widgets and the coins it pays when claimed.</summary>
public sealed class Achievements
{
    public SceneObject? claimButton;
    public SceneObject? claimedImage;
    public SceneObject? tick;

    /// <summary>"LOCKED" until the condition is met (not part of the claim itself).</summary>
    public SceneObject? lockedImage;
    public int reward;
}
