using IronHaul.Desktop.Interface;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Interface;

/// <summary>A panel filled ahead of the list, blending off, is one that nothing drawn before it could show over.</summary>
public class OpaqueFirstTests
{
    private static readonly Rect Panel = new(100f, 100f, 200f, 80f);

    public static TheoryData<string, Rect, bool, float, bool, bool> Cases => new()
    {
        // name, the earlier item's rect, is it text, its turn, is the panel opaque, may the panel go first
        { "apart", new Rect(400f, 100f, 50f, 50f), false, 0f, true, true },
        { "see-through panel", new Rect(400f, 100f, 50f, 50f), false, 0f, false, false },
        { "under it", new Rect(150f, 120f, 40f, 20f), false, 0f, true, false },
        { "text whose line runs into it", new Rect(40f, 110f, 50f, 30f), true, 0f, true, false },
        { "a box turned into it", new Rect(20f, 120f, 70f, 70f), false, 45f, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_panel_goes_first_only_when_opaque_and_clear_of_everything_drawn_before_it(string name, Rect earlier, bool text, float turn,
        bool opaque, bool first)
    {
        var picker = new OpaqueFirst();
        Rect[] reaches = [OpaqueFirst.Reach(earlier, text, turn), OpaqueFirst.Reach(Panel, false, 0f), OpaqueFirst.Reach(new Rect(120f, 110f, 60f, 40f), true, 0f)];
        // The earlier item is no opaque fill; the label on the panel comes after it and never holds it back.
        picker.Choose(reaches, [false, opaque, false]);

        Assert.True(first == picker.IsFirst(1), name);
        Assert.False(picker.IsFirst(0));
        Assert.False(picker.IsFirst(2));
        Assert.Equal(first ? 1 : 0, picker.Chosen);
    }

    [Fact]
    public void Of_two_overlapping_opaque_panels_only_the_lower_goes_first()
    {
        var picker = new OpaqueFirst();
        Rect[] reaches = [OpaqueFirst.Reach(Panel, false, 0f), OpaqueFirst.Reach(new Rect(250f, 150f, 100f, 100f), false, 0f)];
        picker.Choose(reaches, [true, true]);

        Assert.True(picker.IsFirst(0));
        Assert.False(picker.IsFirst(1), "drawn first it would end up under the panel it covers");
    }
}
