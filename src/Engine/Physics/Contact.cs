using System.Numerics;

namespace IronHaul.Engine;

/// <summary>What a component is told when a contact begins: the other collider and where they touched.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public SceneObject OtherObject => Other.SceneObject;
}
