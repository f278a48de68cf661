using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Grows or shrinks an element by a small step each frame until the marker on one of its corners (this object)
/// meets a reference point, so a panel fills the room up to that point on any window shape. Positions are compared
/// with y upwards, as on the screen's "above" and "below". The scale never goes below zero (shrinking past zero
/// would mirror the element).
/// </summary>
public sealed class SettingUIScale : Component
{
    public bool _enabled = true;
    public bool debugMode;
    public Transform? objectToScale;
    public ScaleType scaleType;
    public Transform? referenceObjectTransform;
    public Vector3 scaleVector = new(0.01f, 0.01f, 0.01f);

    private Transform? m_Transform;

    protected override void OnCreate() => m_Transform = Transform;

    protected override void OnStep()
    {
        var marker = m_Transform ?? Transform;
        var (x, y) = PositionOf(marker);
        if (debugMode) Log.Error($"SettingUIScale marker of '{SceneObject.Name}' at {x:0.##}, {y:0.##}");
        if (!_enabled || objectToScale is null || referenceObjectTransform is null) return;
        var (rx, ry) = PositionOf(referenceObjectTransform);
        var step = StepFor(scaleType, x, y, rx, ry);
        if (step == 0) return;
        var s = objectToScale.LocalScale + scaleVector * step;
        objectToScale.LocalScale = Vector3.Max(s, Vector3.Zero);
    }

    /// <summary>+1 grow, -1 shrink, 0 leave (a marker exactly level with the reference in x or y).</summary>
    public static int StepFor(ScaleType type, float x, float y, float rx, float ry)
    {
        if (x == rx || y == ry) return 0;
        var right = x > rx;
        var above = y > ry;
        return type switch
        {
            ScaleType.BottomLeft => right && above ? 1 : -1,
            _ => !right && !above ? 1 : -1,
        };
    }

    /// <summary>The centre of an interface object in design pixels, y counted upwards; other objects use their world x, y.</summary>
    private static (float X, float Y) PositionOf(Transform t)
    {
        if (t.SceneObject.GetComponent<UIRect>() is { } ui)
        {
            var c = ui.DesignRect.Center;
            return (c.X, -c.Y);
        }
        return (t.Position.X, t.Position.Y);
    }
}
