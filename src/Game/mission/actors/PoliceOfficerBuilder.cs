using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A police officer in a navy uniform, high-visibility vest and peaked cap who walks a path back and forth.
/// His object carries the tag "Police" (the truck fails the mission when it touches him), a solid capsule the
/// size of the man, and a round zone around him in which the truck makes him stand and wait.
/// </summary>
public static class PoliceOfficerBuilder
{
    /// <summary>How near the truck must come (metres from the officer) for him to stop.</summary>
    public const float NearRadius = 5f;

    public const float DefaultSpeed = 1.4f;

    private static readonly Color Uniform = Palette.PoliceUniform;
    private static readonly Color Trousers = Palette.PoliceTrousers;
    private static readonly Color Vest = Palette.HiVis;
    private static readonly Color VestStripe = Palette.PaleGrey;
    private static readonly Color CapCrown = Palette.CapCrown;
    private static readonly Color CapBand = Palette.StripeWhite;
    private static readonly Color Brim = Palette.CapBrim;
    private static readonly Color Badge = Palette.BadgeGold;
    private static readonly Color Boots = Palette.Boots;

    /// <summary>Builds an officer at the first point of <paramref name="path"/> (world points), walking it at <paramref name="speed"/> m/s.</summary>
    public static SceneObject Build(IReadOnlyList<Vector3> path, float speed = DefaultSpeed, SceneObject? parent = null, bool closedPath = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var route = new PathDefinition(path, closed: closedPath);

        var animator = FigureBuilder.Build("PoliceOfficer", Uniform, Trousers, parent);
        var officer = animator.SceneObject;
        officer.Tag = StaticObjects.PoliceTag;
        route.Evaluate(0f, out var start, out var ahead);
        ahead.Y = 0f;
        officer.Transform.SetPositionAndRotation(start, ahead.LengthSquared() > 1e-6f ? MathEx.LookRotation(ahead) : Quaternion.Identity);
        Dress(officer);
        GroundShadow.AddTo(officer);

        var body = officer.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = officer.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = 1.85f;
        capsule.Center = new Vector3(0f, 0.925f, 0f);
        var near = officer.AddComponent<SphereCollider>();
        near.Radius = NearRadius;
        near.Center = new Vector3(0f, 1f, 0f);
        near.IsTrigger = true;

        var mover = officer.AddComponent<SplineMove>();
        mover.Path = route;
        mover.Speed = speed;
        mover.LoopType = closedPath ? SplineLoopType.Loop : SplineLoopType.PingPong;
        officer.AddComponent<PoliceManWalker>();
        officer.AddComponent<PoliceHitDetect>();
        return officer;
    }

    private static void Dress(SceneObject officer)
    {
        var body = officer.Transform.Find(FigureBuilder.BodyPath)!.SceneObject;
        ShapeRenderer.Add(body, Shape.Box, new Vector3(0.47f, 0.4f, 0.27f), Vest, new Vector3(0f, 0.36f, 0f), "Vest");
        ShapeRenderer.Add(body, Shape.Box, new Vector3(0.48f, 0.05f, 0.28f), VestStripe, new Vector3(0f, 0.3f, 0f), "VestStripe").Emissive = true;
        ShapeRenderer.Add(body, Shape.Box, new Vector3(0.46f, 0.06f, 0.26f), Brim, new Vector3(0f, 0.04f, 0f), "Belt");
        ShapeRenderer.Add(body, Shape.Box, new Vector3(0.07f, 0.08f, 0.02f), Badge, new Vector3(-0.12f, 0.5f, 0.14f), "Badge").Emissive = true;

        var head = officer.Transform.Find(FigureBuilder.BodyPath + "/Head")!.SceneObject;
        var cap = new SceneObject("Cap", head);
        cap.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        ShapeRenderer.Add(cap, Shape.Cylinder, new Vector3(0.27f, 0.06f, 0.27f), CapBand, new Vector3(0f, 0.02f, 0f), "Band");
        ShapeRenderer.Add(cap, Shape.Cylinder, new Vector3(0.3f, 0.07f, 0.3f), CapCrown, new Vector3(0f, 0.08f, 0f), "Crown");
        ShapeRenderer.Add(cap, Shape.Box, new Vector3(0.22f, 0.02f, 0.12f), Brim, new Vector3(0f, -0.01f, 0.16f), "Brim");
        ShapeRenderer.Add(cap, Shape.Box, new Vector3(0.05f, 0.05f, 0.01f), Badge, new Vector3(0f, 0.05f, 0.15f), "CapBadge").Emissive = true;

        foreach (var leg in new[] { FigureBuilder.LeftLegPath, FigureBuilder.RightLegPath })
        {
            var l = officer.Transform.Find(leg)!.SceneObject;
            ShapeRenderer.Add(l, Shape.Box, new Vector3(0.18f, 0.1f, 0.26f), Boots, new Vector3(0f, -0.9f, 0.03f), "Boot");
        }
    }
}
