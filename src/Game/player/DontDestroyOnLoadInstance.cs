using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DontDestroyOnLoadInstance : Component
{
    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(SceneObject);
}
