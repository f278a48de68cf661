using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Settings the whole vehicle kit of one runtime shares (<see cref="Of"/>). The menus write <see cref="InputMode"/>
/// from the player's "Controls" preference; the on-screen controls read it every frame and show the matching widgets.
/// </summary>
public sealed class VehicleKitSettings
{
    private MobileInputMode inputMode = MobileInputMode.Buttons;

    /// <summary>The runtime's kit settings, made on first use.</summary>
    public static VehicleKitSettings Of(Runtime runtime) => runtime.Instances.GetOrAdd(static () => new VehicleKitSettings());

    public MobileInputMode InputMode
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

    public event Action<MobileInputMode>? InputModeChanged;

    public const float MinSteeringSensitivity = 0.5f;
    public const float MaxSteeringSensitivity = 1.5f;

    private float steeringSensitivity = 1f;

    /// <summary>
    /// How sharply a player's truck answers the wheel at speed (1 as tuned; lower calmer, higher keener): it scales
    /// the steering lock kept at top speed and the yaw help. Autopilots and traffic always drive at 1.
    /// </summary>
    public float SteeringSensitivity
    {
        get => steeringSensitivity;
        set => steeringSensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSteeringSensitivity, MaxSteeringSensitivity) : 1f;
    }

    /// <summary>When the on-screen driving controls show (see <see cref="OnScreenControlsVisibility"/>).</summary>
    public OnScreenControlsMode OnScreenControls { get; set; }

    /// <summary>Automatic mode's state: the last driving was by mouse or touch on the controls (so they show). Kept
    /// for the whole run, so the next mission starts as the last one ended.</summary>
    public bool OnScreenControlsInUse { get; set; } = true;

    /// <summary>The stored "on-screen controls" preference: anything unknown plays automatic.</summary>
    public void SetOnScreenControls(int stored) =>
        OnScreenControls = Enum.IsDefined(typeof(OnScreenControlsMode), stored) ? (OnScreenControlsMode)stored : OnScreenControlsMode.Automatic;

    /// <summary>The stored preference is a plain int: anything unknown falls back to buttons.</summary>
    public void SetInputMode(int stored) =>
        InputMode = Enum.IsDefined(typeof(MobileInputMode), stored) ? (MobileInputMode)stored : MobileInputMode.Buttons;
}
