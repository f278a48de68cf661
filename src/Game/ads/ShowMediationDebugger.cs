using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>On a button: opens the ad services' debugger (mode, key set or not, initialised, consent, each unit).</summary>
public sealed class ShowMediationDebugger : Component
{
    public Button? _button;

    protected override void OnCreate()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(ShowMediationDebuggerClicked);
    }

    public void ShowMediationDebuggerClicked() => FullScreenAdService.Get(Runtime)?.ShowMediationDebugger();
}
