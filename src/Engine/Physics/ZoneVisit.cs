namespace IronHaul.Engine;

/// <summary>
/// A visitor in a zone. The zone is the trigger colliders of one object; the visitor is a rigid body with all its
/// colliders (or a collider of the scenery). <see cref="Collider"/> is the visitor's collider that came in first and
/// <see cref="Trigger"/> the zone's trigger it came into; both stay the same for the whole visit, the leave included.
/// </summary>
public readonly record struct ZoneVisit(SceneObject Zone, Collider Trigger, Collider Collider, RigidBody? Body)
{
    /// <summary>The object that is reported as the visitor: the body's object, or the collider's for scenery.</summary>
    public SceneObject Visitor => Body?.SceneObject ?? Collider.SceneObject;
}
