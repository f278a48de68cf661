namespace IronHaul.Engine;

/// <summary>
/// A component on an animator's object that sets hand goals: called every frame after the pose is applied and
/// before the arm solver runs.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
