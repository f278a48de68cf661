using System.Numerics;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Rendering;

/// <summary>A map's picture is drawn again when it would look different, never left stale for long, and not every frame while driving.</summary>
public class MapPicturesTests
{
    [Fact]
    public void A_driving_map_is_drawn_every_other_frame_a_new_setup_at_once_and_a_still_one_never_again()
    {
        var pictures = new MapPictures();
        var texture = new RenderTexture(320, 320);
        MapPictures.Key At(float x, long changes = 0, float size = 110f) =>
            new(Matrix4x4.CreateTranslation(x, 200f, 0f), size, 0f, 1f, 400f, -1, Color.Black, 7, changes);

        // Driving: the view moves every frame (and the traffic with it).
        var drawn = Enumerable.Range(1, 6).Where(f => pictures.Due(texture, At(f, changes: f), f)).ToArray();
        Assert.Equal([1, 3, 5], drawn);

        // Zooming out (the full map) shows at once; standing still with nothing moving, never again; the last
        // move waits at most a frame.
        Assert.True(pictures.Due(texture, At(6, 6, size: 400f), 6));
        Assert.False(pictures.Due(texture, At(7, 7, size: 400f), 7));
        Assert.True(pictures.Due(texture, At(7, 7, size: 400f), 8));
        Assert.False(pictures.Due(texture, At(7, 7, size: 400f), 9));
        Assert.False(pictures.Due(texture, At(7, 7, size: 400f), 50));
        Assert.True(pictures.Due(new RenderTexture(320, 320), At(7, 7, size: 400f), 50), "each texture keeps its own picture");
    }
}
