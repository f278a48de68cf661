using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Tells its owner when its object is hidden, for panels whose controller lives elsewhere.</summary>
public sealed class PanelHideNotifier : Component
{
    public Action? hidden;

    protected override void OnDisable() => hidden?.Invoke();
}
