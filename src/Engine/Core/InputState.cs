using System.Numerics;
using System.Text;

namespace IronHaul.Engine;

/// <summary>
/// Input sampled at the start of each frame. The window host (or a test, or the autopilot) writes it;
/// game code reads it. Taps that go down and up inside one frame still count as pressed this frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] up = new bool[(int)Key.Count];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly StringBuilder typed = new();
    private readonly List<Touch> touches = new();

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollWheel { get; private set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => touches;

    // ---- reading ----

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];
    public bool AnyKeyDown() => Array.IndexOf(down, true) >= 0 || mouseDown[0];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int b) => (uint)b < 3 && mouseHeld[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && mouseDown[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && mouseUp[b];

    public bool GetButton(GamepadButton b) => padHeld[(int)b];
    public bool GetButtonDown(GamepadButton b) => padDown[(int)b];
    public float GetAxis(GamepadAxis a) => padAxes[(int)a];

    /// <summary>Named axes: "Mouse X", "Mouse Y" (pointer movement this frame, in pixels scaled by 0.1),
    /// "Mouse ScrollWheel", "Horizontal" and "Vertical" (arrow keys, WASD or the left stick).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => -PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => ScrollWheel,
        "Horizontal" => Combine(KeyAxis(Key.Left, Key.Right, Key.A, Key.D), padAxes[(int)GamepadAxis.LeftX]),
        "Vertical" => Combine(KeyAxis(Key.Down, Key.Up, Key.S, Key.W), -padAxes[(int)GamepadAxis.LeftY]),
        _ => 0f,
    };

    private float KeyAxis(Key neg, Key pos, Key neg2, Key pos2) =>
        (held[(int)pos] || held[(int)pos2] ? 1f : 0f) - (held[(int)neg] || held[(int)neg2] ? 1f : 0f);

    private static float Combine(float a, float b) => Math.Clamp(MathF.Abs(a) > MathF.Abs(b) ? a : b, -1f, 1f);

    // ---- writing (host, tests, autopilot) ----

    /// <summary>Clears the per-frame edges; the runtime calls it at the end of each frame.</summary>
    public void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        Array.Clear(padDown);
        typed.Clear();
        TypedText = "";
        PointerDelta = Vector2.Zero;
        ScrollWheel = 0f;
        for (var i = touches.Count - 1; i >= 0; i--)
            if (touches[i].Phase is TouchPhase.Ended) touches.RemoveAt(i);
    }

    public void SetKey(Key k, bool isDown)
    {
        var i = (int)k;
        if (isDown && !held[i]) down[i] = true;
        if (!isDown && held[i]) up[i] = true;
        held[i] = isDown;
    }

    /// <summary>A press and release within one frame: pressed and released this frame, not held.</summary>
    public void TapKey(Key k)
    {
        down[(int)k] = true;
        up[(int)k] = true;
    }

    public void SetMouseButton(int b, bool isDown)
    {
        if ((uint)b >= 3) return;
        if (isDown && !mouseHeld[b]) mouseDown[b] = true;
        if (!isDown && mouseHeld[b]) mouseUp[b] = true;
        mouseHeld[b] = isDown;
    }

    public void TapMouseButton(int b)
    {
        if ((uint)b >= 3) return;
        mouseDown[b] = true;
        mouseUp[b] = true;
    }

    public void SetPointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void AddScroll(float amount) => ScrollWheel += amount;

    public void AddTyped(char c)
    {
        typed.Append(c);
        TypedText = typed.ToString();
    }

    public void SetButton(GamepadButton b, bool isDown)
    {
        if (isDown && !padHeld[(int)b]) padDown[(int)b] = true;
        padHeld[(int)b] = isDown;
    }

    public void SetAxis(GamepadAxis a, float value) => padAxes[(int)a] = Math.Clamp(value, -1f, 1f);

    public void SetTouch(int id, Vector2 position, TouchPhase phase)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id != id) continue;
            touches[i] = new Touch(id, position, phase);
            return;
        }
        touches.Add(new Touch(id, position, phase));
    }

    /// <summary>Releases everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++) SetKey((Key)i, false);
        for (var b = 0; b < 3; b++) SetMouseButton(b, false);
        Array.Clear(padHeld);
        Array.Clear(padAxes);
    }
}
