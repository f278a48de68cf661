/*
 * Checks how a canvas laid out for a 1280 x 720 reference maps onto windows of other shapes, and
 * where widgets land on it. A test opens a UITestScene with a window size, builds widgets under
 * its root and compares their rects. ScreenRect is in window pixels while DesignRect is in canvas
 * units, and Canvas.ScaleFactor converts between them. The last tests use the default window,
 * where that factor is 1.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The scale is the geometric mean of the two window-to-reference ratios. For 2560 x 1080 these
    /// are 2 and 1.5, so the scale is sqrt(3) = 1.73205, and the canvas measures 2560 / 1.73205 =
    /// 1478 by 623.5 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(1000, 1000, 1.04167f, 960f, 960f)]
    [InlineData(2560, 1080, 1.73205f, 1478.0f, 623.5f)]
    public void The_canvas_scale_blends_width_and_height_so_nothing_is_letterboxed(int w, int h, float scale, float designW, float designH)
    {
        using var s = new UITestScene(w, h);
        Assert.Equal(scale, s.Canvas.ScaleFactor, 3);
        Assert.Equal(designW, s.Canvas.Size.X, 0);
        Assert.Equal(designH, s.Canvas.Size.Y, 0);
    }

    [Fact]
    public void The_interface_size_shrinks_a_canvas_and_grows_it_only_as_far_as_the_reference_still_fits_the_window()
    {
        using var s = new UITestScene(2560, 1080); // blended scale 1.73, the reference fits up to 1.5 (the height)
        s.Runtime.Screen.InterfaceScale = 0.8f;
        Assert.Equal(1.73205f * 0.8f, s.Canvas.ScaleFactor, 3);
        s.Runtime.Screen.InterfaceScale = 1.5f;
        Assert.Equal(1.73205f, s.Canvas.ScaleFactor, 3); // already past the fit: not grown further
        s.Canvas.FitReference = true;
        // FitReference lowers the base from 1.73 to the 1.5 at which 720 units still fill the
        // height of 1080, so an interface size of 0.8 then gives 1.5 * 0.8 = 1.2.
        Assert.Equal(1.5f, s.Canvas.ScaleFactor, 3);
        s.Runtime.Screen.InterfaceScale = 0.8f;
        Assert.Equal(1.2f, s.Canvas.ScaleFactor, 3);
        // Below the fit, a larger size grows up to it and no further.
        Assert.Equal(1.2f, Canvas.Sized(1f, 1.2f, 1.5f), 3);
        Assert.Equal(1.1f, Canvas.Sized(1f, 1.2f, 1.1f), 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void Anchored_widgets_keep_to_their_corners_and_stretched_panels_fill_the_window(int w, int h)
    {
        using var s = new UITestScene(w, h);
        var panel = UIFactory.Panel(s.Root, "Back", Color.Gray);
        var corner = UIFactory.Button(s.Root, "Pause", "II", Alignment.TopRight, new(-20, 20), new(80, 80), Color.Red);
        var bottom = UIFactory.Button(s.Root, "Brake", "", Alignment.BottomLeft, new(30, -30), new(120, 160), Color.Red);
        // Offsets and sizes are given in design units, so the expected pixel values are multiplied
        // by k; window edges are not.
        var k = s.Canvas.ScaleFactor;

        var full = panel.UIRect!.ScreenRect;
        Assert.Equal(new Vector4(0, 0, w, h), new Vector4(full.X, full.Y, full.Width, full.Height));

        var c = corner.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(w - 20 * k, c.Right, 2);
        Assert.Equal(20 * k, c.Y, 2);
        Assert.Equal(80 * k, c.Width, 2);

        var b = bottom.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(30 * k, b.X, 2);
        Assert.Equal(h - 30 * k, b.Bottom, 2);

        // The real hit-test agrees with the drawn place, in window pixels.
        Assert.Same(corner, s.UI.HandlerAt(new Vector2(c.Center.X, c.Center.Y)));
        Assert.Same(bottom, s.UI.ClickAtCenterOf(bottom));
    }

    [Fact]
    public void Child_rects_follow_anchors_pivots_and_the_parents_scale()
    {
        using var s = new UITestScene();
        var group = UIFactory.Group(s.Root, "Group", Alignment.Center, Vector2.Zero, new(400, 200));
        var child = new SceneObject("Child", group);
        UIRect.Stretch(child, 10, 20, 30, 40);
        // The centred group covers x 440 to 840 and y 260 to 460. The stretch margins run left,
        // top, right, bottom, which leaves 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140.
        Assert.Equal(new Rect(450, 280, 360, 140), child.GetComponent<UIRect>()!.DesignRect);

        group.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Rect(540, 310, 200, 100), group.GetComponent<UIRect>()!.DesignRect);
        Assert.Equal(new Rect(545, 320, 180, 70), child.GetComponent<UIRect>()!.DesignRect);
        // Size stays in the child's own units, so a parent's scale changes DesignRect but not
        // Size.
        Assert.Equal(new Vector2(360, 140), child.GetComponent<UIRect>()!.Size);
    }

    /// <summary>
    /// A quarter of the 100 x 40 bar is 25 wide or 10 high. Y grows downwards, so a fill from the
    /// bottom starts at 40 - 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, UIImage.OriginLeft, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, UIImage.OriginRight, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, UIImage.OriginBottom, 0f, 30f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, UIImage.OriginTop, 0f, 0f, 100f, 10f)]
    public void Linear_fills_show_the_filled_part_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var s = new UITestScene();
        var img = UIFactory.Image(s.Root, "Bar", Alignment.TopLeft, Vector2.Zero, new(100, 40), Color.Green);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.25f;
        Assert.Equal(new Rect(x, y, w, h), img.FilledRect(new Rect(0, 0, 100, 40)));
        // An amount above 1 is clamped when it is set.
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
    }
}
