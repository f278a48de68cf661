using System.Numerics;

namespace IronHaul.Engine;

/// <summary>One pointer (mouse or a touch) as a control sees it. Positions are design pixels of the control's canvas.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 ScreenPosition)
{
    /// <summary>The mouse is pointer 0; touches are 1 and up.</summary>
    public const int Mouse = 0;
}
