using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// On the completion and failure panels: while the panel shows, the main camera leaves the driving camera and
/// circles the truck behind it (<see cref="SlowMoCamera"/>), starting from a little behind and above its side.
/// </summary>
public sealed class CirclingBehindPanel : Component
{
    public SlowMoCamera? circling;

    /// <summary>Metres out from the truck and up where the circle starts.</summary>
    public float radius = 20f;
    public float height = 7f;

    private bool followWasOn;

    protected override void OnEnable()
    {
        if (circling is null || SlowMoCamera.MissionTruck() is not { } truck) return;
        var camera = circling.Transform;
        var follow = circling.GetComponent<FollowCamera>();
        followWasOn = follow is { Enabled: true };
        if (follow is not null) follow.Enabled = false;
        camera.SetParent(null, true);
        var flat = truck.Forward with { Y = 0f };
        var back = flat.LengthSquared() < 1e-6f ? -Vector3.UnitZ : -Vector3.Normalize(flat);
        var side = Vector3.Cross(Vector3.UnitY, back);
        camera.Position = truck.Position + Vector3.Normalize(back + side * 0.8f) * radius + Vector3.UnitY * height;
        camera.LookAt(truck.Position);
        circling.target = truck;
        circling.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (circling is null || !circling.Enabled) return;
        circling.Enabled = false;
        if (followWasOn && circling.GetComponent<FollowCamera>() is { } follow) follow.Enabled = true;
    }
}
