using System.Globalization;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// Two settings of what the view costs to draw, kept in the preference store and applied at once: when the
/// on-screen driving controls show ("OnScreenControls": 0 automatic, 1 always, 2 never) and the 3D view's
/// resolution ("RenderScale": 0 automatic, else 50 to 100 per cent of the window's). Each button cycles its
/// choices and shows the one in force.
/// </summary>
public sealed class ViewSettings : Component
{
    public const string OnScreenControlsKey = "OnScreenControls";
    public const string RenderScaleKey = "RenderScale";

    /// <summary>The 3D scale's choices in per cent, automatic (0) first.</summary>
    public static readonly int[] ScaleSteps = [0, 50, 60, 70, 80, 90, 100];

    public Label? controlsLabel;
    public Label? scaleLabel;

    /// <summary>Hands the stored choices to the vehicle kit and the screen, at start and when the menu opens.</summary>
    public static void ApplyStored(Runtime runtime)
    {
        VehicleKitSettings.Of(runtime).SetOnScreenControls(runtime.Prefs.GetInt(OnScreenControlsKey));
        runtime.Screen.RenderScale = ScaleFor(runtime.Prefs.GetInt(RenderScaleKey));
    }

    /// <summary>The screen's render scale for a stored per cent (0 or out of range: automatic).</summary>
    public static float ScaleFor(int stored) => stored is >= 50 and <= 100 ? stored / 100f : 0f;

    public static string ControlsCaption(OnScreenControlsMode mode) => mode switch
    {
        OnScreenControlsMode.Always => "ON-SCREEN: ALWAYS",
        OnScreenControlsMode.Never => "ON-SCREEN: NEVER",
        _ => "ON-SCREEN: AUTO",
    };

    public static string ScaleCaption(int stored) =>
        ScaleFor(stored) > 0f ? "3D: " + stored.ToString(CultureInfo.InvariantCulture) + "%" : "3D: AUTO";

    protected override void OnEnable() => ShowChoices();

    public void CycleOnScreenControls()
    {
        var next = (Runtime.Prefs.GetInt(OnScreenControlsKey) + 1) % 3;
        Runtime.Prefs.SetInt(OnScreenControlsKey, next);
        ApplyStored(Runtime);
        MenuSounds.Click();
        ShowChoices();
    }

    public void CycleRenderScale()
    {
        var at = Array.IndexOf(ScaleSteps, Runtime.Prefs.GetInt(RenderScaleKey));
        Runtime.Prefs.SetInt(RenderScaleKey, ScaleSteps[(at + 1) % ScaleSteps.Length]);
        ApplyStored(Runtime);
        MenuSounds.Click();
        ShowChoices();
    }

    private void ShowChoices()
    {
        if (controlsLabel is not null) controlsLabel.Text = ControlsCaption(VehicleKitSettings.Of(Runtime).OnScreenControls);
        if (scaleLabel is not null) scaleLabel.Text = ScaleCaption(Runtime.Prefs.GetInt(RenderScaleKey));
    }
}
