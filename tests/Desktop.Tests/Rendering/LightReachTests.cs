using System.Numerics;
using IronHaul.Desktop.Rendering;

namespace IronHaul.Desktop.Tests.Rendering;

/// <summary>
/// Which lights a box of the world is drawn with: a light left out must add nothing to any pixel in the box, so
/// only lights whose reach clearly ends before it may go.
/// </summary>
public class LightReachTests
{
    // Two lights as the shader gets them (Z mirrored): a point light at engine (10, 0, 0) reaching 5 m, and one
    // at engine (0, 0, 20) reaching 3 m.
    private static DrawSubmitter Submitter()
    {
        var u = new LightUniforms { Count = 2 };
        u.Position[0] = new Vector4(10f, 0f, 0f, 5f);
        u.Position[1] = new Vector4(0f, 0f, -20f, 3f);
        var s = new DrawSubmitter(new DrawRecording(), default, -1, -1, -1, -1);
        s.BeginPass(in u, default);
        return s;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f, 1f, 1f, 0)]        // 6 m from the first light: out of both
    [InlineData(0f, 0f, 0f, 5.5f, 1f, 1f, 1)]      // 4.5 m from it: in
    [InlineData(9f, -1f, -1f, 11f, 1f, 1f, 1)]     // around it
    [InlineData(-1f, -1f, 16.99f, 1f, 1f, 18f, 2)] // the second light sits at engine +Z, 2 m away
    [InlineData(-1f, -1f, -22f, 1f, 1f, -18f, 0)]  // where its mirrored position would be: out
    [InlineData(0f, 0f, 0f, 10f, 1f, 20f, 3)]      // a tile holding both
    [InlineData(0f, 5f, 0f, 10f, 6f, 0f, 1)]       // exactly at its reach: kept (rounding could light a pixel)
    [InlineData(0f, 5.2f, 0f, 10f, 6f, 0f, 0)]     // a little beyond it
    public void A_box_is_lit_by_the_lights_whose_reach_touches_it(float x0, float y0, float z0, float x1, float y1, float z1, int lights)
    {
        var box = new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.Equal(lights, Submitter().LightsReaching(in box));
    }

    private static readonly Bounds Everywhere = new(new Vector3(-1e6f), new Vector3(1e6f));

    // A camera at the origin looking along engine +Z at a 1280 x 720 viewport, 60 degrees high.
    private static DrawSubmitter Looking(Vector4 position, Vector4 direction)
    {
        var u = new LightUniforms { Count = 1 };
        u.Position[0] = position;
        u.Direction[0] = direction;
        var s = new DrawSubmitter(new DrawRecording(), default, -1, -1, -1, -1);
        s.BeginPass(in u, new DrawSubmitter.View
        {
            Perspective = true, Eye = Vector3.Zero, Forward = Vector3.UnitZ, Right = Vector3.UnitX, Up = Vector3.UnitY,
            TanHalfFov = MathF.Tan(MathF.PI / 6f), Aspect = 1280f / 720f, Near = 0.1f, W = 1280, H = 720, FbH = 720,
        });
        return s;
    }

    [Fact]
    public void The_ground_is_lit_only_in_the_patch_of_screen_its_lights_can_reach()
    {
        // A point light 40 m ahead and 10 m to the right, reaching 3 m: a small patch right of the centre.
        var point = Looking(new Vector4(10f, 0f, -40f, 3f), new Vector4(0f, 0f, 0f, -2f));
        Assert.True(point.LitPatch(1, Everywhere, out var x0, out var y0, out var x1, out var y1));
        var centreX = 640f + 10f / 40f / (MathF.Tan(MathF.PI / 6f) * 1280f / 720f) * 640f;
        Assert.InRange(centreX, x0 + 20, x1 - 20);
        Assert.InRange(360f, y0 + 20, y1 - 20);
        Assert.True((x1 - x0) * (y1 - y0) < 1280 * 720 / 20);

        // A narrow spot there pointing away from the camera reaches further, but only inside its cone.
        var spot = Looking(new Vector4(10f, 0f, -40f, 30f), new Vector4(0f, 0f, -1f, MathF.Cos(0.2f)));
        Assert.True(spot.LitPatch(1, Everywhere, out x0, out _, out x1, out _));
        Assert.InRange(centreX, x0, x1);
        Assert.True(x0 > 640, "the cone stays right of the centre");

        // Wholly behind the eye: nothing lit. Around the eye: no patch, the draw goes whole.
        Assert.True(Looking(new Vector4(0f, 0f, 20f, 3f), new Vector4(0f, 0f, 0f, -2f)).LitPatch(1, Everywhere, out x0, out _, out x1, out _));
        Assert.Equal(x0, x1);
        Assert.False(Looking(new Vector4(0f, 0f, -1f, 3f), new Vector4(0f, 0f, 0f, -2f)).LitPatch(1, Everywhere, out _, out _, out _, out _));
    }
}
