using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = IronHaul.Engine.Camera;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The sky of a camera's viewport, drawn opaque over the rows where the world can leave sky (above the horizon, and
/// below it as far as the draw distance lets the ground fall short), over a clear in the horizon's colour at the
/// band's foot. The band is a coarse grid whose corners take the colour of the sky in their direction (the horizon
/// low down, warmer towards the sun), then the sun's or moon's disc, flat low-poly clouds and the stars are laid
/// over it as small triangles: the cost stays per pixel of the band, by a program that only passes the vertex
/// colour on (raylib's default one samples a texture for every pixel). The benchmark's bare replay draws it
/// through the same call, so the world floor includes the sky.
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

    private const int Columns = 8, GridRows = 6, DiscSides = 20, PuffSides = 9;

    /// <summary>Angular radius of the sun's disc (radians; drawn larger than the real sun, as games do).</summary>
    public const float SunRadius = 0.045f;

    /// <summary>What the sky looks like for one pass: colours, the direction towards the sun, clouds and stars.</summary>
    public struct Look
    {
        public Color Top, Horizon, Glow, Disc, Cloud;
        /// <summary>Unit direction towards the sun (engine space); zero for none.</summary>
        public Vector3 ToSun;
        public float Clouds, Stars;
    }

    /// <summary>Where the pass looks (engine space) and how wide, to place the sky's things on screen.</summary>
    public struct Eye
    {
        public Vector3 Forward, Right, Up;
        public float TanX, TanY;
        public bool Perspective;
    }

    private readonly record struct Puff(Vector3 Direction, float Width, float Height, float Shade, float Rank);

    private readonly Puff[] puffs;
    private readonly (Vector3 Direction, float Brightness)[] stars;

    public SkyBand()
    {
        // The same sky every run: clouds in loose banks low over the horizon, stars over the upper sky.
        var list = new List<Puff>();
        var seed = 7u;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        for (var c = 0; c < 18; c++)
        {
            var azimuth = c * MathF.Tau / 18f + Next() * 0.25f;
            var elevation = 0.05f + Next() * 0.2f;
            var size = 0.05f + Next() * 0.06f;
            var parts = 3 + (int)(Next() * 3f);
            // Banks show in a scattered order as the cover grows, not round the compass.
            var rank = Next();
            for (var k = 0; k < parts; k++)
            {
                var a = azimuth + (k - parts / 2f) * size * 0.9f + Next() * size * 0.3f;
                var e = elevation + Next() * size * 0.35f;
                list.Add(new Puff(Direction(a, e), size * (0.7f + Next() * 0.5f), size * (0.45f + Next() * 0.3f), 0.9f + Next() * 0.1f, rank));
            }
        }
        puffs = list.ToArray();
        stars = new (Vector3, float)[260];
        for (var i = 0; i < stars.Length; i++)
            stars[i] = (Direction(Next() * MathF.Tau, MathF.Asin(0.08f + Next() * 0.92f)), 0.35f + Next() * Next() * 0.65f);
    }

    private static Vector3 Direction(float azimuth, float elevation) =>
        new(MathF.Sin(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));

    /// <summary>How many of the puffs show for a cloud cover of <paramref name="clouds"/> (0..1).</summary>
    public int PuffsShown(float clouds)
    {
        var n = 0;
        foreach (var p in puffs)
            if (p.Rank < clouds) n++;
        return n;
    }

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

    /// <summary>
    /// The sky's colour at <paramref name="down"/> of the viewport's height from its top (the top colour there, the
    /// horizon's at its foot, as the plain band was) in direction <paramref name="d"/> (unit), warmed by the glow
    /// low down towards the sun.
    /// </summary>
    public static Vector4 ColourAt(in Look look, float down, Vector3 d)
    {
        var c = Vector4.Lerp(V(look.Top), V(look.Horizon), Math.Clamp(down, 0f, 1f));
        var flat = new Vector2(d.X, d.Z);
        var sun = new Vector2(look.ToSun.X, look.ToSun.Z);
        if (flat.LengthSquared() > 1e-6f && sun.LengthSquared() > 1e-6f)
        {
            var low = 1f - MathF.Sqrt(Math.Clamp(d.Y / 0.55f, 0f, 1f));
            var toward = MathF.Max(0f, Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(sun)));
            c = Vector4.Lerp(c, V(look.Glow), toward * toward * toward * low * low);
        }
        return c;
    }

    public void Draw(int x, int y, int w, int h, int rows, in Look look, in Eye eye)
    {
        ClearBackground(look.Horizon);
        if (rows <= 0) return;
        rows = Math.Min(rows, h);
        // Opaque colours: blending would only read back what it overwrites.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Triangles);
        if (!eye.Perspective) Gradient(x, y, w, rows, look);
        else
        {
            Grid(x, y, w, h, rows, look, eye);
            if (look.Stars > 0.01f) Stars(x, y, w, h, look, eye);
            Clouds(x, y, w, h, look, eye);
            if (look.Disc.A > 0 && look.ToSun != Vector3.Zero) Disc(x, y, w, h, look, eye);
        }
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Gradient(int x, int y, int w, int rows, in Look look)
    {
        Quad(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + rows), new Vector2(x, y + rows), V(look.Top), V(look.Top), V(look.Horizon), V(look.Horizon));
    }

    private static Vector3 Ray(in Eye eye, float sx, float sy) =>
        Vector3.Normalize(eye.Forward + eye.Right * (sx * eye.TanX) + eye.Up * (sy * eye.TanY));

    private static void Grid(int x, int y, int w, int h, int rows, in Look look, in Eye eye)
    {
        Span<Vector4> above = stackalloc Vector4[Columns + 1];
        Span<Vector4> below = stackalloc Vector4[Columns + 1];
        float Row(int j) => y + rows * (float)j / GridRows;
        for (var i = 0; i <= Columns; i++) above[i] = At(i, Row(0), look, eye);
        for (var j = 1; j <= GridRows; j++)
        {
            var y0 = Row(j - 1);
            var y1 = Row(j);
            for (var i = 0; i <= Columns; i++) below[i] = At(i, y1, look, eye);
            for (var i = 0; i < Columns; i++)
            {
                float x0 = x + w * (float)i / Columns, x1 = x + w * (float)(i + 1) / Columns;
                Quad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), above[i], above[i + 1], below[i + 1], below[i]);
            }
            below.CopyTo(above);
        }

        Vector4 At(int i, float py, in Look look, in Eye eye)
        {
            var sx = 2f * i / Columns - 1f;
            var sy = 1f - 2f * (py - y) / h;
            return ColourAt(look, (py - y) / h, Ray(eye, sx, sy));
        }
    }

    /// <summary>Where direction <paramref name="d"/> lands on the viewport, or false behind the eye.</summary>
    private static bool Project(in Eye eye, Vector3 d, int x, int y, int w, int h, out Vector2 p)
    {
        var z = Vector3.Dot(d, eye.Forward);
        p = default;
        if (z < 0.05f) return false;
        p = new Vector2(x + w * 0.5f * (1f + Vector3.Dot(d, eye.Right) / z / eye.TanX), y + h * 0.5f * (1f - Vector3.Dot(d, eye.Up) / z / eye.TanY));
        return true;
    }

    private void Clouds(int x, int y, int w, int h, in Look look, in Eye eye)
    {
        var lit = V(look.Cloud);
        for (var i = 0; i < puffs.Length; i++)
        {
            var p = puffs[i];
            if (p.Rank >= look.Clouds) continue;
            var shade = lit * p.Shade;
            // Warmer on the side towards the sun, greyer at the foot.
            var foot = Vector4.Lerp(shade * 0.82f, ColourAt(look, 1f, p.Direction), 0.35f) with { W = 1f };
            Ellipse(p.Direction, p.Width, p.Height, shade with { W = 1f }, foot, x, y, w, h, eye, PuffSides, flatBottom: true);
        }
    }

    private void Disc(int x, int y, int w, int h, in Look look, in Eye eye)
    {
        var c = V(look.Disc);
        var rim = Vector4.Lerp(c, ColourAt(look, 1f, look.ToSun), 0.25f) with { W = 1f };
        Ellipse(look.ToSun, SunRadius, SunRadius, c, rim, x, y, w, h, eye, DiscSides, flatBottom: false);
    }

    private void Stars(int x, int y, int w, int h, in Look look, in Eye eye)
    {
        var px = 1.2f;
        for (var i = 0; i < stars.Length; i++)
        {
            var (d, b) = stars[i];
            if (!Project(eye, d, x, y, w, h, out var p) || p.X < x || p.X > x + w || p.Y < y || p.Y > y + h) continue;
            var c = new Vector4(0.85f, 0.88f, 1f, 1f) * (b * look.Stars);
            c = Vector4.Max(c, V(look.Top)) with { W = 1f };
            Quad(p + new Vector2(-px, -px), p + new Vector2(px, -px), p + new Vector2(px, px), p + new Vector2(-px, px), c, c, c, c);
        }
    }

    /// <summary>A fan round direction <paramref name="d"/>, its angular half sizes across and up; a cloud's puff keeps a flat foot.</summary>
    private static void Ellipse(Vector3 d, float across, float up, Vector4 centre, Vector4 edge, int x, int y, int w, int h, in Eye eye, int sides, bool flatBottom)
    {
        if (!Project(eye, d, x, y, w, h, out var c)) return;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        var rise = Vector3.Cross(d, side);
        var prev = Vector2.Zero;
        var prevOk = false;
        var prevColour = edge;
        for (var k = 0; k <= sides; k++)
        {
            var a = k * MathF.Tau / sides;
            var sy = MathF.Sin(a);
            if (flatBottom) sy = MathF.Max(sy, -0.25f);
            var q = Vector3.Normalize(d + side * (MathF.Cos(a) * across) + rise * (sy * up));
            var ok = Project(eye, q, x, y, w, h, out var p);
            var colour = flatBottom ? Vector4.Lerp(edge, centre, (sy + 0.25f) / 1.25f) : edge;
            if (ok && prevOk) Tri(c, prev, p, flatBottom ? Vector4.Lerp(edge, centre, 0.6f) : centre, prevColour, colour);
            prev = p;
            prevOk = ok;
            prevColour = colour;
        }
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Vector4 ca, Vector4 cb, Vector4 cc)
    {
        // Screen space has y down: wound so that raylib's 2D view keeps the triangle's front.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Put(a, ca);
        Put(b, cb);
        Put(c, cc);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector4 ca, Vector4 cb, Vector4 cc, Vector4 cd)
    {
        Tri(a, b, c, ca, cb, cc);
        Tri(a, c, d, ca, cc, cd);
    }

    private static void Put(Vector2 p, Vector4 c)
    {
        Rlgl.Color4f(c.X, c.Y, c.Z, 1f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector4 V(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public void Dispose() => UnloadShader(shader);
}
