/*
 * Checks how long each kind of input lasts. A case feeds Runtime.Input between frames, and a
 * Probe's step hook reads it during the frame, as game code would. Presses, releases, typed text,
 * movement and scroll last for one frame, while held keys, the pointer position and touches that
 * have not ended carry over.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Core;

public sealed class InputTests : EngineTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_inside_one_frame_counts_as_pressed_and_released_that_frame_and_is_gone_the_next(bool mouse)
    {
        var seen = new List<string>();
        var input = Runtime.Input;
        Make<Probe>("Reader", r => r.DoStep = _ => seen.Add(mouse
            ? $"{input.GetMouseButtonDown(0)} {input.GetMouseButtonUp(0)} {input.GetMouseButton(0)}"
            : $"{input.GetKeyDown(Key.Space)} {input.GetKeyUp(Key.Space)} {input.GetKey(Key.Space)}"));

        if (mouse) input.TapMouseButton(0); else input.TapKey(Key.Space);
        Runner.RunFrames(2);

        // The values are down, up and held. Press and release both arrive before the frame, so
        // both edges are reported although the key is no longer held when the step reads it.
        Assert.Equal(["True True False", "False False False"], seen);
        Assert.False(input.AnyKeyDown());
    }

    [Fact]
    public void A_held_key_is_down_in_its_first_frame_only_and_up_in_the_frame_it_is_released()
    {
        var input = Runtime.Input;
        var seen = new List<string>();
        Make<Probe>("Reader", r => r.DoStep = _ =>
            seen.Add($"{input.GetKeyDown(Key.W)} {input.GetKey(Key.W)} {input.GetKeyUp(Key.W)} {(int)input.GetAxis("Vertical")}"));

        input.SetKey(Key.W, true);
        Runner.Step();
        // Setting a key that is already down, as a key repeat would, must not produce a second
        // down edge.
        input.SetKey(Key.W, true);
        Runner.Step();
        input.SetKey(Key.W, false);
        Runner.RunFrames(2);

        // The columns are down, held, up and the Vertical axis, which W drives to 1 for as long as
        // it is held.
        Assert.Equal(["True True False 1", "False True False 1", "False False True 0", "False False False 0"], seen);
    }

    [Fact]
    public void Typed_text_pointer_movement_scroll_and_ended_touches_last_one_frame()
    {
        var input = Runtime.Input;
        // This position and the frame after it set the starting point, so the movement below is
        // measured from (100, 50).
        input.SetPointer(new Vector2(100, 50));
        Runner.Step();
        input.AddTyped('o');
        input.AddTyped('k');
        input.SetPointer(new Vector2(110, 40));
        input.AddScroll(1f);
        input.SetTouch(1, new Vector2(5, 5), TouchPhase.Ended);
        input.SetTouch(2, new Vector2(9, 9), TouchPhase.Stationary);
        var during = "";
        Make<Probe>("Reader", r => r.DoStep = _ =>
            during = $"{input.TypedText} {input.GetAxis("Mouse X")} {input.GetAxis("Mouse Y")} {input.GetAxis("Mouse ScrollWheel")} {input.Touches.Count}");
        Runner.Step();

        // The pointer moves by +10 and -10 pixels and both axes read 1: ten pixels make one unit,
        // and Mouse Y is positive when the pointer moves up the screen. The ended touch is still
        // counted in this frame and is gone in the check below.
        Assert.Equal("ok 1 1 1 2", during);
        Assert.Equal("", input.TypedText);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal([2], input.Touches.Select(t => t.Id).ToArray());
        Assert.Equal(new Vector2(110, 40), input.PointerPosition);
    }
}
