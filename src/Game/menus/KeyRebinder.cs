using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The key settings card: each driving action's key on a button; pressing one waits for the next key, which
/// becomes the action's (a key another action had swaps over, and the line says where that action's key went),
/// Escape gives up. Keys the game keeps for itself
/// are refused with a line saying so. The one writer of its buttons' captions and its message.
/// </summary>
public sealed class KeyRebinder : Component
{
    public const string WaitingText = "PRESS A KEY";
    public const string AskText = "Choose an action, then press its new key.";
    public const string ReservedText = "That key is kept by the game. Choose another.";
    public const string WaitText = "Press the new key, or Escape to keep the old one.";

    /// <summary>One caption per driving action, in <see cref="DrivingAction"/> order.</summary>
    public List<Label?> keyLabels = new();
    public Label? message;

    private DrivingAction? waiting;
    private long askedOnFrame = -1;

    public DrivingAction? Waiting => waiting;

    protected override void OnEnable()
    {
        waiting = null;
        Refresh(AskText);
    }

    protected override void OnDisable() => StopWaiting();

    private void StopWaiting()
    {
        waiting = null;
        UISystem.Of(Runtime).ReleaseKeys(this);
    }

    public void Listen(int action)
    {
        if ((uint)action >= (uint)DrivingAction.Count) return;
        waiting = (DrivingAction)action;
        // The key or click that pressed the button is not the answer; until the answer the keys are this card's
        // (Escape gives up here instead of closing the menu).
        askedOnFrame = Clock.FrameCount;
        UISystem.Of(Runtime).CaptureKeys(this);
        Refresh(WaitText);
    }

    public void ResetDefaults()
    {
        KeyBindings.Of(Runtime).ResetAll();
        StopWaiting();
        Refresh(AskText);
    }

    protected override void OnStep()
    {
        if (waiting is not { } action || Clock.FrameCount <= askedOnFrame) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            Refresh(AskText);
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            var keys = KeyBindings.Of(Runtime);
            var old = keys.KeyFor(action);
            var holder = HolderOf(keys, k, action);
            if (keys.Bind(action, k))
            {
                StopWaiting();
                // A key taken from another action swaps: say where that action's key went, or it seems lost.
                Refresh(holder is { } other && old != k ? SwapText(action, k, other, old) : AskText);
            }
            else Refresh(ReservedText);
            return;
        }
    }

    /// <summary>"Change camera is now on S; Brake / reverse moved to C."</summary>
    public static string SwapText(DrivingAction action, Key key, DrivingAction other, Key otherKey) =>
        KeyNames.Of(action) + " is now on " + KeyNames.Of(key) + "; " + KeyNames.Of(other) + " moved to " + KeyNames.Of(otherKey) + ".";

    private static DrivingAction? HolderOf(KeyBindings keys, Key key, DrivingAction except)
    {
        for (var i = 0; i < (int)DrivingAction.Count; i++)
            if ((DrivingAction)i != except && keys.KeyFor((DrivingAction)i) == key) return (DrivingAction)i;
        return null;
    }

    private void Refresh(string line)
    {
        var keys = KeyBindings.Of(Runtime);
        for (var i = 0; i < keyLabels.Count && i < (int)DrivingAction.Count; i++)
            if (keyLabels[i] is { } label)
                label.Text = waiting == (DrivingAction)i ? WaitingText : KeyNames.Of(keys.KeyFor((DrivingAction)i));
        if (message is not null) message.Text = line;
    }
}
