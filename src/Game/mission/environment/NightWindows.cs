using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The houses' lit windows: when the mission starts on a night level, the panes listed glow warm, as if the
/// rooms behind were lived in. Set once, so the tiles that hold them are rewritten once.
/// </summary>
public sealed class NightWindows : Component
{
    public List<ShapeRenderer> windows = new();

    protected override void OnStart()
    {
        if (!(GameManager.instance?.levelInfo?.isNight ?? false)) return;
        foreach (var pane in windows)
        {
            pane.Color = Palette.WindowLit;
            pane.Emissive = true;
        }
    }
}
