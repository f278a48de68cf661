namespace IronHaul.Engine;

/// <summary>
/// A push button. A click is a press and a release over the same button; <see cref="IsHeld"/> serves
/// press-and-hold controls such as pedals.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();
    public UIEvent OnPointerDown { get; } = new();
    public UIEvent OnPointerUp { get; } = new();

    /// <summary>Pressed by a pointer or held by a bridged key.</summary>
    public bool IsHeld => IsPressed || KeyHeld;

    internal override void PointerDown(in PointerEvent e) => OnPointerDown.Invoke();
    internal override void PointerUp(in PointerEvent e) => OnPointerUp.Invoke();
    internal override void PointerClick(in PointerEvent e) => OnClick.Invoke();
}
