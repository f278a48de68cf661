using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Issues the world's indexed draws (shader and matrices already set), counting and recording each one. Each draw
/// gets only the pass's lights that reach it: the shader's light loop runs for every pixel, in range or not.
/// </summary>
internal sealed unsafe class DrawSubmitter(DrawRecording recording) : IDrawSink
{
    private LitProgram? program, plain, grained;
    private bool grain;

    /// <summary>The programs the following passes draw with (the lights go to the one in use): the plain one, and
    /// the one with the ground's grain for the draws between <see cref="Grain"/> on and off (none: plain there too).</summary>
    public void Use(LitProgram p, LitProgram? withGrain = null)
    {
        program = plain = p;
        grained = withGrain;
        grain = false;
    }

    public void Grain(bool on) => Grain(on, in pass, shown);

    /// <summary>Switches to the plain or the grain's program, giving it the lights of <paramref name="u"/> in
    /// <paramref name="mask"/> (each program keeps its own uniforms).</summary>
    public void Grain(bool on, in LightUniforms u, int mask)
    {
        var want = on && grained is not null;
        if (want == grain || plain is null) return;
        grain = want;
        program = want ? grained : plain;
        Rlgl.EnableShader(program!.Shader.Id);
        Lights(in u, mask);
    }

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
        if (lights != 0 && box is { } b && Wide(b) && (count <= SplitIndices || Flat(b)) && Split(lights, b))
        {
            // A few big triangles (the ground) cover the screen while each light reaches a patch of it: the
            // viewport is cut into parts, each drawn with the lights whose patch it lies in, every pixel in
            // exactly one part.
            Rlgl.EnableScissorTest();
            foreach (ref readonly var part in parts.AsSpan(0, partCount))
                Part(chunk, first, count, transparent, part.Mask, part.X0, part.Y0, part.X1, part.Y1);
            Rlgl.DisableScissorTest();
            return;
        }
        Issue(chunk, first, count, transparent, lights, default);
    }

    /// <summary>
    /// A few big triangles wider than a tile (the ground): they may cover the screen, so parts by light pay. A
    /// small shape drawn in parts would pay the extra draws for pixels it does not cover.
    /// </summary>
    private static bool Wide(in Bounds b) => MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) > StaticTiles.TileSize;

    /// <summary>Lying flat on the ground (roads, paving, fields joined over several tiles): however many its
    /// triangles, they cover the ground's pixels once, so parts by light pay as for the ground's plane.</summary>
    private static bool Flat(in Bounds b) => b.Max.Y - b.Min.Y < FlatHeight;

    internal const float FlatHeight = 0.5f;

    /// <summary>Light-pixels one more draw is worth: below that, fewer parts with more lights are cheaper.</summary>
    internal const int DrawPixels = 32768;

    /// <summary>A part of the viewport (top-left pixels, end exclusive) and the lights it is drawn with.</summary>
    internal readonly record struct ScreenPart(int X0, int Y0, int X1, int Y1, int Mask)
    {
        public long Area => (long)(X1 - X0) * (Y1 - Y0);
        public long Cost => Area * System.Numerics.BitOperations.PopCount((uint)Mask) + DrawPixels;
    }

    private readonly ScreenPart[] parts = new ScreenPart[MaxParts];
    private int partCount;
    private const int MaxParts = 48;

    /// <summary>The parts the last <see cref="Split"/> cut the viewport into.</summary>
    internal ReadOnlySpan<ScreenPart> Parts => parts.AsSpan(0, partCount);

    /// <summary>
    /// Cuts the viewport into parts by the patches of screen the lights in <paramref name="mask"/> can reach
    /// (<see cref="LightRects"/>): every light-pixel the shader skips is time saved, every part costs a draw. Chooses
    /// the cheapest of: parts by the overlap of the patches, one patch round them all with the rest unlit, or
    /// (false) one draw lit everywhere.
    /// </summary>
    internal bool Split(int mask, in Bounds box)
    {
        partCount = 0;
        Span<ScreenPart> rects = stackalloc ScreenPart[LitShader.MaxLights];
        var n = LightRects(mask, in box, rects);
        if (n < 0) return false;
        int vx = view.X, vy = view.Y, vr = view.X + view.W, vb = view.Y + view.H;
        var whole = new ScreenPart(vx, vy, vr, vb, mask).Cost;

        // One patch round all of them, drawn with all of them, and up to four unlit strips round it.
        Span<ScreenPart> union = stackalloc ScreenPart[5];
        var unionCount = 0;
        long unionCost = 0;
        if (n == 0) union[unionCount++] = new ScreenPart(vx, vy, vr, vb, 0);
        else
        {
            int x0 = vr, y0 = vb, x1 = vx, y1 = vy, every = 0;
            foreach (var r in rects[..n])
            {
                (x0, y0, x1, y1) = (Math.Min(x0, r.X0), Math.Min(y0, r.Y0), Math.Max(x1, r.X1), Math.Max(y1, r.Y1));
                every |= r.Mask;
            }
            Span<ScreenPart> u = [new(vx, vy, vr, y0, 0), new(vx, y0, x0, y1, 0), new(x0, y0, x1, y1, every), new(x1, y0, vr, y1, 0), new(vx, y1, vr, vb, 0)];
            foreach (var p in u)
                if (p.X1 > p.X0 && p.Y1 > p.Y0) union[unionCount++] = p;
        }
        foreach (var p in union[..unionCount]) unionCost += p.Cost;

        // Parts by overlap: the patches' edges cut the viewport into cells; cells of a row with the same lights
        // join, and rows that join the same way join.
        long fineCost = long.MaxValue;
        if (n > 1)
        {
            Span<int> xs = stackalloc int[2 * LitShader.MaxLights + 2];
            Span<int> ys = stackalloc int[2 * LitShader.MaxLights + 2];
            var nx = 0;
            var ny = 0;
            xs[nx++] = vx; xs[nx++] = vr; ys[ny++] = vy; ys[ny++] = vb;
            foreach (var r in rects[..n])
            {
                xs[nx++] = r.X0; xs[nx++] = r.X1; ys[ny++] = r.Y0; ys[ny++] = r.Y1;
            }
            nx = SortUnique(xs[..nx]);
            ny = SortUnique(ys[..ny]);
            var count = 0;
            var bandStart = 0;
            for (var j = 0; j + 1 < ny; j++)
            {
                var rowStart = count;
                for (var i = 0; i + 1 < nx; i++)
                {
                    var m = 0;
                    foreach (var r in rects[..n])
                        if (r.X0 <= xs[i] && xs[i + 1] <= r.X1 && r.Y0 <= ys[j] && ys[j + 1] <= r.Y1) m |= r.Mask;
                    if (count > rowStart && parts[count - 1].Mask == m) parts[count - 1] = parts[count - 1] with { X1 = xs[i + 1] };
                    else
                    {
                        if (count == MaxParts) { count = -1; break; }
                        parts[count++] = new ScreenPart(xs[i], ys[j], xs[i + 1], ys[j + 1], m);
                    }
                }
                if (count < 0) break;
                // A row cut as the band above it joins the band.
                if (j > 0 && SameCuts(parts.AsSpan(bandStart, rowStart - bandStart), parts.AsSpan(rowStart, count - rowStart)))
                {
                    for (var k = bandStart; k < rowStart; k++) parts[k] = parts[k] with { Y1 = ys[j + 1] };
                    count = rowStart;
                }
                else bandStart = rowStart;
            }
            if (count > 0)
            {
                fineCost = 0;
                foreach (var p in parts.AsSpan(0, count)) fineCost += p.Cost;
                if (fineCost <= unionCost && fineCost < whole)
                {
                    partCount = count;
                    return true;
                }
            }
        }
        if (unionCost >= whole) return false;
        union[..unionCount].CopyTo(parts);
        partCount = unionCount;
        return true;
    }

    private static bool SameCuts(ReadOnlySpan<ScreenPart> a, ReadOnlySpan<ScreenPart> b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (a[i].X0 != b[i].X0 || a[i].X1 != b[i].X1 || a[i].Mask != b[i].Mask) return false;
        return true;
    }

    private static int SortUnique(Span<int> v)
    {
        v.Sort();
        var n = 0;
        for (var i = 0; i < v.Length; i++)
            if (n == 0 || v[i] != v[n - 1]) v[n++] = v[i];
        return n;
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

    /// <summary>False when the points lie behind the eye (nothing there shows); else narrows the rect to theirs when known.</summary>
    private static bool Narrow(Reach reach, in ScreenRect r, ref ScreenRect rect)
    {
        if (reach == Reach.None) return false;
        if (reach == Reach.Patch) rect = rect.Intersect(r);
        return true;
    }

    /// <summary>
    /// The corners of a pyramid (apex <paramref name="pyramid"/>[4], base corners 0-3 by bits) cut to heights
    /// <paramref name="y0"/>..<paramref name="y1"/>: its corners within them and where its edges cross them.
    /// </summary>
    private static int Slab(ReadOnlySpan<Vector3> pyramid, float y0, float y1, Span<Vector3> points)
    {
        var n = 0;
        for (var k = 0; k < 5; k++)
            if (pyramid[k].Y >= y0 && pyramid[k].Y <= y1) points[n++] = pyramid[k];
        ReadOnlySpan<int> edges = [4, 0, 4, 1, 4, 2, 4, 3, 0, 1, 1, 3, 3, 2, 2, 0];
        for (var e = 0; e < edges.Length; e += 2)
        {
            var p = pyramid[edges[e]];
            var q = pyramid[edges[e + 1]];
            Cross(p, q, y0, points, ref n);
            if (y1 > y0) Cross(p, q, y1, points, ref n);
        }
        return n;

        static void Cross(Vector3 p, Vector3 q, float y, Span<Vector3> points, ref int n)
        {
            if ((p.Y - y) * (q.Y - y) >= 0f) return;
            var t = (y - p.Y) / (q.Y - p.Y);
            points[n++] = new Vector3(p.X + (q.X - p.X) * t, y, p.Z + (q.Z - p.Z) * t);
        }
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
        recording.Add(chunk.Vao, first, count, true, transparent, lights, scissor, grain);
    }


    /// <summary>
    /// The pixels (top-left, end exclusive) each light in <paramref name="mask"/> can reach: the projected corners
    /// of its cone or box cut to the draw's box, a few pixels wider, clamped to the viewport; lights that reach no
    /// pixel are left out. Returns how many rects it wrote (each with its light's bit), or -1 when it cannot be
    /// told (an orthographic view).
    /// </summary>
    internal int LightRects(int mask, in Bounds box, Span<ScreenPart> rects)
    {
        if (!view.Perspective || view.W <= 0 || view.H <= 0) return -1;
        var n = 0;
        Span<Vector3> hull = stackalloc Vector3[8];
        Span<Vector3> cut = stackalloc Vector3[8];
        Span<Vector3> slab = stackalloc Vector3[5 + 8 * 2];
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
            for (var k = 0; k < 8; k++) cut[k] = Corner(lo, hi, k);
            // A cone's pyramid cut to the box's height (the flat ground: the pool where it meets the ground).
            var slabCount = cone ? Slab(hull, box.Min.Y, box.Max.Y, slab) : 0;
            if (cone && slabCount == 0) continue;
            var rect = new ScreenRect(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            var reaches = Narrow(Project(hull[..corners], out var a), a, ref rect)
                && Narrow(Project(cut, out var b), b, ref rect)
                && (!cone || Narrow(Project(slab[..slabCount], out var e), e, ref rect));
            if (!reaches || rect.X0 > rect.X1 || rect.Y0 > rect.Y1) continue;
            const float Margin = 4f;
            var x0 = (int)MathF.Floor(Math.Clamp(rect.X0 - Margin, view.X, view.X + view.W));
            var x1 = (int)MathF.Ceiling(Math.Clamp(rect.X1 + Margin, view.X, view.X + view.W));
            var y0 = (int)MathF.Floor(Math.Clamp(rect.Y0 - Margin, view.Y, view.Y + view.H));
            var y1 = (int)MathF.Ceiling(Math.Clamp(rect.Y1 + Margin, view.Y, view.Y + view.H));
            if (x1 > x0 && y1 > y0) rects[n++] = new ScreenPart(x0, y0, x1, y1, 1 << i);
        }
        return n;
    }

    /// <summary>
    /// The patch round every light's (<see cref="LightRects"/>); an empty one at the viewport's corner when no
    /// light reaches a pixel. False when it is the whole viewport or cannot be told.
    /// </summary>
    internal bool LitPatch(int mask, in Bounds box, out int x0, out int y0, out int x1, out int y1)
    {
        Span<ScreenPart> rects = stackalloc ScreenPart[LitShader.MaxLights];
        var n = LightRects(mask, in box, rects);
        x0 = x1 = view.X;
        y0 = y1 = view.Y;
        if (n < 0) return false;
        if (n == 0) return true;
        (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        foreach (var r in rects[..n]) (x0, y0, x1, y1) = (Math.Min(x0, r.X0), Math.Min(y0, r.Y0), Math.Max(x1, r.X1), Math.Max(y1, r.Y1));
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
        if (program is not { } p) return;
        SetShaderValue(p.Shader, p.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(p.Shader, p.LightPos, &pos, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(p.Shader, p.LightDir, &dir, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(p.Shader, p.LightColor, &col, ShaderUniformDataType.Vec4, n);
    }
}
