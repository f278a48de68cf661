using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The minimap camera, held 20 units above the mission truck (its rotation is left as set up). With no live
/// truck it stays where it is until the mission has one.</summary>
public sealed class MiniMapCam : Component
{
    public static readonly Vector3 Height = new(0f, 20f, 0f);

    public Transform? player;

    private Transform? m_Transform;
    private Vector3 pos;

    protected override void OnStart()
    {
        m_Transform = Transform;
        player ??= SlowMoCamera.MissionTruck();
    }

    protected override void OnStep()
    {
        if (player is null || !EngineObject.Live(player.SceneObject)) player = SlowMoCamera.MissionTruck();
        if (player is null) return;
        pos = player.Position + Height;
        (m_Transform ?? Transform).Position = pos;
    }
}
