/*
 * Checks frustum culling against the camera's own projection, in perspective and orthographic
 * mode. Random boxes are scattered around a tilted camera, and a box with a corner that
 * WorldToScreenPoint puts inside the picture has to pass Frustum.Sees. The rule runs one way: a
 * box without such a corner may be kept or culled, since a large one can cross the picture with
 * its corners outside.
 */
using System.Numerics;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Rendering;

public class FrustumTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);

    public void Dispose() => runtime.Release();

    private Camera Cam(bool ortho)
    {
        // These sizes have to match the 1280 and 720 limits in the corner check.
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(5f, 3f, -7f), MathEx.FromEuler(20f, 35f, 0f));
        cam.Orthographic = ortho;
        cam.OrthographicSize = 30f;
        cam.FarClip = 300f;
        return cam;
    }

    /// <summary>Random boxes all around the camera: any box with a corner that projects inside the picture
    /// (between the near and far planes) must be kept, and the test must see some boxes culled too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_that_shows_on_screen_is_never_culled(bool ortho)
    {
        var cam = Cam(ortho);
        var frustum = Frustum.Of(cam, cam.Aspect, cam.FarClip);
        // The fixed seed repeats the same boxes on each run.
        var random = new Random(7);
        var culled = 0;
        for (var i = 0; i < 4000; i++)
        {
            var centre = cam.Transform.Position + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 700f;
            var half = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 12f;
            var box = new Bounds(centre - half, centre + half);
            var shows = false;
            for (var c = 0; c < 8 && !shows; c++)
            {
                // The bits of c pick Min or Max per axis: 5 gives Max X, Min Y, Max Z.
                var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
                var p = cam.WorldToScreenPoint(corner);
                shows = p.Z >= cam.NearClip && p.Z <= cam.FarClip && p.X is >= 0f and <= 1280f && p.Y is >= 0f and <= 720f;
            }
            var sees = frustum.Sees(box);
            if (shows) Assert.True(sees, $"box {box} shows on screen but was culled");
            if (!sees) culled++;
        }
        // Without this, a Sees that returned true for everything would pass.
        Assert.True(culled > 1000, $"only {culled} of 4000 boxes culled");
    }
}
