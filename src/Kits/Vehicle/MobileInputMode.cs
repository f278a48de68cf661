namespace IronHaul.Kits;

/// <summary>How the on-screen controls steer: arrow buttons, tilting the phone, a steering wheel, or a joystick.</summary>
public enum MobileInputMode
{
    Buttons = 0,
    Tilt = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
