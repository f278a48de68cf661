using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A double yard gate wide enough for a truck: two posts, two barred leaves that swing open away from the
/// origin's back side while "open" is true, and the zone on both sides of the gate in which the truck opens it.
/// The gate's origin is the middle of the gateway on the ground; the way through runs along its local Z.
/// </summary>
public static class DoorBuilder
{
    public const string LeftLeafPath = "LeftHinge";
    public const string RightLeafPath = "RightHinge";
    public const float OpenDegrees = 95f;

    /// <summary>Half the clear opening between the posts.</summary>
    public const float HalfOpening = 3.9f;

    /// <summary>How far the zone reaches out on each side of the gate.</summary>
    public const float ZoneReach = 9f;

    private const float LeafHeight = 2.4f;

    private static readonly Color PostGrey = Palette.GatePost;
    private static readonly Color Steel = Palette.GateSteel;
    private static readonly Color Warning = Palette.WarningPaint;
    private static readonly Color LampAmber = Palette.GateLamp;

    public static SceneObject Build(Vector3 position, float yaw, SceneObject? parent = null)
    {
        var gate = ActorParts.Placed("Gate", parent, position, ActorParts.Heading(yaw));

        foreach (var side in new[] { -1f, 1f })
        {
            var post = new SceneObject(side < 0 ? "LeftPost" : "RightPost", gate);
            post.Transform.LocalPosition = new Vector3(side * (HalfOpening + 0.3f), 0f, 0f);
            ShapeRenderer.Add(post, Shape.Box, new Vector3(0.6f, 3.2f, 0.6f), PostGrey, new Vector3(0f, 1.6f, 0f), "Pillar");
            ShapeRenderer.Add(post, Shape.Box, new Vector3(0.7f, 0.15f, 0.7f), Warning, new Vector3(0f, 3.27f, 0f), "Cap");
            ShapeRenderer.Add(post, Shape.Sphere, new Vector3(0.25f, 0.25f, 0.25f), LampAmber, new Vector3(0f, 3.47f, 0f), "Lamp").Emissive = true;
            var solid = post.AddComponent<BoxCollider>();
            solid.Size = new Vector3(0.6f, 3.2f, 0.6f);
            solid.Center = new Vector3(0f, 1.6f, 0f);

            Leaf(gate, side);
        }

        var animator = gate.AddComponent<Animator>();
        animator.Controller = GateMotion();
        var zone = LevelZones.AddTrigger(gate, new Vector3(2f * HalfOpening, 4f, 2f * ZoneReach));
        zone.Center = new Vector3(0f, 2f, 0f);
        gate.AddComponent<DoorAnim>();
        return gate;
    }

    /// <summary>The two leaves swing about their hinges (local Y) while "open" is true.</summary>
    public static AnimatorController GateMotion(float seconds = 1.1f)
    {
        var c = new AnimatorController("Gate", LeftLeafPath, RightLeafPath);
        c.AddState("Closed", static (_, in _) => { });
        c.AddState("Open", static (p, in _) =>
        {
            p.Rotate(0, new Vector3(0f, -OpenDegrees, 0f));
            p.Rotate(1, new Vector3(0f, OpenDegrees, 0f));
        });
        c.AddTransition("Closed", "Open", AnimatorCondition.If(DoorAnim.OpenParameter), seconds);
        c.AddTransition("Open", "Closed", AnimatorCondition.IfNot(DoorAnim.OpenParameter), seconds);
        return c;
    }

    /// <summary>A leaf hung on the post at <paramref name="side"/>, reaching to the middle of the gateway.</summary>
    private static void Leaf(SceneObject gate, float side)
    {
        var hinge = new SceneObject(side < 0 ? LeftLeafPath : RightLeafPath, gate);
        hinge.Transform.LocalPosition = new Vector3(side * HalfOpening, 0.15f, 0f);
        // The leaf runs from the hinge towards the middle: along +X for the left one, −X for the right.
        var inward = -side;
        const float length = HalfOpening - 0.05f;
        Bar(hinge, "Bottom", new Vector3(length, 0.12f, 0.1f), new Vector3(inward * length / 2f, 0.1f, 0f), Steel);
        Bar(hinge, "Top", new Vector3(length, 0.14f, 0.12f), new Vector3(inward * length / 2f, LeafHeight, 0f), Warning);
        Bar(hinge, "Middle", new Vector3(length, 0.08f, 0.08f), new Vector3(inward * length / 2f, LeafHeight * 0.55f, 0f), Steel);
        const int uprights = 7;
        for (var i = 0; i <= uprights; i++)
        {
            var x = inward * (0.06f + (length - 0.12f) * i / uprights);
            Bar(hinge, "Upright" + i, new Vector3(0.07f, LeafHeight, 0.07f), new Vector3(x, LeafHeight / 2f + 0.05f, 0f), Steel);
        }
        // A diagonal brace from the hinge foot to the far top corner keeps it looking like a gate, not a fence.
        var brace = new SceneObject("Brace", hinge);
        brace.Transform.LocalPosition = new Vector3(inward * length / 2f, LeafHeight / 2f + 0.05f, 0f);
        var angle = MathF.Atan2(LeafHeight, length) * MathEx.Rad2Deg;
        brace.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, inward * angle);
        ShapeRenderer.Add(brace, Shape.Box, new Vector3(MathF.Sqrt(length * length + LeafHeight * LeafHeight), 0.07f, 0.07f), Steel);
    }

    private static void Bar(SceneObject hinge, string name, Vector3 size, Vector3 at, Color color) =>
        ShapeRenderer.Add(hinge, Shape.Box, size, color, at, name);
}
