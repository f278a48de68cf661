using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The controls help card: writes the keyboard column from the player's key choices each time it shows.</summary>
public sealed class ControlsHelp : Component
{
    /// <summary>One label per driving action, in <see cref="DrivingAction"/> order.</summary>
    public List<Label?> keyLabels = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var keys = KeyBindings.Of(Runtime);
        for (var i = 0; i < keyLabels.Count && i < (int)DrivingAction.Count; i++)
            if (keyLabels[i] is { } label) label.Text = KeyNames.KeysFor(keys, (DrivingAction)i);
    }
}
