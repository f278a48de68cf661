using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Issues the world's indexed draws (shader and matrices already set), counting and recording each one. Each draw
/// gets only the pass's lights that reach it: the shader's light loop runs for every pixel, in range or not.
/// </summary>
internal sealed unsafe class DrawSubmitter(DrawRecording recording, Shader shader, int locCount, int locPos, int locDir, int locColor) : IDrawSink
{
    public int Calls;
    public int Indices;
    /// <summary>Draws of at most this many indices (the ground's two triangles) are split on screen by light.</summary>
    public const int SplitIndices = 64;

    private LightUniforms pass;
    private int all, shown;
    private View view;

    /// <summary>Where the pass looks from and draws to (top-left pixels of the frame buffer), to find a light's patch of screen.</summary>
    public struct View
    {
        public bool Perspective;
        public Vector3 Eye, Forward, Right, Up;
        public float TanHalfFov, Aspect, Near;
        public int X, Y, W, H, FbH;
    }

    public void Reset()
    {
        Calls = 0;
        Indices = 0;
    }

    /// <summary>The lights of the pass that follows, as the shader was just given them (all of them).</summary>
    public void BeginPass(in LightUniforms u, in View v)
    {
        pass = u;
        view = v;
        all = (1 << u.Count) - 1;
        shown = all;
    }

