using IronHaul.Engine;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>On a collider of a prison yard: writes down every contact the player's rig begins with it.</summary>
public sealed class YardContactLog : Component
{
    public List<string> Into { get; set; } = new();

    protected override void OnContactBegin(Contact contact)
    {
        var body = contact.Other.AttachedRigidBody;
        if (body is null || !body.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        Into.Add($"{SceneObject.Name} by {contact.Other.SceneObject.Name} at {contact.Point.X:0},{contact.Point.Z:0} ({contact.RelativeSpeed:0.0} m/s, t={Clock.Time:0})");
    }
}
