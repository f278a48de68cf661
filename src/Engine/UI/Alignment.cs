using System.Numerics;

namespace IronHaul.Engine;

/// <summary>Nine places in a box: used for widget anchors and text alignment.</summary>
public enum Alignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class AlignmentExtensions
{
    /// <summary>The place as a point in 0..1 of the box (top-left origin).</summary>
    public static Vector2 ToPoint(this Alignment a) => new(((int)a % 3) * 0.5f, ((int)a / 3) * 0.5f);
}
