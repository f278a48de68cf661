/*
 * Assembles a jointed figure as a tree of scene objects and puts an Animator on its root. Body
 * hangs from the root, the head, legs and arms from Body, and each forearm and hand from the joint
 * above, so turning a joint carries everything below it. The path constants repeat the object
 * names Build gives, and the Figure controller finds its bones and arm chains by them, so names
 * and paths must change together.
 */
using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// Builds a simple person from shapes, standing on its origin and facing +Z, with the bone names the
/// <see cref="ProceduralMotions.Figure"/> controller drives.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// Paths start below the root, which holds the animator, so the root's own name is left out.
    /// </summary>
    public const string BodyPath = "Body";
    public const string LeftLegPath = "Body/LeftLeg";
    public const string RightLegPath = "Body/RightLeg";
    public const string LeftArmPath = "Body/LeftArm";
    public const string RightArmPath = "Body/RightArm";
    public const string LeftForearmPath = "Body/LeftArm/LeftForearm";
    public const string RightForearmPath = "Body/RightArm/RightForearm";
    public const string LeftHandPath = "Body/LeftArm/LeftForearm/LeftHand";
    public const string RightHandPath = "Body/RightArm/RightForearm/RightHand";

    public static readonly Color Skin = new(0.91f, 0.72f, 0.58f);

    /// <summary>Makes the figure under <paramref name="parent"/> (or as a root) and adds its animator.</summary>
    public static Animator Build(string name, Color clothes, Color trousers, SceneObject? parent = null, string defaultState = "Walk")
    {
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var body = new SceneObject("Body", root);
        body.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        ShapeRenderer.Add(body, Shape.Box, new Vector3(0.44f, 0.6f, 0.24f), clothes, new Vector3(0f, 0.31f, 0f));
        var head = new SceneObject("Head", body);
        head.Transform.LocalPosition = new Vector3(0f, 0.77f, 0f);
        ShapeRenderer.Add(head, Shape.Sphere, new Vector3(0.25f, 0.27f, 0.25f), Skin);

        foreach (var side in new[] { -1f, 1f })
        {
            // Side -1 gives "Left" at negative X, and the prefix completes names such as "LeftLeg"
            // that the paths expect.
            var prefix = side < 0f ? "Left" : "Right";
            var leg = new SceneObject(prefix + "Leg", body);
            leg.Transform.LocalPosition = new Vector3(0.11f * side, 0f, 0f);
            // Shifting the box down by half its height puts the hip pivot at its top; the sole
            // ends at 0.95 - 0.92 = 0.03 above the origin.
            ShapeRenderer.Add(leg, Shape.Box, new Vector3(0.16f, 0.92f, 0.18f), trousers, new Vector3(0f, -0.46f, 0f));

            var arm = new SceneObject(prefix + "Arm", body);
            arm.Transform.LocalPosition = new Vector3(0.29f * side, 0.57f, 0f);
            ShapeRenderer.Add(arm, Shape.Box, new Vector3(0.12f, 0.32f, 0.12f), clothes, new Vector3(0f, -0.16f, 0f));
            var fore = new SceneObject(prefix + "Forearm", arm);
            fore.Transform.LocalPosition = new Vector3(0f, -0.32f, 0f);
            ShapeRenderer.Add(fore, Shape.Box, new Vector3(0.11f, 0.28f, 0.11f), clothes, new Vector3(0f, -0.14f, 0f));
            var hand = new SceneObject(prefix + "Hand", fore);
            hand.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
            ShapeRenderer.Add(hand, Shape.Sphere, new Vector3(0.1f, 0.1f, 0.1f), Skin);
        }

        var animator = root.AddComponent<Animator>();
        // The state name must be one that Figure adds: "Walk", "Idle", "Fall" or "Sit".
        animator.Controller = ProceduralMotions.Figure(defaultState);
        return animator;
    }
}
