namespace IronHaul.Engine;

/// <summary>
/// A region that reports a pointer dragged across it (a steering wheel): begin when pressed, every move while
/// held, end when let go. Positions are design pixels; the area keeps following the pointer outside its rect.
/// </summary>
public sealed class DragArea : Selectable
{
    public DragArea()
    {
        HighlightColor = Color.White;
        PressedColor = Color.White;
    }

    public UIEvent<PointerEvent> OnBeginDrag { get; } = new();
    public UIEvent<PointerEvent> OnDrag { get; } = new();
    public UIEvent<PointerEvent> OnEndDrag { get; } = new();

    public bool IsDragging => IsPressed;

    /// <summary>Where the drag began and where the pointer is now (design pixels).</summary>
    public System.Numerics.Vector2 StartPosition { get; private set; }
    public System.Numerics.Vector2 PointerPosition { get; private set; }

    internal override void PointerDown(in PointerEvent e)
    {
        StartPosition = e.Position;
        PointerPosition = e.Position;
        OnBeginDrag.Invoke(e);
    }

    internal override void PointerDrag(in PointerEvent e)
    {
        PointerPosition = e.Position;
        OnDrag.Invoke(e);
    }

    internal override void PointerUp(in PointerEvent e)
    {
        PointerPosition = e.Position;
        OnEndDrag.Invoke(e);
    }
}
