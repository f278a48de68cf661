using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The street lights of the mission world: when the mission starts, every light's first child (its light cone)
/// is shown on a night level and hidden on a day level. The cone template and offsets serve level authoring only.
/// </summary>
public sealed class SetEnvSpecs : Component
{
    public List<Transform> lights = new();
    public Template? lightObj;
    public Vector3 pos = new(0f, -4.5f, -1.6f);
    public bool enableOrDisable;

    protected override void OnStart()
    {
        var night = GameManager.instance?.levelInfo?.isNight ?? false;
        foreach (var light in lights)
            if (light is { ChildCount: > 0 }) light.GetChild(0).SceneObject.SetActive(night);
    }
}
