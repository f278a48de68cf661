using System.Numerics;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = IronHaul.Engine.GamepadAxis;
using RlAxis = Raylib_cs.GamepadAxis;

namespace IronHaul.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the engine's input state at the start of each frame.
/// Key states come from polling, and the key queue counts the presses between two frames; mouse buttons from
/// polling and, on X11, from the server's own button events. A press that went down and up between two frames
/// (a touchpad tap, a quick key) is shown down for one frame and up the next (<see cref="TapLatch"/>).
/// Touch screens reach the game as the mouse pointer (the window system turns touches into pointer presses).
/// </summary>
internal sealed class InputBridge : IDisposable
{
    public const string RawButtonsLine = "Mouse buttons: every press is read from the X server";
    public const string SampledButtonsLine = "Mouse buttons: sampled once a frame, a tap shorter than a frame may be missed";

    private readonly TapLatch keyLatch = new((int)Key.Count);
    private readonly TapLatch mouseLatch = new(XRawButtons.Buttons);
    private readonly int[] keyPresses = new int[(int)Key.Count];
    private readonly XRawButtons? rawButtons;
    private bool hadFocus = true;

    public InputBridge()
    {
        rawButtons = XRawButtons.TryOpen(out var why);
        Log.Info(rawButtons is null ? $"{SampledButtonsLine} ({why})" : RawButtonsLine);
    }

    /// <param name="heldElsewhere">Keys held down by something other than the keyboard (the command line's --hold).</param>
    public void Sample(Runtime runtime, Func<Key, bool>? heldElsewhere = null)
    {
        var input = runtime.Input;
        var focused = IsWindowFocused();
        if (!focused)
        {
            if (hadFocus)
            {
                input.ReleaseAll();
                keyLatch.Reset();
                mouseLatch.Reset();
            }
            hadFocus = false;
            Skip();
            return;
        }
        hadFocus = true;

        // The queue holds every key that went down since the last poll, even one already up again.
        Array.Clear(keyPresses);
        KeyboardKey queued;
        while ((queued = (KeyboardKey)GetKeyPressed()) != KeyboardKey.Null)
        {
            var k = KeyMap.FromRaylib(queued);
            if (k != Key.None) keyPresses[(int)k]++;
        }
        var map = KeyMap.ToRaylib;
        for (var i = 1; i < map.Length; i++)
        {
            if (map[i] == KeyboardKey.Null) continue;
            var down = IsKeyDown(map[i]) || (i == (int)Key.Enter && IsKeyDown(KeyboardKey.KpEnter)) || heldElsewhere?.Invoke((Key)i) == true;
            input.SetKey((Key)i, keyLatch.Next(i, keyPresses[i], down));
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
        rawButtons?.Drain(acceptPresses: true);
        for (var b = 0; b < XRawButtons.Buttons; b++)
        {
            var down = IsMouseButtonDown((MouseButton)b) || rawButtons?.IsDown(b) == true;
            input.SetMouseButton(b, mouseLatch.Next(b, rawButtons?.Presses(b) ?? 0, down));
        }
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

    /// <summary>A frame the game does not read input in (a window without focus, a scene still loading): what
    /// happened in it is dropped, as raylib drops its own queues at the next poll.</summary>
    public void Skip()
    {
        while (GetKeyPressed() != 0) { }
        while (GetCharPressed() != 0) { }
        rawButtons?.Drain(acceptPresses: false);
    }

    public void Dispose() => rawButtons?.Dispose();
}
