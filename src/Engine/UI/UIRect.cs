using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// The 2D layout of an interface object, in design pixels with the origin at the parent's top left and Y down.
/// The anchors pick a region of the parent (0..1); <see cref="SizeDelta"/> is added to that region's size and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from the anchor point. The object's local
/// scale (X, Y) scales the rect about its pivot and carries down to the children, as its Z rotation does for drawing.
/// An interface object without a UIRect covers its parent's rect.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; }

    /// <summary>The rect in design pixels of its canvas, computed now.</summary>
    public Rect DesignRect => Resolve(Transform).Rect;

    /// <summary>The rect in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Resolve(Transform);
            return r.Rect.Scaled(r.Canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>Width and height in design pixels, before any scaling.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Resolve(Transform);
            return r.Rect.Size / Safe(r.Scale);
        }
    }

    /// <summary>The canvas this object is drawn on, if any.</summary>
    public Canvas? Canvas => Resolve(Transform).Canvas;

    // ---- quick set-up ----

    /// <summary>Fills the parent, less the given insets.</summary>
    public UIRect SetStretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// A fixed-size rect pinned to one of nine places of the parent: <paramref name="position"/> is the offset of the
    /// rect's same place from the parent's (so (20, 20) at TopLeft is 20 px in from the top-left corner,
    /// and (-20, -20) at BottomRight 20 px in from the bottom-right one).
    /// </summary>
    public UIRect SetAt(Alignment anchor, Vector2 position, Vector2 size)
    {
        var p = anchor.ToPoint();
        AnchorMin = p;
        AnchorMax = p;
        Pivot = p;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public static UIRect Stretch(SceneObject obj, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) =>
        Of(obj).SetStretch(left, top, right, bottom);

    public static UIRect At(SceneObject obj, Alignment anchor, Vector2 position, Vector2 size) =>
        Of(obj).SetAt(anchor, position, size);

    private static UIRect Of(SceneObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();

    // ---- layout ----

    /// <summary>Lays out a rect inside its parent's rect. <paramref name="parentScale"/> is the scale carried down from above.</summary>
    public static Rect Layout(Rect parent, Vector2 parentScale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 ownScale)
    {
        var lo = parent.PointAt(anchorMin);
        var hi = parent.PointAt(anchorMax);
        var size = (hi - lo) + sizeDelta * parentScale;
        var pivotPoint = lo + (hi - lo) * pivot + anchoredPosition * parentScale;
        size *= ownScale;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    internal Rect LayoutIn(Rect parent, Vector2 parentScale, Vector2 ownScale) =>
        Layout(parent, parentScale, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, ownScale);

    internal readonly record struct Resolved(Rect Rect, Vector2 Scale, Canvas? Canvas);

    /// <summary>Walks up to the canvas and back down; objects outside any canvas lie on a 1280 x 720 page.</summary>
    internal static Resolved Resolve(Transform t)
    {
        var canvas = t.SceneObject.GetComponent<Canvas>();
        if (canvas is not null) return new Resolved(canvas.DesignRect, Vector2.One, canvas);
        Resolved parent;
        if (t.Parent is null)
        {
            var r = Canvas.DefaultReferenceResolution;
            parent = new Resolved(new Rect(0f, 0f, r.X, r.Y), Vector2.One, null);
        }
        else
        {
            parent = Resolve(t.Parent);
        }
        var (rect, scale) = LayoutOf(t, parent.Rect, parent.Scale);
        return new Resolved(rect, scale, parent.Canvas);
    }

    /// <summary>The rect and carried-down scale of one object given its parent's.</summary>
    internal static (Rect Rect, Vector2 Scale) LayoutOf(Transform t, Rect parentRect, Vector2 parentScale)
    {
        var ls = t.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        var ui = t.SceneObject.GetComponent<UIRect>();
        Rect rect;
        if (ui is not null) rect = ui.LayoutIn(parentRect, parentScale, own);
        else if (own == Vector2.One) rect = parentRect;
        else rect = Layout(parentRect, parentScale, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, own);
        return (rect, parentScale * own);
    }

    private static Vector2 Safe(Vector2 v) => new(v.X == 0f ? 1f : v.X, v.Y == 0f ? 1f : v.Y);
}
