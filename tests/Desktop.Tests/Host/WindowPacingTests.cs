/*
 * Checks WindowPacing.RateFor against a table of screen states, clock states and player's limits.
 */
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Host;

public class WindowPacingTests
{
    [Theory]
    // calm rate (0: a drive), focused, clock stands, player's limit (0: unlimited) -> frames a second
    [InlineData(0, true, false, 60, 60)]
    [InlineData(0, true, false, 0, 0)]
    [InlineData(30, true, false, 60, 30)]
    [InlineData(30, true, false, 0, 30)]
    [InlineData(30, true, false, 20, 20)]
    [InlineData(30, false, false, 60, WindowPacing.UnfocusedRate)]
    [InlineData(0, false, true, 60, WindowPacing.UnfocusedRate)]
    [InlineData(0, false, true, 0, WindowPacing.UnfocusedRate)]
    [InlineData(0, false, false, 60, 60)]
    [InlineData(30, false, false, 5, 5)]
    public void A_menu_draws_at_its_calm_rate_and_anything_standing_still_without_focus_at_the_low_rate(
        int calm, bool focused, bool clockStands, int limit, int expected)
    {
        // The lowest rate that applies wins: calm 30 with limit 20 gives 20, and with limit 0
        // gives 30. Losing focus alone does not slow a drive: calm 0 with the clock running stays
        // at 60.
        var screen = new ScreenState { CalmFrameRate = calm, HasFocus = focused };
        Assert.Equal(expected, WindowPacing.RateFor(screen, clockStands, limit));
    }
}
