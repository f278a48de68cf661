using System.Numerics;

namespace IronHaul.Engine;

/// <summary>Queries of the current runtime's physics world.</summary>
public static class Physics
{
    public static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest solid collider along the ray, passing through the colliders of <paramref name="ignore"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        RigidBody? ignore = null, bool includeTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, ignore, null, includeTriggers);

    /// <summary>The nearest collider along the ray that <paramref name="accept"/> lets through.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Func<Collider, bool> accept, bool includeTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, null, accept, includeTriggers);
}
