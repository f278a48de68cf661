using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    /// <summary>How much darker a wall is where it meets the ground than under its roof.</summary>
    public const float ContactShade = 0.38f;

    /// <summary>
    /// Contact shading: every box standing on the ground under <paramref name="group"/> taller than a kerb darkens
    /// towards its foot, baked into its vertices (the walls of the town stand on the ground, not over it).
    /// </summary>
    private static void ShadeFeet(SceneObject? group)
    {
        if (group is null) return;
        foreach (var s in group.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            if (s.Shape != Shape.Box || s.Emissive) continue;
            var height = s.Size.Y * s.Transform.LossyScale.Y;
            var foot = s.WorldCenter.Y - height / 2f;
            if (height >= BuildingShadows.MinHeight && MathF.Abs(foot) <= BuildingShadows.MaxFootHeight) s.FootShade = ContactShade;
        }
    }
}
