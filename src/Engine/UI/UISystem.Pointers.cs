using System.Numerics;

namespace IronHaul.Engine;

public sealed partial class UISystem
{
    private void RoutePointers(InputState input)
    {
        ReleaseVanished();

        var mouse = input.PointerPosition;
        UpdateHover(input.Touches.Count == 0 ? HandlerAtLaidOut(mouse) : null);
        if (input.GetMouseButtonDown(0)) Press(PointerEvent.Mouse, mouse);
        if (slots[0].Pressed is not null && mouse != slots[0].Last) Drag(PointerEvent.Mouse, mouse);
        if (input.GetMouseButtonUp(0)) Release(PointerEvent.Mouse, mouse);

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var tc = touches[i];
            var id = 1 + (int)((uint)tc.Id % (MaxPointers - 1));
            switch (tc.Phase)
            {
                case TouchPhase.Began: Press(id, tc.Position); break;
                case TouchPhase.Moved: Drag(id, tc.Position); break;
                case TouchPhase.Ended: Release(id, tc.Position); break;
            }
        }
    }

    private void UpdateHover(Selectable? now)
    {
        if (now == hovered) return;
        if (EngineObject.Live(hovered)) hovered!.IsHovered = false;
        hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    /// <summary>A control pressed and then hidden, disabled or destroyed lets go without a click.</summary>
    private void ReleaseVanished()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var p = slots[i].Pressed;
            if (p is null || (!p.IsDestroyed && p.IsActiveAndEnabled)) continue;
            slots[i].Pressed = null;
            if (p.PressCount > 0) p.PressCount--;
        }
    }

    internal void ReleaseAllOn(Selectable s)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].Pressed != s) continue;
            slots[i].Pressed = null;
            if (s.PressCount > 0) s.PressCount--;
            var e = EventFor(s, i, slots[i].Last, Vector2.Zero);
            s.PointerUp(e);
        }
    }

    private void Press(int id, Vector2 screen)
    {
        slots[id].Last = screen;
        var target = HandlerAtLaidOut(screen);
        if (FocusedField is { } f && target != f) f.DeactivateInputField();
        if (target is null || !target.IsInteractable()) return;
        if (slots[id].Pressed is { } stale) { stale.PressCount = Math.Max(0, stale.PressCount - 1); }
        slots[id].Pressed = target;
        target.PressCount++;
        target.PointerDown(EventFor(target, id, screen, Vector2.Zero));
    }

    private void Drag(int id, Vector2 screen)
    {
        var delta = screen - slots[id].Last;
        slots[id].Last = screen;
        var p = slots[id].Pressed;
        if (p is null || !p.IsInteractable()) return;
        p.PointerDrag(EventFor(p, id, screen, delta));
    }

    private void Release(int id, Vector2 screen)
    {
        slots[id].Last = screen;
        var p = slots[id].Pressed;
        if (p is null) return;
        slots[id].Pressed = null;
        if (p.PressCount > 0) p.PressCount--;
        var e = EventFor(p, id, screen, Vector2.Zero);
        p.PointerUp(e);
        if (p.IsInteractable() && HandlerAtLaidOut(screen) == p) p.PointerClick(e);
    }

    private static PointerEvent EventFor(Selectable s, int id, Vector2 screen, Vector2 screenDelta)
    {
        var k = CanvasOf(s)?.ScaleFactor ?? 1f;
        return new PointerEvent(id, screen / k, screenDelta / k, screen);
    }

    private static Canvas? CanvasOf(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    internal void SetFocus(InputField f)
    {
        if (FocusedField is { } old && old != f) old.DeactivateInputField();
        focused = f;
    }

    internal void ClearFocus(InputField f)
    {
        if (focused == f) focused = null;
    }

    // ---- the test driver ----

    /// <summary>
    /// Clicks a button directly, as a press and release on it, if it is shown and interactable; returns whether it
    /// acted. It does not check what covers the button: use <see cref="ClickAtCenterOf"/> for that.
    /// </summary>
    public bool Click(Button button)
    {
        if (!EngineObject.Live(button) || !button.IsInteractable()) return false;
        var c = button.Transform.Parent is null ? Vector2.Zero : ScreenCenterOf(button);
        var e = EventFor(button, PointerEvent.Mouse, c, Vector2.Zero);
        button.PointerDown(e);
        button.PointerUp(e);
        button.PointerClick(e);
        return true;
    }

    /// <summary>A press and release at a design point of the canvases, through the real hit-test. Returns the control reached.</summary>
    public Selectable? ClickAt(Vector2 designPoint)
    {
        Refresh();
        var screen = designPoint * DesignScale();
        var target = HandlerAtLaidOut(screen);
        Press(PointerEvent.Mouse, screen);
        Release(PointerEvent.Mouse, screen);
        RefreshTints();
        return target is not null && target.IsInteractable() ? target : null;
    }

    /// <summary>Clicks where the control is drawn: fails (returns something else or null) when it is covered or hidden.</summary>
    public Selectable? ClickAtCenterOf(Selectable s)
    {
        Refresh();
        return ClickAt(ScreenCenterOf(s) / DesignScale());
    }

    /// <summary>Presses (and holds) at a design point, like a finger resting on a pedal; pointer ids 1 and up are touches.</summary>
    public Selectable? PressAt(Vector2 designPoint, int pointerId = PointerEvent.Mouse)
    {
        Refresh();
        var id = Math.Clamp(pointerId, 0, MaxPointers - 1);
        Press(id, designPoint * DesignScale());
        RefreshTints();
        return slots[id].Pressed;
    }

    public void DragTo(Vector2 designPoint, int pointerId = PointerEvent.Mouse) =>
        Drag(Math.Clamp(pointerId, 0, MaxPointers - 1), designPoint * DesignScale());

    public void ReleaseAt(Vector2 designPoint, int pointerId = PointerEvent.Mouse)
    {
        Refresh();
        Release(Math.Clamp(pointerId, 0, MaxPointers - 1), designPoint * DesignScale());
        RefreshTints();
    }

    /// <summary>Window pixels per design pixel of the lowest canvas (all canvases share it unless set up otherwise).</summary>
    private float DesignScale()
    {
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) return canvases[i].ScaleFactor;
        return Canvas.ScaleFor(runtime.Screen.Width, runtime.Screen.Height, Canvas.DefaultReferenceResolution, 0.5f);
    }

    private static Vector2 ScreenCenterOf(Selectable s) => UIRect.Resolve(s.Transform) is var r
        ? r.Rect.Center * (r.Canvas?.ScaleFactor ?? 1f)
        : Vector2.Zero;
}
