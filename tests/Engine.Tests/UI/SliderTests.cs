/*
 * Checks the slider's value rules and its pointer input on a headless canvas. Each test builds its
 * own UITestScene and places a slider on the canvas root at (100, 100), 400 wide and 40 high. The
 * first two tests work through the properties alone and need no frame; the last one sets pointer
 * state and then steps the runner, because the slider sees input only when a frame runs.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// WholeNumbers is set before the value, so 2.6 in 1 to 3 is rounded to 3, while 0 is raised to
    /// 1. NaN has to end at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, 3f, true, 2.6f, 3f)]
    [InlineData(1f, 3f, true, 0f, 1f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void The_value_is_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        using var s = new UITestScene();
        var slider = UIFactory.Slider(s.Root, "Volume", Alignment.TopLeft, new(100, 100), new(400, 40), min, max, min);
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Changing_the_range_reclamps_and_listeners_hear_only_real_changes()
    {
        using var s = new UITestScene();
        var slider = UIFactory.Slider(s.Root, "Volume", Alignment.TopLeft, new(100, 100), new(400, 40), 0f, 10f, 8f);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.Value = 8f;          // unchanged: silent
        slider.MaxValue = 5f;       // reclamps to 5
        slider.Value = 99f;         // still 5: silent
        // Changes the value but adds nothing to the heard list, which keeps its single 5.
        slider.SetValueWithoutNotify(2f);

        Assert.Equal([5f], heard);
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_slider_sets_the_value_and_moves_the_fill()
    {
        using var s = new UITestScene();
        var slider = UIFactory.Slider(s.Root, "Volume", Alignment.TopLeft, new(100, 100), new(400, 40));
        var input = s.Runtime.Input;

        // The slider spans x 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25.
        input.SetPointer(new Vector2(200, 120));    // a quarter of the way
        input.SetMouseButton(0, true);
        s.Runner.Step();
        Assert.Equal(0.25f, slider.Value, 3);

        input.SetPointer(new Vector2(900, 120));    // dragged far past the end
        s.Runner.Step();
        Assert.Equal(1f, slider.Value);
        input.SetMouseButton(0, false);
        s.Runner.Step();

        slider.Value = 0.5f;
        var fill = slider.FillRect!.DesignRect;
        // The fill is measured against its parent's rectangle, not against the whole slider.
        var area = slider.FillRect.Transform.Parent!.SceneObject.GetComponent<UIRect>()!.DesignRect;
        Assert.Equal(area.Width * 0.5f, fill.Width, 2);
    }
}
