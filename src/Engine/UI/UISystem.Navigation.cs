using System.Numerics;

namespace IronHaul.Engine;

// Keyboard and gamepad focus: the arrows, the d-pad or the left stick move it between the controls that a press
// would reach (shown, interactable, not covered, inside a NavigationScope); Enter or A presses the focused one.
public sealed partial class UISystem
{
    private const float StickThreshold = 0.5f;
    private const double StickFirstRepeat = 0.45;
    private const double StickRepeat = 0.2;
    private const float SliderStep = 0.05f;

    private readonly List<Selectable> navCandidates = new();
    private Selectable? navFocus;
    private bool navShown;
    private Vector2 stickDirection;
    private double stickRepeatAt;
    private bool skipTypingOnce;

    /// <summary>The control the keyboard or gamepad would press, while that focus is in use (null once the mouse takes over).</summary>
    public Selectable? NavigationFocus => navShown && Reachable(navFocus) ? navFocus : null;

    /// <summary>The focused control's rect in window pixels, for the host to draw the focus frame.</summary>
    public bool TryGetNavigationRect(out Rect screenRect)
    {
        screenRect = default;
        if (NavigationFocus is not { } f) return false;
        var r = UIRect.Resolve(f.Transform);
        screenRect = r.Rect.Scaled(r.Canvas?.ScaleFactor ?? 1f);
        return true;
    }

    /// <summary>Moves the focus to <paramref name="s"/> and shows it, as if the player had navigated there.</summary>
    public void Focus(Selectable s)
    {
        navFocus = s;
        navShown = true;
    }

    private void Navigate(InputState input)
    {
        if (IsTyping) return;
        if (input.GetMouseButtonDown(0) || input.PointerDelta.LengthSquared() > 4f || input.Touches.Count > 0) navShown = false;

        var direction = ReadDirection(input);
        var press = input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.South);
        if (direction == Vector2.Zero && !press)
        {
            // A panel opened over the focus (or the focused control went away): the focus follows to what is on top.
            if (navShown && !Reachable(navFocus)) navFocus = DefaultFocus();
            return;
        }

        if (!navShown || !Reachable(navFocus))
        {
            // The first key only shows where the focus is.
            navFocus = Reachable(navFocus) ? navFocus : DefaultFocus();
            navShown = navFocus is not null;
            return;
        }

        var focus = navFocus!;
        if (press)
        {
            PressFocused(focus);
            return;
        }
        if (focus is Slider slider && direction.X != 0f)
        {
            slider.NormalizedValue += direction.X * SliderStep;
            return;
        }
        if (Neighbour(focus, direction) is { } next) navFocus = next;
    }

    private void PressFocused(Selectable s)
    {
        if (s is Slider) return; // a press would jump it to its middle
        var e = EventFor(s, PointerEvent.Mouse, ScreenCenterOf(s), Vector2.Zero);
        s.PointerDown(e);
        s.PointerUp(e);
        s.PointerClick(e);
        // The Enter that opened a field must not also close it.
        if (s is InputField) skipTypingOnce = true;
    }

    private Vector2 ReadDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DpadUp)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Tab)) return input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -Vector2.UnitY : Vector2.UnitY;

        // The stick moves once when pushed past the threshold, then repeats while held.
        var x = input.GetAxis(GamepadAxis.LeftX);
        var y = input.GetAxis(GamepadAxis.LeftY);
        var stick = MathF.Abs(x) < StickThreshold && MathF.Abs(y) < StickThreshold ? Vector2.Zero
            : MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
        var now = runtime.Clock.RealTime;
        if (stick == Vector2.Zero)
        {
            stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (stick != stickDirection)
        {
            stickDirection = stick;
            stickRepeatAt = now + StickFirstRepeat;
            return stick;
        }
        if (now < stickRepeatAt) return Vector2.Zero;
        stickRepeatAt = now + StickRepeat;
        return stick;
    }

    private void CollectCandidates()
    {
        navCandidates.Clear();
        for (var i = 0; i < selectables.Count; i++)
            if (Reachable(selectables[i])) navCandidates.Add(selectables[i]);
    }

    /// <summary>Shown, interactable, inside a scope, and what a press at its middle would reach.</summary>
    private bool Reachable(Selectable? s)
    {
        if (s is null || !EngineObject.Live(s) || !s.IsInteractable() || !InScope(s)) return false;
        return HandlerAtLaidOut(ScreenCenterOf(s)) == s;
    }

    private static bool InScope(Selectable s) => ScopeOf(s) is not null;

    private static NavigationScope? ScopeOf(Selectable s)
    {
        for (var t = s.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<NavigationScope>() is { Enabled: true } scope) return scope;
        return null;
    }

    /// <summary>A scope's chosen first control when it can be reached, else the first in reading order (rows top down, then left to right).</summary>
    private Selectable? DefaultFocus()
    {
        CollectCandidates();
        for (var i = 0; i < navCandidates.Count; i++)
            if (ScopeOf(navCandidates[i])?.First == navCandidates[i]) return navCandidates[i];
        Selectable? best = null;
        var bestAt = Vector2.Zero;
        for (var i = 0; i < navCandidates.Count; i++)
        {
            var c = navCandidates[i];
            var at = ScreenCenterOf(c) / DesignScale();
            if (best is null || Row(at.Y) < Row(bestAt.Y) || (Row(at.Y) == Row(bestAt.Y) && at.X < bestAt.X))
            {
                best = c;
                bestAt = at;
            }
        }
        return best;

        static int Row(float y) => (int)MathF.Floor(y / 24f);
    }

    /// <summary>The nearest reachable control in a direction; nearer the line of travel counts more than nearer overall.</summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        CollectCandidates();
        var origin = ScreenCenterOf(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < navCandidates.Count; i++)
        {
            var c = navCandidates[i];
            if (c == from) continue;
            var d = ScreenCenterOf(c) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Of two at the same distance, the one to the left (or above) wins, as reading goes.
            var score = along + across * 2f + (direction.Y != 0f ? d.X : d.Y) * 0.01f;
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }
}
