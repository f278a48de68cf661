namespace IronHaul.Kits;

/// <summary>
/// Settings the whole vehicle kit shares. The menus write <see cref="InputMode"/> from the player's "Controls"
/// preference; the on-screen controls read it every frame and show the matching widgets.
/// </summary>
public static class VehicleKitSettings
{
    private static MobileInputMode inputMode = MobileInputMode.Buttons;

    public static MobileInputMode InputMode
    {
        get => inputMode;
        set
        {
            if (!Enum.IsDefined(value)) value = MobileInputMode.Buttons;
            if (inputMode == value) return;
            inputMode = value;
            InputModeChanged?.Invoke(value);
        }
    }

    public static event Action<MobileInputMode>? InputModeChanged;

    /// <summary>The stored preference is a plain int: anything unknown falls back to buttons.</summary>
    public static void SetInputMode(int stored) =>
        InputMode = Enum.IsDefined(typeof(MobileInputMode), stored) ? (MobileInputMode)stored : MobileInputMode.Buttons;
}
