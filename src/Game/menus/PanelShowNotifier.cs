using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Tells its owner when its object is shown, for displays that must be fresh whoever showed the panel.</summary>
public sealed class PanelShowNotifier : Component
{
    public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}
