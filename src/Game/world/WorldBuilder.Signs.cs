using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    /// <summary>One square of the sign letters, in metres.</summary>
    private const float SignPixel = 0.07f;
    private const float SignMargin = 0.3f;
    private const float SignLineHeight = 10 * SignPixel;
    private const float SignBottom = 2.3f;

    /// <summary>
    /// The map's direction signs: a green board on two posts, a white rim, and on the face towards the driver
    /// leaving the junction each city left-aligned with its distance right-aligned. No colliders: they stand off
    /// the road and a truck brushing one is not stopped.
    /// </summary>
    private static void BuildDirectionSigns(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, "Signs");
        foreach (var sign in map.Signs)
        {
            var o = new SceneObject($"Sign {sign.At} to {sign.Lines[0].City}", group);
            o.Transform.SetPositionAndRotation(sign.Pose.Position, sign.Pose.Rotation);
            var columns = 0;
            foreach (var line in sign.Lines) columns = Math.Max(columns, line.Name.Length + 2 + line.Distance.Length);
            var width = MathF.Min(columns * (SignFont.Width + 1) * SignPixel + 2f * SignMargin, WorldMap.SignHalfWidth * 2f);
            var height = sign.Lines.Count * SignLineHeight + 2f * SignMargin - 2 * SignPixel;
            var middle = SignBottom + height / 2f;
            foreach (var x in new[] { -1f, 1f })
                Parts.Add(o, "Post", Shape.Cylinder, new Vector3(0.14f, middle + height / 2f, 0.14f), Steel, new Vector3(x * (width / 2f - 0.5f), (middle + height / 2f) / 2f, 0.12f));
            Parts.Box(o, "Rim", new Vector3(width + 0.16f, height + 0.16f, 0.06f), Palette.SignLetters, new Vector3(0f, middle, 0.03f));
            Parts.Box(o, "Board", new Vector3(width, height, 0.1f), Palette.SignGreen, new Vector3(0f, middle, 0f));
            var letters = Parts.Group(o, "Letters", new Vector3(0f, 0f, -0.06f));
            var top = SignBottom + height - SignMargin;
            for (var i = 0; i < sign.Lines.Count; i++)
            {
                var y = top - i * SignLineHeight;
                var line = sign.Lines[i];
                Write(letters, line.Name, -width / 2f + SignMargin, y);
                Write(letters, line.Distance, width / 2f - SignMargin - (line.Distance.Length * (SignFont.Width + 1) - 1) * SignPixel, y);
            }
        }
    }

    /// <summary>Lays a text's letters from <paramref name="left"/> rightwards (the reader faces +Z), its top at <paramref name="top"/>.</summary>
    private static void Write(SceneObject parent, string text, float left, float top)
    {
        for (var c = 0; c < text.Length; c++)
        {
            var x0 = left + c * (SignFont.Width + 1) * SignPixel;
            foreach (var b in SignFont.Blocks(text[c]))
                Parts.Add(parent, "Letter", Shape.Plane, new Vector3(b.W * SignPixel, 1f, b.H * SignPixel), Palette.SignLetters,
                    new Vector3(x0 + (b.X + b.W / 2f) * SignPixel, top - (b.Y + b.H / 2f) * SignPixel, 0f), new Vector3(-90f, 0f, 0f), glow: true);
        }
    }
}