    public int LightsReaching(in Bounds box)
    {
        var mask = 0;
        for (var i = 0; i < pass.Count; i++)
        {
            var p = pass.Position[i];
            // The shader's positions have Z mirrored; the box is in engine space. The margin keeps rounding on
            // the safe side: a light left out must add nothing to every pixel of the box.
            var c = new Vector3(p.X, p.Y, -p.Z);
            var reach = p.W * 1.001f + 0.05f;
            if (Vector3.DistanceSquared(c, Vector3.Clamp(c, box.Min, box.Max)) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    public void Blending(bool on)
    {
        if (on)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Draw(MeshChunk chunk, int first, int count, bool transparent, int lights = -1, Bounds? box = null)
    {
        if (count <= 0 || !chunk.Ready) return;
        lights &= all;
        if (lights != shown)
        {
            Lights(in pass, lights);
            shown = lights;
        }
        if (lights != 0 && count <= SplitIndices && LitPatch(lights, box ?? Everywhere, out var x0, out var y0, out var x1, out var y1))
        {
            // A few big triangles (the ground) cover the screen while the lights reach a patch of it: the
            // patch is drawn with them and the rest of the viewport without, each pixel in exactly one part.
            int vx = view.X, vy = view.Y, vr = view.X + view.W, vb = view.Y + view.H;
            Rlgl.EnableScissorTest();
            Part(chunk, first, count, transparent, 0, vx, vy, vr, y0);
            Part(chunk, first, count, transparent, 0, vx, y0, x0, y1);
            Part(chunk, first, count, transparent, lights, x0, y0, x1, y1);
            Part(chunk, first, count, transparent, 0, x1, y0, vr, y1);
            Part(chunk, first, count, transparent, 0, vx, y1, vr, vb);
            Rlgl.DisableScissorTest();
            return;
        }
        Issue(chunk, first, count, transparent, lights, default);
    }

    private enum Reach { None, Unknown, Patch }

    private readonly record struct ScreenRect(float X0, float Y0, float X1, float Y1)
    {
        public ScreenRect Intersect(in ScreenRect o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    }

    /// <summary>The screen rect around points: none when all lie behind the eye, unknown when some do.</summary>
    private Reach Project(ReadOnlySpan<Vector3> points, out ScreenRect rect)
    {
        rect = default;
        var behind = 0;
        foreach (var q in points)
            if (Vector3.Dot(q - view.Eye, view.Forward) < view.Near * 0.5f) behind++;
        if (behind == points.Length) return Reach.None;
        if (behind > 0) return Reach.Unknown;
        var sx = 0.5f * view.W / (view.TanHalfFov * view.Aspect);
        var sy = 0.5f * view.H / view.TanHalfFov;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in points)
        {
            var v = q - view.Eye;
            var z = Vector3.Dot(v, view.Forward);
            var px = view.X + 0.5f * view.W + Vector3.Dot(v, view.Right) / z * sx;
            var py = view.Y + 0.5f * view.H - Vector3.Dot(v, view.Up) / z * sy;
            minX = MathF.Min(minX, px);
            maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py);
            maxY = MathF.Max(maxY, py);
        }
        rect = new ScreenRect(minX, minY, maxX, maxY);
        return Reach.Patch;
    }

    private static Vector3 Corner(Vector3 lo, Vector3 hi, int k) =>
        new((k & 1) != 0 ? hi.X : lo.X, (k & 2) != 0 ? hi.Y : lo.Y, (k & 4) != 0 ? hi.Z : lo.Z);

    private void Part(MeshChunk chunk, int first, int count, bool transparent, int lights, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var scissor = new DrawRecording.Scissor(x0, view.FbH - y1, x1 - x0, y1 - y0);
        Rlgl.Scissor(scissor.X, scissor.Y, scissor.W, scissor.H);
        Issue(chunk, first, count, transparent, lights, scissor);
    }

    private void Issue(MeshChunk chunk, int first, int count, bool transparent, int lights, DrawRecording.Scissor scissor)
    {
        if (lights != shown)
        {
            Lights(in pass, lights);
            shown = lights;
        }
        Rlgl.EnableVertexArray(chunk.Vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Calls++;
        Indices += count;
        recording.Add(chunk.Vao, first, count, true, transparent, lights, scissor);
    }

    /// <summary>
    /// The pixels (top-left, end exclusive) the lights in <paramref name="mask"/> can reach: the projected corners
    /// of each light's cone or box cut to the draw's box, a few pixels wider. False when that is the whole viewport or cannot be told (a light
    /// around or behind the eye), and the draw goes whole.
    /// </summary>
    private static readonly Bounds Everywhere = new(new Vector3(float.MinValue), new Vector3(float.MaxValue));

    internal bool LitPatch(int mask, in Bounds box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!view.Perspective || view.W <= 0 || view.H <= 0) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector3> hull = stackalloc Vector3[8];
        Span<Vector3> cut = stackalloc Vector3[8];
        for (var i = 0; i < pass.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var p = pass.Position[i];
            var d = pass.Direction[i];
            var c = new Vector3(p.X, p.Y, -p.Z);
            var r = p.W * 1.001f + 0.05f;
            // A spot lights nothing outside its cone: the cone as far as its reach, with a little more angle,
            // lies inside the apex and a square around its far disc. Wide spots and point lights take their box.
            var half = d.W > -1.5f ? MathF.Acos(Math.Clamp(d.W, -1f, 1f)) + 0.02f : MathF.PI;
            var cone = half < 1.2f;
            var axis = Vector3.Normalize(new Vector3(d.X, d.Y, -d.Z));
            var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var other = Vector3.Cross(axis, side);
            var disc = r * MathF.Tan(half);
            // Two bounds of what the light reaches, both projected: its cone or box as it is, and its volume's
            // box cut to the draw's box (the flat ground keeps only the pool on it). The patch is where both fall.
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            var corners = cone ? 5 : 8;
            for (var k = 0; k < corners; k++)
            {
                hull[k] = !cone
                    ? Corner(c - new Vector3(r), c + new Vector3(r), k)
                    : k == 4 ? c : c + axis * r + side * ((k & 1) != 0 ? disc : -disc) + other * ((k & 2) != 0 ? disc : -disc);
                lo = Vector3.Min(lo, hull[k]);
                hi = Vector3.Max(hi, hull[k]);
            }
            lo = Vector3.Max(lo, box.Min);
            hi = Vector3.Min(hi, box.Max);
            if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) continue;
            var whole = Project(hull[..corners], out var a);
            if (whole == Reach.None) continue;
            for (var k = 0; k < 8; k++) cut[k] = Corner(lo, hi, k);
            var part = Project(cut, out var b);
            if (part == Reach.None) continue;
            if (whole == Reach.Unknown && part == Reach.Unknown) return false;
            var rect = whole == Reach.Unknown ? b : part == Reach.Unknown ? a : a.Intersect(b);
            if (rect.X0 > rect.X1 || rect.Y0 > rect.Y1) continue;
            minX = MathF.Min(minX, rect.X0);
            maxX = MathF.Max(maxX, rect.X1);
            minY = MathF.Min(minY, rect.Y0);
            maxY = MathF.Max(maxY, rect.Y1);
        }
        if (minX > maxX)
        {
            // No light in front of the eye: the whole draw goes unlit.
            x0 = x1 = view.X;
            y0 = y1 = view.Y;
            return true;
        }
        const float Margin = 4f;
        x0 = (int)MathF.Floor(Math.Clamp(minX - Margin, view.X, view.X + view.W));
        x1 = (int)MathF.Ceiling(Math.Clamp(maxX + Margin, view.X, view.X + view.W));
        y0 = (int)MathF.Floor(Math.Clamp(minY - Margin, view.Y, view.Y + view.H));
        y1 = (int)MathF.Ceiling(Math.Clamp(maxY + Margin, view.Y, view.Y + view.H));
        return (long)(x1 - x0) * (y1 - y0) < (long)view.W * view.H;
    }

    /// <summary>Gives the shader the lights of <paramref name="u"/> in <paramref name="mask"/>, in their order.</summary>
    public void Lights(in LightUniforms u, int mask)
    {
        LightUniforms.LightArray pos = default, dir = default, col = default;
        var n = 0;
        for (var i = 0; i < u.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pos[n] = u.Position[i];
            dir[n] = u.Direction[i];
            col[n] = u.Color[i];
            n++;
        }
        SetShaderValue(shader, locCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(shader, locPos, &pos, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(shader, locDir, &dir, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(shader, locColor, &col, ShaderUniformDataType.Vec4, n);
    }
}
