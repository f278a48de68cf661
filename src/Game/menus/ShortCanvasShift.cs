using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Moves a widget aside while its canvas is shorter than <see cref="belowHeight"/> design pixels, where its usual
/// place would run into what stands above it (a large interface size leaves fewer design pixels).
/// </summary>
public sealed class ShortCanvasShift : Component
{
    public float belowHeight;
    public Vector2 shift;

    private Vector2 home;
    private bool shifted;

    protected override void OnCreate() => home = GetComponent<UIRect>()?.AnchoredPosition ?? Vector2.Zero;

    protected override void OnEnable() => Place();

    protected override void OnStep() => Place();

    private void Place()
    {
        if (GetComponent<UIRect>() is not { Canvas: { } canvas } rect) return;
        var shortCanvas = canvas.Size.Y < belowHeight - 0.5f;
        if (shortCanvas == shifted) return;
        shifted = shortCanvas;
        rect.AnchoredPosition = home + (shortCanvas ? shift : Vector2.Zero);
    }
}
