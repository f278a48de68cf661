using System.Numerics;

namespace IronHaul.Engine;

/// <summary>Nine places in a box: used for widget anchors and text alignment.</summary>
public enum Alignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
