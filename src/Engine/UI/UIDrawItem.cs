using System.Numerics;

namespace IronHaul.Engine;

/// <summary>One graphic to draw, in drawing order, with its laid-out rect in design pixels of its canvas.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, Rect Rect, float Alpha, float Rotation, Vector2 PivotPoint, bool BlocksRaycasts);
