namespace IronHaul.Engine;

/// <summary>A system stepped by the runtime before the per-frame steps (physics is one).</summary>
public interface IFrameSystem
{
    /// <summary>Called once per frame with the frame's game time.</summary>
    void Simulate(float gameDeltaTime);

    /// <summary>Called when a scene is replaced, after the old objects died.</summary>
    void SceneChanged() { }
}
