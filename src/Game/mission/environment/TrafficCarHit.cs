using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A traffic car hit by the player's truck shakes the camera, harder the faster they closed. It is a knock like a
/// prop's, never a failure of the mission.
/// </summary>
public sealed class TrafficCarHit : Component
{
    /// <summary>Stress added at a closing speed of 10 m/s or more.</summary>
    public const float FullStress = 0.6f;

    protected override void OnContactBegin(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(StaticObjects.PlayerTag) && !(contact.OtherRigidBody?.CompareTag(StaticObjects.PlayerTag) ?? false)) return;
        var stress = FullStress * Math.Clamp(contact.RelativeSpeed / 10f, 0.25f, 1f);
        Runtime.Instances.Get<CameraShake>()?.AddStress(stress);
        if (contact.RelativeSpeed > 2f) Dust(contact.Point);
    }

    /// <summary>A puff of dust where they met, gone after <see cref="DustSeconds"/>.</summary>
    private static void Dust(System.Numerics.Vector3 at)
    {
        var puff = new SceneObject("Dust");
        puff.Transform.Position = at;
        var r = puff.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Sphere;
        r.Size = new System.Numerics.Vector3(1.2f, 0.8f, 1.2f);
        r.Color = Palette.Dust;
        puff.AddComponent<DestroyObject>().time = DustSeconds;
    }

    public const float DustSeconds = 1.2f;
}
