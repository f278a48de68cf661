/*
 * Assembles a prop in one pass: Build places and tags a root object, one method per kind adds its
 * shapes and trigger colliders, and a PropScript with the kind's mass goes on last. From then on
 * PropScript runs the prop, making the colliders solid when the truck enters them and triggers
 * again on reset. It gathers colliders from the root object alone, and just once, so a collider
 * put on a child would never be switched.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Knock-over props standing on the ground at their origin: a traffic cone, a striped road-works barrel and a
/// no-entry sign on a weighted foot. Their colliders sit on the prop's own object and are stored as triggers.
/// </summary>
public static class PropBuilder
{
    private static readonly Color ConeOrange = Palette.ConeOrange;
    private static readonly Color Reflective = Palette.StripeWhite;
    private static readonly Color Rubber = Palette.SignInk;
    private static readonly Color SignRed = Palette.SignRed;
    private static readonly Color Steel = Palette.BrightSteel;

    /// <summary>Masses of the rigid bodies the props get when hit, in kilograms.</summary>
    public static float MassOf(PropKind kind) => kind switch
    {
        PropKind.TrafficCone => 4f,
        PropKind.Barrel => 18f,
        PropKind.RoadSign => 9f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown prop"),
    };

    public static SceneObject Build(PropKind kind, Vector3 position, float yaw, SceneObject? parent = null)
    {
        var prop = ActorParts.Placed(kind.ToString(), parent, position, ActorParts.Heading(yaw));
        prop.Tag = StaticObjects.DestructiblePropTag;
        switch (kind)
        {
            case PropKind.TrafficCone: Cone(prop); break;
            case PropKind.Barrel: Barrel(prop); break;
            case PropKind.RoadSign: Sign(prop); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown prop");
        }
        // The mass waits in PropScript until a hit, when it is given to the new rigid body; until
        // then the prop has none.
        prop.AddComponent<PropScript>().mass = MassOf(kind);
        return prop;
    }

    private static void Cone(SceneObject prop)
    {
        ShapeRenderer.Add(prop, Shape.Box, new Vector3(0.5f, 0.05f, 0.5f), Rubber, new Vector3(0f, 0.025f, 0f), "Base");
        // Spans 0.05 to 0.75 m, standing on the base plate; the box collider below covers the full
        // 0 to 0.75 m.
        ShapeRenderer.Add(prop, Shape.Cone, new Vector3(0.4f, 0.7f, 0.4f), ConeOrange, new Vector3(0f, 0.4f, 0f), "Cone");
        // Reflective collars: a little wider than the cone where they sit.
        ShapeRenderer.Add(prop, Shape.Cylinder, new Vector3(0.29f, 0.07f, 0.29f), Reflective, new Vector3(0f, 0.3f, 0f), "BandLow").Emissive = true;
        ShapeRenderer.Add(prop, Shape.Cylinder, new Vector3(0.19f, 0.06f, 0.19f), Reflective, new Vector3(0f, 0.5f, 0f), "BandHigh").Emissive = true;
        Trigger(prop.AddComponent<BoxCollider>(), new Vector3(0.45f, 0.75f, 0.45f), new Vector3(0f, 0.375f, 0f));
    }

    private static void Barrel(SceneObject prop)
    {
        const float height = 0.95f;
        const int bands = 5;
        for (var i = 0; i < bands; i++)
        {
            // Five bands of 0.19 m stack from the ground, band i centred at 0.19 * (i + 0.5):
            // 0.095, 0.285 and so on up to 0.855. Even bands are orange, odd ones reflective and
            // emissive.
            var band = ShapeRenderer.Add(prop, Shape.Cylinder, new Vector3(0.58f, height / bands, 0.58f), i % 2 == 0 ? ConeOrange : Reflective,
                new Vector3(0f, height / bands * (i + 0.5f), 0f), "Band" + i);
            band.Emissive = i % 2 == 1;
        }
        ShapeRenderer.Add(prop, Shape.Cylinder, new Vector3(0.5f, 0.04f, 0.5f), Rubber, new Vector3(0f, height + 0.02f, 0f), "Lid");
        ShapeRenderer.Add(prop, Shape.Cylinder, new Vector3(0.7f, 0.06f, 0.7f), Rubber, new Vector3(0f, 0.03f, 0f), "Ring");
        var body = prop.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = height;
        Trigger(body, Vector3.Zero, new Vector3(0f, height / 2f, 0f));
    }

    private static void Sign(SceneObject prop)
    {
        ShapeRenderer.Add(prop, Shape.Box, new Vector3(0.7f, 0.1f, 0.45f), Rubber, new Vector3(0f, 0.05f, 0f), "Foot");
        ShapeRenderer.Add(prop, Shape.Cylinder, new Vector3(0.07f, 1.7f, 0.07f), Steel, new Vector3(0f, 0.95f, 0f), "Pole");
        // A red disc with a white bar, facing the traffic that comes towards it (along −Z).
        ActorParts.Turned(prop, "Disc", Shape.Cylinder, new Vector3(0.72f, 0.04f, 0.72f), SignRed, new Vector3(0f, 1.9f, -0.05f), new Vector3(90f, 0f, 0f));
        // Wider than the disc by 0.02 m all round and set 0.02 m further back, so it shows as a
        // pale edge. The quarter turn about X stands both cylinders upright.
        ActorParts.Turned(prop, "Rim", Shape.Cylinder, new Vector3(0.76f, 0.03f, 0.76f), Reflective, new Vector3(0f, 1.9f, -0.03f), new Vector3(90f, 0f, 0f));
        ShapeRenderer.Add(prop, Shape.Box, new Vector3(0.5f, 0.12f, 0.02f), Reflective, new Vector3(0f, 1.9f, -0.08f), "Bar").Emissive = true;
        // Two boxes follow the outline: this one covers foot and pole up to 1.5 m, the next the
        // disc from 1.51 to 2.29 m. Whichever the truck enters first knocks the sign over;
        // PropScript ignores the other while it is down.
        Trigger(prop.AddComponent<BoxCollider>(), new Vector3(0.7f, 1.5f, 0.45f), new Vector3(0f, 0.75f, 0f));
        Trigger(prop.AddComponent<BoxCollider>(), new Vector3(0.78f, 0.78f, 0.12f), new Vector3(0f, 1.9f, -0.04f));
    }

    private static void Trigger(Collider c, Vector3 size, Vector3 center)
    {
        // Only a box takes the size; the barrel's capsule has its radius and height set beforehand
        // and passes zero here.
        if (c is BoxCollider box) box.Size = size;
        c.Center = center;
        c.IsTrigger = true;
    }
}
