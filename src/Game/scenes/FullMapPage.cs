using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The pause menu's map of the country: its camera draws only while the page is open.</summary>
public sealed class FullMapPage : Component
{
    public MinimapController? map;

    protected override void OnEnable() => SetDrawing(true);

    protected override void OnDisable() => SetDrawing(false);

    private void SetDrawing(bool on)
    {
        if (map?.MapCamera is { } cam) cam.Enabled = on;
    }
}
