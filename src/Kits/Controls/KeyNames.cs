/*
 * Turns keys and driving actions into display text through stateless lookups, with KeysFor joining
 * an action's current binding and its fixed second key. KeyBindings stores enum names rather than
 * these labels, so rewording a label leaves saved bindings readable.
 */
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>Keys and driving actions as a player reads them on a help or settings screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// The digit arm subtracts Digit0, so Digit7 gives "7"; this needs the ten digit members to
    /// stay consecutive and in order. Keys without an arm show their enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Equals => "=",
        Key.Minus => "-",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.None => "-",
        _ => key.ToString(),
    };

    public static string Of(DrivingAction action) => action switch
    {
        DrivingAction.Accelerate => "Accelerate",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.Handbrake => "Handbrake (P)",
        DrivingAction.ChangeGear => "Drive / reverse (GEAR)",
        DrivingAction.Camera => "Change camera",
        DrivingAction.RecoverToRoad => "Recover to road (hold)",
        DrivingAction.Horn => "Horn",
        _ => action.ToString(),
    };

    /// <summary>The action's keys as the help lists them: the chosen key, then the fixed one ("W / Up").</summary>
    public static string KeysFor(KeyBindings keys, DrivingAction action)
    {
        var key = keys.KeyFor(action);
        var fixedKey = KeyBindings.FixedFor(action);
        // Only this pair collapses to one word; with Q bound instead, the result is "Q / Right
        // Shift".
        if (key == Key.LeftShift && fixedKey == Key.RightShift) return "Shift";
        var chosen = Of(key);
        // Without the None check, an action lacking a second key would end in " / -".
        return fixedKey == Key.None ? chosen : chosen + " / " + Of(fixedKey);
    }
}
