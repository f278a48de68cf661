using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The steering-at-speed slider of the driving keys card: how keenly the player's truck answers the wheel at speed,
/// stored under "SteeringSensitivity" (absent: 1, as tuned) and handed to the vehicle kit at once.
/// </summary>
public sealed class SteeringSensitivitySetting : Component
{
    public const string Key = "SteeringSensitivity";

    public Slider? slider;
    public Label? valueText;

    /// <summary>The stored sensitivity, within the kit's range.</summary>
    public static float Stored(Runtime runtime) =>
        Math.Clamp(runtime.Prefs.GetFloat(Key, 1f), VehicleKitSettings.MinSteeringSensitivity, VehicleKitSettings.MaxSteeringSensitivity);

    /// <summary>Hands the stored sensitivity to the vehicle kit, at start, before any panel is shown.</summary>
    public static void ApplyStored(Runtime runtime) => VehicleKitSettings.Of(runtime).SteeringSensitivity = Stored(runtime);

    protected override void OnCreate() => slider?.OnValueChanged.AddListener(Set);

    protected override void OnEnable()
    {
        slider?.SetValueWithoutNotify(Stored(Runtime));
        Show();
    }

    public void Set(float value)
    {
        var v = Math.Clamp(value, VehicleKitSettings.MinSteeringSensitivity, VehicleKitSettings.MaxSteeringSensitivity);
        Runtime.Prefs.SetFloat(Key, v);
        VehicleKitSettings.Of(Runtime).SteeringSensitivity = v;
        Show();
    }

    private void Show()
    {
        if (valueText is not null)
            valueText.Text = ((int)MathF.Round(Stored(Runtime) * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
