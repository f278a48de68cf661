namespace IronHaul.Engine;

/// <summary>
/// A control the pointer can press: tints its graphic by state and receives presses routed by the
/// <see cref="UISystem"/> from the topmost raycast target under the pointer.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;
    internal int PressCount;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => EngineObject.Live(targetGraphic) ? targetGraphic : targetGraphic = GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>The mouse is over it (touch screens never hover).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>At least one pointer pressed it and has not let go yet.</summary>
    public bool IsPressed => PressCount > 0;

    /// <summary>Held down by a key bridged to the control (a keyboard standing in for a thumb): drawn pressed, no click.</summary>
    public bool KeyHeld { get; set; }

    /// <summary>Interactable, enabled, shown, and not locked by a <see cref="CanvasGroup"/> above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    internal void RefreshTint()
    {
        var g = TargetGraphic;
        if (g is null) return;
        g.Tint = !IsInteractable() ? DisabledColor : IsPressed || KeyHeld ? PressedColor : IsHovered ? HighlightColor : NormalColor;
    }

    internal virtual void PointerDown(in PointerEvent e) { }
    internal virtual void PointerDrag(in PointerEvent e) { }
    internal virtual void PointerUp(in PointerEvent e) { }
    internal virtual void PointerClick(in PointerEvent e) { }

    protected internal override void OnDisable()
    {
        // A control hidden under a finger lets go, so a held pedal never sticks.
        if (PressCount > 0 && Runtime.GetSystem<UISystem>() is { } ui) ui.ReleaseAllOn(this);
        KeyHeld = false;
        IsHovered = false;
    }
}
