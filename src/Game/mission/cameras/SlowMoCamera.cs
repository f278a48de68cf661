using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A camera that circles the mission truck about the world's up axis and keeps looking at it. With no live
/// truck it waits, and takes the truck up as soon as the mission has one.</summary>
public sealed class SlowMoCamera : Component
{
    public Transform? target;

    /// <summary>Degrees per second.</summary>
    public float speed = 20f;

    protected override void OnStart() => target ??= MissionTruck();

    protected override void OnStep()
    {
        if (target is null || !EngineObject.Live(target.SceneObject)) target = MissionTruck();
        if (target is null) return;
        var pivot = target.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Clock.DeltaTime * MathEx.Deg2Rad);
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        Transform.LookAt(pivot);
    }

    internal static Transform? MissionTruck() =>
        GameManager.instance?.vehicleObj is { } truck && EngineObject.Live(truck) ? truck.Transform : null;
}
