using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The trigger boxes of a level (route zones, parking, pick-up).</summary>
public static class LevelZones
{
    public static BoxCollider AddTrigger(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
