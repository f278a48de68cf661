using System.Numerics;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = IronHaul.Engine.GamepadAxis;
using RlAxis = Raylib_cs.GamepadAxis;

namespace IronHaul.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the engine's input state at the start of each frame.
/// Key states come from polling; the key queue adds taps that went down and up between two frames.
/// Touch screens reach the game as the mouse pointer (the window system turns touches into pointer presses).
/// </summary>
internal sealed class InputBridge
{
    private bool hadFocus = true;

    /// <param name="heldElsewhere">Keys held down by something other than the keyboard (the command line's --hold).</param>
    public void Sample(Runtime runtime, Func<Key, bool>? heldElsewhere = null)
    {
        var input = runtime.Input;
        var focused = IsWindowFocused();
        if (!focused)
        {
            if (hadFocus) input.ReleaseAll();
            hadFocus = false;
            DrainQueues();
            return;
        }
        hadFocus = true;

        var map = KeyMap.ToRaylib;
        for (var i = 1; i < map.Length; i++)
        {
            if (map[i] == KeyboardKey.Null) continue;
            var down = IsKeyDown(map[i]) || (i == (int)Key.Enter && IsKeyDown(KeyboardKey.KpEnter)) || heldElsewhere?.Invoke((Key)i) == true;
            input.SetKey((Key)i, down);
        }
        KeyboardKey queued;
        while ((queued = (KeyboardKey)GetKeyPressed()) != KeyboardKey.Null)
        {
            var k = KeyMap.FromRaylib(queued);
            if (k != Key.None && !input.GetKey(k) && !input.GetKeyDown(k)) input.TapKey(k);
        }
        // Held editing keys repeat while someone is typing.
        if (runtime.GetSystem<UISystem>()?.IsTyping == true)
        {
            foreach (var k in RepeatKeys)
                if (IsKeyPressedRepeat(map[(int)k])) input.TapKey(k);
        }
        int ch;
        while ((ch = GetCharPressed()) != 0)
        {
            if (ch <= 0xFFFF) input.AddTyped((char)ch);
            else
            {
                var s = char.ConvertFromUtf32(ch);
                foreach (var c in s) input.AddTyped(c);
            }
        }

        input.SetPointer(GetMousePosition());
        for (var b = 0; b < 3; b++) input.SetMouseButton(b, IsMouseButtonDown((MouseButton)b));
        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        var pad = IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (!pad) return;
        foreach (var (rl, engine) in KeyMap.Pad) input.SetButton(engine, IsGamepadButtonDown(0, rl));
        input.SetAxis(GamepadAxis.LeftX, DeadZone(GetGamepadAxisMovement(0, RlAxis.LeftX)));
        input.SetAxis(GamepadAxis.LeftY, DeadZone(GetGamepadAxisMovement(0, RlAxis.LeftY)));
        input.SetAxis(GamepadAxis.RightX, DeadZone(GetGamepadAxisMovement(0, RlAxis.RightX)));
        input.SetAxis(GamepadAxis.RightY, DeadZone(GetGamepadAxisMovement(0, RlAxis.RightY)));
        // Triggers rest at -1 in raylib; the engine wants 0 released, 1 fully pressed.
        input.SetAxis(GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetAxis(GamepadAxis.RightTrigger, (GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;

    private static void DrainQueues()
    {
        while (GetKeyPressed() != 0) { }
        while (GetCharPressed() != 0) { }
    }
}
