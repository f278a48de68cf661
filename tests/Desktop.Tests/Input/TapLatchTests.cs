using IronHaul.Desktop.Input;

namespace IronHaul.Desktop.Tests.Input;

/// <summary>What the game sees of a button, frame by frame, from presses counted between frames and the state at each.</summary>
public class TapLatchTests
{
    /// <summary>Feeds one interval per frame (presses since the last frame, down now) and writes what the game saw: D down, . up.</summary>
    private static string Frames(params (int Presses, bool Down)[] intervals)
    {
        var latch = new TapLatch(1);
        return string.Concat(intervals.Select(i => latch.Next(0, i.Presses, i.Down) ? "D" : "."));
    }

    private static readonly (int, bool) Quiet = (0, false);

    [Fact]
    public void A_press_released_before_the_next_frame_is_down_for_one_frame_and_up_the_next()
    {
        Assert.Equal(".D..", Frames(Quiet, (1, false), Quiet, Quiet));
        // Without a count of presses (a sampled source) there is nothing to show.
        Assert.Equal("....", Frames(Quiet, (0, false), Quiet, Quiet));
    }

    [Fact]
    public void Two_taps_inside_one_frame_are_two_presses_one_after_the_other()
    {
        Assert.Equal("D.D..", Frames((2, false), Quiet, Quiet, Quiet, Quiet));
    }

    [Fact]
    public void A_hold_is_shown_as_it_is_and_a_press_still_held_is_no_tap()
    {
        Assert.Equal("DDD.", Frames((1, true), (0, true), (0, true), Quiet));
    }

    [Fact]
    public void A_tap_followed_by_a_hold_inside_one_frame_shows_the_tap_then_the_hold()
    {
        Assert.Equal("D.DD.", Frames((2, true), (0, true), (0, true), (0, true), Quiet));
    }

    [Fact]
    public void A_hold_that_ended_and_a_tap_inside_one_frame_release_first_then_press_again()
    {
        Assert.Equal("D.D..", Frames((1, true), (1, false), Quiet, Quiet, Quiet));
    }

    [Fact]
    public void After_a_reset_nothing_owed_is_shown()
    {
        var latch = new TapLatch(2);
        Assert.True(latch.Next(1, 3, false));
        latch.Reset();
        Assert.False(latch.Next(1, 0, false));
        Assert.False(latch.Next(0, 0, false));
    }
}
