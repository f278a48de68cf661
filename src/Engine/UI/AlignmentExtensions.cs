using System.Numerics;

namespace IronHaul.Engine;

public static class AlignmentExtensions
{
    /// <summary>The place as a point in 0..1 of the box (top-left origin).</summary>
    public static Vector2 ToPoint(this Alignment a) => new(((int)a % 3) * 0.5f, ((int)a / 3) * 0.5f);
}
