using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// What a component is told when a contact begins: the other collider, where they touched, the normal (pointing
/// from the other collider towards this side) and how fast they closed in.
/// </summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public SceneObject OtherObject => Other.SceneObject;

    public RigidBody? OtherRigidBody => Other.AttachedRigidBody;
}
