using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// Lays out the canvases, routes the mouse and touches to the controls under them and feeds typing to the
/// focused input field. It runs once per frame before the per-frame steps, so components see this frame's clicks.
/// Hit-testing goes through the graphics in reverse drawing order: the topmost raycast target wins, and the
/// control it belongs to (on its object or above it) gets the press. Hidden objects are not in the list at all;
/// a control that is not interactable swallows the press without acting.
/// Headless tests click through <see cref="Click"/>, <see cref="ClickAt"/> and <see cref="ClickAtCenterOf"/>.
/// </summary>
public sealed partial class UISystem : IFrameSystem
{
    private const int MaxPointers = 11;

    private readonly Runtime runtime;
    // Room for a busy screen from the start: a panel shown mid-mission would otherwise grow them in a shown frame.
    private readonly List<Canvas> canvases = new(16);
    private readonly List<UIDrawItem> items = new(512);
    private readonly List<Selectable> selectables = new(256);
    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    private InputField? focused;
    private Selectable? hovered;

    private struct PointerSlot
    {
        public Selectable? Pressed;
        public Vector2 Last;
    }

    public UISystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The interface system of a runtime, made on first use.</summary>
    public static UISystem Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new UISystem(r));

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Everything to draw, bottom first, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => items;

    public InputField? FocusedField => EngineObject.Live(focused) ? focused : null;

    /// <summary>True while an input field, or a control waiting for a key (<see cref="CaptureKeys"/>), takes the keyboard
    /// (game keys, menu navigation and Escape should stay quiet).</summary>
    public bool IsTyping => FocusedField is not null || EngineObject.Live(keyCapture?.SceneObject);

    private Component? keyCapture;

    /// <summary>The next keys are <paramref name="owner"/>'s (a key-binding button waiting for its key) until it releases them.</summary>
    public void CaptureKeys(Component owner) => keyCapture = owner;

    public void ReleaseKeys(Component owner)
    {
        if (ReferenceEquals(keyCapture, owner)) keyCapture = null;
    }

    public Selectable? Hovered => EngineObject.Live(hovered) ? hovered : null;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    public void Simulate(float gameDeltaTime)
    {
        Refresh();
        RoutePointers(runtime.Input);
        Navigate(runtime.Input);
        if (skipTypingOnce) skipTypingOnce = false;
        else FocusedField?.ApplyTyping(runtime.Input);
        RefreshTints();
    }

    /// <summary>Lays out every shown canvas and rebuilds the drawing list (the window host calls it again before drawing).</summary>
    public void Refresh()
    {
        items.Clear();
        selectables.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var root = c.Transform;
            Walk(root, c, c.DesignRect, Vector2.One, 0f, 1f, true, isRoot: true);
        }
        RefreshTints();
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Order < b.Order);
    }

    private void Walk(Transform t, Canvas canvas, Rect parentRect, Vector2 parentScale, float parentRotation, float alpha, bool blocks, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        Rect rect;
        Vector2 scale;
        float rotation;
        if (isRoot)
        {
            rect = parentRect;
            scale = parentScale;
            rotation = 0f;
        }
        else
        {
            if (obj.GetComponent<Canvas>() is not null) return; // a nested canvas draws as its own root
            (rect, scale) = UIRect.LayoutOf(t, parentRect, parentScale);
            rotation = parentRotation + LocalRoll(t);
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
        var ui = obj.GetComponent<UIRect>();
        var pivot = ui is null ? rect.Center : rect.PointAt(ui.Pivot);
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed || !comp.Enabled) continue;
            if (comp is Graphic gr) items.Add(new UIDrawItem(gr, canvas, rect, alpha, rotation, pivot, blocks));
            else if (comp is Selectable s) selectables.Add(s);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], canvas, rect, scale, rotation, alpha, blocks, false);
    }

    private static float LocalRoll(Transform t)
    {
        var q = t.LocalRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        // Engine Z points into the screen for interface objects: a positive roll turns clockwise on screen.
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * MathEx.Rad2Deg;
    }

    private void RefreshTints()
    {
        for (var i = 0; i < selectables.Count; i++) selectables[i].RefreshTint();
    }

    // ---- hit-testing ----

    /// <summary>The topmost raycast target under a point in window pixels, or null (laid out as of now).</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        Refresh();
        return HitTestLaidOut(screenPoint);
    }

    private Graphic? HitTestLaidOut(Vector2 screenPoint)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.BlocksRaycasts || !it.Graphic.RaycastTarget) continue;
            if (it.Rect.Contains(screenPoint / it.Canvas.ScaleFactor)) return it.Graphic;
        }
        return null;
    }

    /// <summary>True when a press at this window point would land on the interface rather than the 3D view.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The control that a press at this window point reaches (null when the topmost target has none).</summary>
    public Selectable? HandlerAt(Vector2 screenPoint)
    {
        Refresh();
        return HandlerAtLaidOut(screenPoint);
    }

    private Selectable? HandlerAtLaidOut(Vector2 screenPoint)
    {
        var g = HitTestLaidOut(screenPoint);
        return g is null ? null : HandlerOf(g);
    }

    private static Selectable? HandlerOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Enabled: true, IsDestroyed: false } s) return s;
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
