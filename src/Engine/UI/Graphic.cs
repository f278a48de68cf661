namespace IronHaul.Engine;

/// <summary>Anything drawn on a canvas. Raycast targets catch pointer presses for the controls on them or above them.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of a control's state (normal, highlighted, pressed, disabled), multiplied into the colour.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    public UIRect? UIRect => GetComponent<UIRect>();
}
