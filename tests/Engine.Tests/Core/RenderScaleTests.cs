/*
 * Checks how a chosen 3D render scale is clamped to 0.5 to 1, and how 0 picks one from the window
 * size: 1920x1080 gets 2/3, which is 1280x720.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class RenderScaleTests
{
    [Theory]
    [InlineData(0f, 1280, 720, 1f)]
    [InlineData(0f, 1024, 768, 1f)]
    [InlineData(0f, 1920, 1080, 2f / 3f)]
    [InlineData(0f, 2560, 1440, 0.5f)]
    [InlineData(0f, 7680, 4320, 0.5f)]
    [InlineData(0.8f, 1920, 1080, 0.8f)]
    [InlineData(0.2f, 1280, 720, 0.5f)]
    [InlineData(1.5f, 1920, 1080, 1f)]
    public void Automatic_keeps_the_3D_pixels_at_or_under_720p_and_a_chosen_scale_holds_within_half_to_whole(float chosen, int w, int h, float expected)
    {
        var screen = new ScreenState { RenderScale = chosen };
        var scale = screen.RenderScaleFor(w, h);
        Assert.Equal(expected, scale, 4);
        // At the 0.5 floor the limit may be exceeded, as 7680x4320 shows, so only larger scales
        // are checked; the 1 absorbs float rounding.
        if (chosen == 0f && scale > 0.5f) Assert.True(w * scale * (h * scale) <= ScreenState.AutomaticPixels + 1);
    }
}
