namespace IronHaul.Game;

/// <summary>Which corner of the scaled element <see cref="SettingUIScale"/>'s marker sits on.</summary>
public enum ScaleType
{
    BottomLeft = 0,
    TopRight = 1,
}
