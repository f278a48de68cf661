using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The sky of a camera's viewport: the clear in the horizon colour, and the gradient from the sky colour at the
/// top of the viewport to the horizon colour at its bottom, drawn over the top <c>rows</c> only (where the world
/// leaves sky). The benchmark's bare replay draws it through the same call, so the world floor includes the sky.
/// </summary>
internal static class SkyBand
{
    public static void Draw(int x, int y, int w, int h, int rows, Color top, Color horizon)
    {
        ClearBackground(horizon);
        if (rows <= 0) return;
        DrawRectangleGradientV(x, y, w, h, top, horizon);
    }
}
