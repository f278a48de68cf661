using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Removes its object <see cref="time"/> seconds of game time after it starts.</summary>
public sealed class DestroyObject : Component
{
    public float time = 3f;

    protected override void OnStart() => SceneObject.Destroy(SceneObject, time);
}
