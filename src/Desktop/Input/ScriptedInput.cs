using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Input;

/// <summary>
/// A developer's input given on the command line: a key tap ("--press KEY@SECONDS"), a key held over a stretch of
/// game time ("--hold KEY@FROM-TO"), a left click at a window pixel ("--click X,Y@SECONDS") or typed text
/// ("--type TEXT@SECONDS", into the input field being edited), delivered once the
/// game clock reaches <see cref="At"/>. It goes into the engine's input state like a player's own, so it can open
/// the pause menu, press a panel's button or drive the truck somewhere before a screenshot.
/// </summary>
public readonly record struct ScriptedInput(double At, Key Key, Vector2? Pointer, double? Until = null, string? Text = null)
{
    public const int MaxTextLength = 200;

    public bool IsClick => Pointer is not null;
    public bool IsText => Text is not null;
    public bool IsHold => Until is not null;

    public static ScriptedInput Press(Key key, double at) => new(at, key, null);

    public static ScriptedInput Hold(Key key, double from, double to) => new(from, key, null, to);

    public static ScriptedInput Click(Vector2 pointer, double at) => new(at, Key.None, pointer);

    public static ScriptedInput Type(string text, double at) => new(at, Key.None, null, null, text);

    /// <summary>Feeds a tap into the input state: a key press and release, or the pointer there with a press and release.</summary>
    public void ApplyTap(InputState input)
    {
        if (Text is { } text)
        {
            foreach (var c in text) input.AddTyped(c);
        }
        else if (Pointer is { } p)
        {
            input.SetPointer(p);
            input.TapMouseButton(0);
        }
        else
        {
            input.TapKey(Key);
        }
    }

    /// <summary>Reads "KEY@SECONDS" (an engine key name, any case: Escape, N, Space, Digit1); null when malformed.</summary>
    public static ScriptedInput? ParsePress(string? text)
    {
        if (!SplitAt(text, out var what, out var when) || !TryKey(what, out var key) || !TrySeconds(when, out var at)) return null;
        return Press(key, at);
    }

    /// <summary>Reads "KEY@FROM-TO" (held from FROM to TO seconds of game time, TO after FROM); null when malformed.</summary>
    public static ScriptedInput? ParseHold(string? text)
    {
        if (!SplitAt(text, out var what, out var when) || !TryKey(what, out var key)) return null;
        var dash = when.IndexOf('-');
        if (dash <= 0 || !TrySeconds(when[..dash], out var from) || !TrySeconds(when[(dash + 1)..], out var to) || !(to > from)) return null;
        return Hold(key, from, to);
    }

    /// <summary>Reads "X,Y@SECONDS" (window pixels from the top left); null when malformed.</summary>
    public static ScriptedInput? ParseClick(string? text)
    {
        if (!SplitAt(text, out var what, out var when) || !TrySeconds(when, out var at)) return null;
        var comma = what.IndexOf(',');
        if (comma < 0) return null;
        const NumberStyles style = NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(what.AsSpan(0, comma), style, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(what.AsSpan(comma + 1), style, CultureInfo.InvariantCulture, out var y) ||
            float.IsInfinity(x) || float.IsInfinity(y))
            return null;
        return Click(new Vector2(x, y), at);
    }

    /// <summary>Reads "TEXT@SECONDS" (printable characters, up to <see cref="MaxTextLength"/>); null when malformed.</summary>
    public static ScriptedInput? ParseType(string? text)
    {
        if (!SplitAt(text, out var what, out var when) || !TrySeconds(when, out var at)) return null;
        if (what.Length > MaxTextLength || what.Any(char.IsControl)) return null;
        return Type(what, at);
    }

    private static bool SplitAt(string? text, out string what, out string when)
    {
        what = when = "";
        if (string.IsNullOrEmpty(text)) return false;
        var sign = text.LastIndexOf('@');
        if (sign <= 0) return false;
        what = text[..sign];
        when = text[(sign + 1)..];
        return true;
    }

    private static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        // Enum parsing would also take numbers and comma-joined names; only a single key name is meant.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key is not (Key.None or Key.Count) && Enum.IsDefined(key);
    }

    private static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && !double.IsInfinity(seconds);
}
