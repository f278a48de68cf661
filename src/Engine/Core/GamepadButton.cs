namespace IronHaul.Engine;

/// <summary>Gamepad buttons in a layout-neutral naming (South is A on Xbox, Cross on PlayStation).</summary>
public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Select, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
