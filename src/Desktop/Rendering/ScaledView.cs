using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The picture the window's cameras draw into when the 3D view is drawn below the window's resolution, and its
/// drawing onto the window, scaled up and filtered, before the interface goes over it at full resolution. The
/// software rasterizer's cost follows pixels: at 1920 x 1080 a frame cost 1.8-1.9 times one at 1280 x 720.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>The picture, made again when the size asked for changes (a resized window, another scale).</summary>
    public RenderTexture2D Ensure(int width, int height)
    {
        if (loaded && target.Texture.Width == width && target.Texture.Height == height) return target;
        if (loaded) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        loaded = true;
        return target;
    }

    /// <summary>Draws the picture over the whole window, opaque (blending would only read back what it covers).</summary>
    public static void Present(RenderTexture2D picture, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored upside down.
        var t = picture.Texture;
        DrawTexturePro(t, new Rectangle(0f, 0f, t.Width, -t.Height), new Rectangle(0f, 0f, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (loaded) UnloadRenderTexture(target);
        loaded = false;
    }
}
