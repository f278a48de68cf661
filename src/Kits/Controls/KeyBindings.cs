using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The driving keys of one runtime: a rebindable key per action, kept in the preference store as the key's name
/// under "Key" + action ("KeyAccelerate" = "W"), plus the fixed second keys (arrows, right Shift) that stay
/// whatever the player binds, so a bad binding never leaves the truck undrivable.
/// </summary>
public sealed class KeyBindings
{
    public const string PrefPrefix = "Key";

    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.Space, Key.C, Key.R, Key.H];
    private static readonly Key[] Fixed = [Key.Up, Key.Down, Key.Left, Key.Right, Key.RightShift, Key.None, Key.None, Key.None, Key.None];

    private readonly Runtime runtime;
    private readonly Key[] keys = new Key[(int)DrivingAction.Count];

    private KeyBindings(Runtime runtime)
    {
        this.runtime = runtime;
        Reload();
    }

    /// <summary>The bindings of a runtime, read from its preferences on first use.</summary>
    public static KeyBindings Of(Runtime runtime) => runtime.Instances.Get<KeyBindings>() ?? Register(runtime);

    // Looked up every frame: the closure that makes the bindings lives in its own method, made only the first time.
    private static KeyBindings Register(Runtime runtime) => runtime.Instances.GetOrAdd(() => new KeyBindings(runtime));

    public static Key DefaultFor(DrivingAction action) => Defaults[(int)action];

    /// <summary>The second key that always works for the action (Key.None when there is none).</summary>
    public static Key FixedFor(DrivingAction action) => Fixed[(int)action];

    public static string PrefKey(DrivingAction action) => PrefPrefix + action;

    public Key KeyFor(DrivingAction action) => keys[(int)action];

    public bool Held(DrivingAction action)
    {
        var input = runtime.Input;
        var fixedKey = Fixed[(int)action];
        return input.GetKey(keys[(int)action]) || (fixedKey != Key.None && input.GetKey(fixedKey));
    }

    public bool Pressed(DrivingAction action)
    {
        var input = runtime.Input;
        var fixedKey = Fixed[(int)action];
        return input.GetKeyDown(keys[(int)action]) || (fixedKey != Key.None && input.GetKeyDown(fixedKey));
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and stores it. An action that had this key takes
    /// the key <paramref name="action"/> had, so no key ever does two things. Keys the game keeps for itself
    /// (Escape, Enter, the arrows, Tab, F11) cannot be bound; returns false then.
    /// </summary>
    public bool Bind(DrivingAction action, Key key)
    {
        if (!CanBind(key) || (uint)action >= (uint)DrivingAction.Count) return false;
        var old = keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i == (int)action || keys[i] != key) continue;
            keys[i] = old;
            Store((DrivingAction)i);
        }
        keys[(int)action] = key;
        Store(action);
        return true;
    }

    /// <summary>Every action back on its first key; the stored choices are removed.</summary>
    public void ResetAll()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = Defaults[i];
            runtime.Prefs.DeleteKey(PrefKey((DrivingAction)i));
        }
    }

    public static bool CanBind(Key key) => key is not (Key.None or Key.Count or Key.Escape or Key.Enter or Key.Tab or Key.F11
        or Key.Up or Key.Down or Key.Left or Key.Right or Key.RightShift);

    /// <summary>Reads the stored choices again; a missing, unknown or reserved name, or one bound twice, falls back to the default.</summary>
    public void Reload()
    {
        var prefs = runtime.Prefs;
        for (var i = 0; i < keys.Length; i++)
        {
            var name = prefs.GetString(PrefKey((DrivingAction)i));
            keys[i] = Enum.TryParse<Key>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && CanBind(k) && k.ToString() == name
                ? k : Defaults[i];
        }
        for (var i = 0; i < keys.Length; i++)
            for (var j = 0; j < i; j++)
                if (keys[i] == keys[j]) keys[i] = keys[j] == Defaults[i] ? Defaults[j] : Defaults[i];
    }

    private void Store(DrivingAction action) => runtime.Prefs.SetString(PrefKey(action), keys[(int)action].ToString());
}
