using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = IronHaul.Engine.Camera;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The sky of a camera's viewport: a gradient from the sky colour at the top of the viewport towards the horizon
/// colour at its bottom, drawn opaque over the rows where the world can leave sky (above the horizon, and below it
/// as far as the draw distance lets the ground fall short), over a clear in the gradient's colour at the band's
/// foot. A full-window blended gradient cost 0.8-0.9 ms of a 720p frame on the software rasterizer; the clear is
/// nearly free; the band's own cost is per pixel, so it is drawn by a program that only passes the vertex colour
/// on (raylib's default one samples a texture for every pixel). The benchmark's bare replay draws it through the
/// same call, so the world floor includes the sky.
/// </summary>
internal sealed class SkyBand : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader shader = LoadShaderFromMemory(Vertex, Fragment);

    /// <summary>How far below the eye the world can reach (water, embankments), in metres, for the band's foot.</summary>
    private const float LowestGround = 4f;

    /// <summary>Rows from the viewport's top the sky can show in, for a perspective camera upright enough to have a horizon.</summary>
    public static int Rows(Camera cam, int h, float aspect, float far)
    {
        var t = cam.Transform;
        var up = t.Up;
        if (cam.Orthographic || up.Y < 0.05f || far <= 0f) return h;
        var f = t.Forward;
        var r = t.Right;
        var tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        // A view ray f + sx·tanX·r + sy·tanY·up (sx, sy in -1..1, up positive) has left the ground unreached by
        // the draw distance while its climb per metre of depth is above -(height over the lowest ground) / far.
        var reach = -(MathF.Max(t.Position.Y, 0f) + LowestGround) / far;
        var sy = (reach - f.Y - tanX * MathF.Abs(r.Y)) / (tanY * up.Y);
        if (sy >= 1f) return 0;
        if (sy <= -1f) return h;
        return Math.Min(h, (int)MathF.Ceiling((1f - sy) * 0.5f * h) + 2);
    }

    public void Draw(int x, int y, int w, int h, int rows, Color top, Color horizon)
    {
        var foot = rows >= h ? horizon : Lerp(top, horizon, (float)rows / h);
        ClearBackground(foot);
        if (rows <= 0) return;
        // Opaque colours: blending would only read back what it overwrites.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(shader);
        DrawRectangleGradientV(x, y, w, Math.Min(rows, h), top, foot);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => UnloadShader(shader);

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
        (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
}
