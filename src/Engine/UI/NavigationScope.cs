namespace IronHaul.Engine;

/// <summary>
/// Marks a part of an interface whose controls the keyboard and the gamepad can reach: the arrow keys, the
/// d-pad or the left stick move the focus between its shown controls and Enter or the gamepad's A presses the
/// focused one. Controls outside every scope (a driving display, whose arrow keys steer) are never focused.
/// </summary>
public sealed class NavigationScope : Component
{
    /// <summary>Where the focus goes first while this control can be reached (else the first in reading order).</summary>
    public Selectable? First { get; set; }
}
