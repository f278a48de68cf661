using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The player's way to "recover to road": the RECOVER button asks first (a card with the cost), or holding the
/// recover key (R, rebindable) or the gamepad's X for <see cref="HoldSeconds"/> does it at once, with a bar filling
/// while held. The one writer of its card, its hint and its bar.
/// </summary>
public sealed class RecoveryControl : Component
{
    public const float HoldSeconds = 1f;
    public const GamepadButton PadButton = GamepadButton.West;
    public const string ConfirmText = "Put the truck back on the road?\nIt costs 10 seconds.";
    public const string HoldText = "RECOVERING TO ROAD";

    public GameManager? gm;
    public SceneObject? confirmPanel;
    public SceneObject? holdHint;
    public UIImage? holdBar;

    private float held;
    private bool waitRelease;

    public float HeldFor => held;

    /// <summary>The RECOVER button: shows the question.</summary>
    public void AskRecover()
    {
        if (gm is not { CanRecover: true } || confirmPanel is null) return;
        // Over the pedals and everything else of the driving display.
        Transform.SetAsLastSibling();
        confirmPanel.SetActive(true);
    }

    public void ConfirmRecover()
    {
        confirmPanel?.SetActive(false);
        gm?.RecoverToRoad();
    }

    public void CancelRecover() => confirmPanel?.SetActive(false);

    protected override void OnEnable()
    {
        held = 0f;
        waitRelease = false;
        confirmPanel?.SetActive(false);
        holdHint?.SetActive(false);
    }

    protected override void OnStep()
    {
        var holding = KeyBindings.Of(Runtime).Held(DrivingAction.RecoverToRoad) || Runtime.Input.GetButton(PadButton);
        if (!holding) waitRelease = false;
        if (holding && !waitRelease && gm is { CanRecover: true }) held += Clock.DeltaTime;
        else held = 0f;

        if (held >= HoldSeconds)
        {
            held = 0f;
            waitRelease = true;
            confirmPanel?.SetActive(false);
            gm!.RecoverToRoad();
        }
        // A tap is no recovery: the hint shows only once the hold is clearly meant.
        var show = held > 0.15f;
        if (holdHint is not null && holdHint.ActiveSelf != show) holdHint.SetActive(show);
        if (holdBar is not null) holdBar.FillAmount = Math.Clamp(held / HoldSeconds, 0f, 1f);
    }
}
