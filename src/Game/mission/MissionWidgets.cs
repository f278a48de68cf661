using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The names of the driving display's widgets, one for the scene builder that makes them and the display components
/// that find them: a renamed widget breaks the build or the scene's set-up, never a layout silently.
/// </summary>
public static class MissionWidgets
{
    // ---- the top row ----
    public const string CoinsBox = "CoinsBox";
    public const string CoinsText = "CoinsText";
    public const string TimerBox = "TimerBox";
    public const string DestinationBox = "DestinationBox";
    public const string PauseButton = "PauseButton";
    public const string ParkingFillBar = "ParkingFillBar";
    public const string CoinsCutAnim = "CoinsCutAnim";

    // ---- the corner map and what stands under it ----
    public const string MinimapFrame = "MinimapFrame";
    public const string DistanceText = "DistanceText";
    public const string NorthMark = "NorthMark";
    public const string ResetButton = "ResetButton";
    public const string RecoverButton = "RecoverButton";

    // ---- the bottom: steering, pedals, the dashboard and the coupling button ----
    public const string LeftButton = "LeftButton";
    public const string RightButton = "RightButton";
    public const string GasButton = "GasButton";
    public const string BrakeButton = "BrakeButton";
    public const string HandbrakeButton = "HandbrakeButton";
    public const string GearButton = "GearButton";
    public const string GearButtonState = "StateText";
    public const string AttachTrailerButton = "AttachTrailerButton";
    public const string Dashboard = "Dashboard";

    // ---- the dashboard's read-outs ----
    public const string SpeedText = "SpeedText";
    public const string SpeedUnitText = "SpeedUnitText";
    public const string DirectionText = "DirectionText";
    public const string GearNumberText = "GearNumberText";
    public const string RpmBar = "RpmBar";
    public const string RpmText = "RpmText";
    public const string HandbrakeLamp = "HandbrakeLamp";
    public const string HeadlightLamp = "HeadlightLamp";

    /// <summary>The widget named <paramref name="name"/> under <paramref name="root"/>; a set-up without it is broken.</summary>
    public static T Find<T>(SceneObject root, string name) where T : Component =>
        root.Transform.FindDeep(name)?.SceneObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"\"{root.Name}\" has no widget \"{name}\" with a {typeof(T).Name}");
}
