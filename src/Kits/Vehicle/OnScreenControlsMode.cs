namespace IronHaul.Kits;

/// <summary>When the on-screen driving controls show: automatic (while the mouse or touch drives with them),
/// always, or never. Stored as its number.</summary>
public enum OnScreenControlsMode
{
    Automatic = 0,
    Always = 1,
    Never = 2,
}
