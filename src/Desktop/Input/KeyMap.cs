/*
 * Ties raylib's key and gamepad codes to the engine's through two static tables. Build fills the
 * key table once, and InputBridge walks it to poll which keys are down. FromRaylib searches the
 * same table the other way for presses taken from raylib's queue, so an entry added in Build
 * serves both directions. Gamepad buttons are only ever polled, so a plain list of pairs is enough
 * for them.
 */
using IronHaul.Engine;
using Raylib_cs;
using GamepadButton = IronHaul.Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace IronHaul.Desktop.Input;

/// <summary>Raylib's keys and gamepad buttons in the engine's names.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by engine <see cref="Key"/>; <see cref="KeyboardKey.Null"/> where there is none.</summary>
    public static readonly KeyboardKey[] ToRaylib = Build();

    /// <summary>
    /// Face buttons are paired by position, the lower one being South, whatever letter a pad prints
    /// on it.
    /// </summary>
    public static readonly (RlPad Raylib, GamepadButton Engine)[] Pad =
    [
        (RlPad.RightFaceDown, GamepadButton.South),
        (RlPad.RightFaceRight, GamepadButton.East),
        (RlPad.RightFaceLeft, GamepadButton.West),
        (RlPad.RightFaceUp, GamepadButton.North),
        (RlPad.LeftTrigger1, GamepadButton.LeftBumper),
        (RlPad.RightTrigger1, GamepadButton.RightBumper),
        (RlPad.MiddleLeft, GamepadButton.Select),
        (RlPad.MiddleRight, GamepadButton.Start),
        (RlPad.LeftThumb, GamepadButton.LeftStick),
        (RlPad.RightThumb, GamepadButton.RightStick),
        (RlPad.LeftFaceUp, GamepadButton.DpadUp),
        (RlPad.LeftFaceDown, GamepadButton.DpadDown),
        (RlPad.LeftFaceLeft, GamepadButton.DpadLeft),
        (RlPad.LeftFaceRight, GamepadButton.DpadRight),
    ];

    private static KeyboardKey[] Build()
    {
        // New slots hold zero, which is KeyboardKey.Null, so an engine key not assigned below
        // stays unmapped and polling skips it.
        var map = new KeyboardKey[(int)Key.Count];
        // The three loops need letters, digits and function keys to run in unbroken order in both
        // enums: Key.C lies 2 past Key.A and so gets KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        return map;
    }

    /// <summary>The engine key for a raylib key, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(KeyboardKey k)
    {
        // A slot holds one raylib key and Enter's is taken by the main key, so the keypad's is
        // matched here, as InputBridge does when polling.
        if (k == KeyboardKey.KpEnter) return Key.Enter;
        // Callers must not pass Null, since it would match an unmapped slot; InputBridge's queue
        // loop ends on Null before it gets here.
        for (var i = 1; i < ToRaylib.Length; i++)
            if (ToRaylib[i] == k) return (Key)i;
        return Key.None;
    }
}
