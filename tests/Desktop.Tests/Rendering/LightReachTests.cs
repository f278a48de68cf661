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
        s.BeginPass(in u);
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
}
