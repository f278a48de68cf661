using System.Numerics;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = IronHaul.Engine.Color;
using Rect = IronHaul.Engine.Rect;
using RlColor = Raylib_cs.Color;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// Draws the canvases over the 3D view: the interface system's drawing list in order, each rect scaled from
/// design pixels to the window. Panels get rounded corners, images their fill (horizontal, vertical or radial),
/// labels the system font, raw images their picture or render target.
/// </summary>
internal sealed unsafe partial class UIRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly GpuTextures textures;
    // Sized for a busy scene, and layouts kept for reuse: a label first shown mid-mission (the coupling's prompt)
    // takes one of them instead of allocating in a shown frame.
    private readonly Dictionary<Label, TextLayout> layouts = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<Label> staleLayouts = new(512);
    private readonly Stack<TextLayout> spareLayouts = new(Enumerable.Range(0, 128).Select(_ => new TextLayout()));
    private readonly Vector2[] polygon = new Vector2[64];
    private long frame;

    public UIRenderer(FontSet fonts, GpuTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public FontSet Fonts => fonts;

    private readonly CanvasCosts canvasCosts = new();

    /// <summary>JSON members for the benchmark line: each canvas's share of the interface.</summary>
    public string Describe() => canvasCosts.Describe();

    public void Render(Runtime runtime)
    {
        frame++;
        var ui = runtime.GetSystem<UISystem>();
        if (ui is null) return;
        ui.Refresh();
        var items = ui.DrawList;
        canvasCosts.BeginFrame();
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Alpha <= 0.001f) continue;
            var k = it.Canvas.ScaleFactor;
            var rect = it.Rect.Scaled(k);
            canvasCosts.Item(it.Canvas.SceneObject.Name, rect, it.Graphic is not Label);
            switch (it.Graphic)
            {
                case UIImage img: DrawImage(img, rect, it, k); break;
                case RawImage raw: DrawRaw(raw, rect, it); break;
                case Label label: DrawLabel(label, rect, it, k); break;
            }
            if (it.Graphic.GetComponent<InputField>() is { IsFocused: true } field) DrawCaret(field, k);
        }
        DrawNavigationFrame(ui);
        Rlgl.DrawRenderBatchActive();
        canvasCosts.EndFrame();
        if (frame % 300 == 0) DropStaleLayouts();
    }

    private static readonly RlColor FocusColor = new(255, 196, 61, 255);

    /// <summary>A bright frame around the control the keyboard or gamepad would press.</summary>
    private static void DrawNavigationFrame(UISystem ui)
    {
        if (!ui.TryGetNavigationRect(out var r)) return;
        // The tighter window side decides, and the scale stays at 1 or above: 1920 x 1080 gives
        // 1.5, so the gap is 7.5 pixels. The rect itself is used unscaled.
        var k = MathF.Max(1f, MathF.Min(GetScreenWidth() / 1280f, GetScreenHeight() / 720f));
        var pad = 5f * k;
        var frameRect = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
        // Raylib's roundness is the corner radius over half the shorter side, so 36 * k asks for a
        // radius of 18 * k pixels.
        var roundness = Math.Clamp(36f * k / MathF.Min(frameRect.Width, frameRect.Height), 0f, 1f);
        DrawRectangleRoundedLinesEx(frameRect, roundness, 8, 4f * k, FocusColor);
    }

    private void DrawImage(UIImage img, Rect rect, in UIDrawItem it, float k)
    {
        var color = ToRl(img.DrawColor, it.Alpha);
        // A fully transparent fill still goes on when there is an outline to draw.
        if (color.A == 0 && img.OutlineWidth <= 0f) return;
        // A picture with no texture available counts as no picture, so the image falls back to a
        // plain shape over its whole rect.
        var hasPicture = img.Picture is { } pic && textures.TryGet(pic, out _, out _);
        var full = hasPicture ? img.PictureRect(rect) : rect;

        if (img.FillMethod == FillMethod.Radial360)
        {
            if (img.FillAmount <= 0f) return;
            DrawRadial(img, full, color, it.Canvas.ScaleFactor);
            return;
        }

        var shown = img.FillMethod == FillMethod.None ? full : img.FilledRect(full);
        // Leaves before an almost empty fill reaches the roundness division below, which needs a
        // shorter side above zero.
        if (shown.Width <= 0.01f || shown.Height <= 0.01f) return;
        if (hasPicture && textures.TryGet(img.Picture!, out var tex, out var flipped))
        {
            // Crop the picture the same way the fill crops the rect.
            var u0 = (shown.X - full.X) / full.Width;
            var v0 = (shown.Y - full.Y) / full.Height;
            // If shown is the left 50 of 200 pixels and the texture is 256 wide, the source is 50
            // / 200 * 256 = 64 texels wide. The picture is uncovered, not squeezed.
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, shown.Width / full.Width * tex.Width, shown.Height / full.Height * tex.Height);
            if (flipped) src = new Rectangle(src.X, tex.Height - src.Y, src.Width, -src.Height);
            DrawTextured(tex, src, shown, it, color);
        }
        else if (img.CornerRadius > 0f)
        {
            var r = new Rectangle(shown.X, shown.Y, shown.Width, shown.Height);
            // The radius is in design pixels: 10 at scale 2 on a side of 80 gives 2 * 10 * 2 / 80
            // = 0.5.
            var roundness = Math.Clamp(2f * img.CornerRadius * k / MathF.Min(shown.Width, shown.Height), 0f, 1f);
            DrawRectangleRounded(r, roundness, 8, color);
            if (img.OutlineWidth > 0f)
                DrawRectangleRoundedLinesEx(Inset(r, img.OutlineWidth * k * 0.5f), roundness, 8, img.OutlineWidth * k, ToRl(img.OutlineColor, it.Alpha));
            // Returns here because the square outline at the end would cut across the rounded
            // corners.
            return;
        }
        else if (it.Rotation != 0f)
        {
            // Raylib puts the origin point at the rectangle's X, Y and turns around it, so the
            // origin is added to the position as well. With the corner at (100, 80) and the pivot
            // at (150, 100), the origin is (50, 20) and the pivot stays where it is.
            var origin = it.PivotPoint * k - shown.Min;
            DrawRectanglePro(new Rectangle(shown.X + origin.X, shown.Y + origin.Y, shown.Width, shown.Height), origin, it.Rotation, color);
        }
        else
        {
            DrawRectangleRec(new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), color);
        }
        if (img.OutlineWidth > 0f)
            DrawRectangleLinesEx(new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), img.OutlineWidth * k, ToRl(img.OutlineColor, it.Alpha));
    }

    private void DrawTextured(Texture2D tex, Rectangle src, Rect dest, in UIDrawItem it, RlColor color)
    {
        var k = it.Canvas.ScaleFactor;
        var origin = it.Rotation != 0f ? it.PivotPoint * k - dest.Min : Vector2.Zero;
        DrawTexturePro(tex, src, new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height), origin, it.Rotation, color);
    }

    private void DrawRaw(RawImage raw, Rect rect, in UIDrawItem it)
    {
        var color = ToRl(raw.DrawColor, it.Alpha);
        if (raw.Texture is null || !textures.TryGet(raw.Texture, out var tex, out var flipped))
        {
            // Nothing downloaded yet: leave a faint placeholder rather than a hole.
            DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), new RlColor((byte)0, (byte)0, (byte)0, (byte)(40 * it.Alpha)));
            return;
        }
        var uv = raw.UVRect;
        // UVRect holds fractions of the texture: X 0.25 and width 0.5 on 400 texels select texels
        // 100 to 300.
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        if (flipped) src = new Rectangle(src.X, tex.Height - src.Y, src.Width, -src.Height);
        DrawTextured(tex, src, rect, it, color);
    }

    /// <summary>A pie from the start angle clockwise, clipped to the rect: the rect's outline walked corner by corner.</summary>
    private void DrawRadial(UIImage img, Rect r, RlColor color, float k)
    {
        var c = r.Center;
        var start = img.RadialStartAngle;
        // The sign carries the direction, positive being clockwise: a quarter fill gives 90 or -90
        // degrees.
        var sweep = 360f * img.FillAmount * (img.FillClockwise ? 1f : -1f);
        var hasTex = img.Picture is { } pic && textures.TryGet(pic, out _, out _);
        Texture2D tex = default;
        var flipped = false;
        if (hasTex) textures.TryGet(img.Picture!, out tex, out flipped);

        var n = 0;
        // A radius within half a pixel of half the shorter side counts as round, which absorbs
        // rounding from the scale.
        var round = img.CornerRadius * k >= MathF.Min(r.Width, r.Height) * 0.5f - 0.5f;
        if (round)
        {
            // A round image fills as a pie of its ellipse: points along the arc every few degrees.
            var steps = Math.Clamp((int)(MathF.Abs(sweep) / 6f), 1, polygon.Length - 1);
            // A full turn takes 360 / 6 = 60 steps and writes 61 points, since both ends are
            // included. The clamp keeps steps + 1 within the buffer.
            for (var i = 0; i <= steps; i++) polygon[n++] = OnEllipse(r, start + sweep * i / steps);
        }
        else
        {
            // Points on the rect outline at the start, at every corner passed, and at the end.
            polygon[n++] = OnRect(r, start);
            Span<float> corners = stackalloc float[4];
            // Top right, bottom right, bottom left, top left: 45, 135, 225 and 315 degrees on a
            // square.
            corners[0] = CornerAngle(r, 1f, -1f);
            corners[1] = CornerAngle(r, 1f, 1f);
            corners[2] = CornerAngle(r, -1f, 1f);
            corners[3] = CornerAngle(r, -1f, -1f);
            var dir = sweep > 0f ? 1f : -1f;
            for (var i = 0; i < 4; i++)
            {
                // How far round from the start the corner lies, in the direction of the sweep.
                var d = (corners[i] - start) * dir % 360f;
                // A corner exactly at the start counts as a full turn away, so the test below
                // drops it and the start point is not added twice.
                if (d <= 0f) d += 360f;
                if (d < MathF.Abs(sweep)) polygon[n++] = OnRect(r, corners[i]);
            }
            // The corners were added in a fixed order, but a clockwise sweep from 200 degrees on a
            // square meets 225, 315, 45, 135. The end point must be added after sorting: on a full
            // turn it equals the start and would sort first.
            SortByAngle(c, start, n, dir);
            polygon[n++] = OnRect(r, start + sweep);
        }

        // Without a picture, raylib's default white texture lets the vertex colour through
        // unchanged.
        Rlgl.SetTexture(hasTex ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < n; i++)
        {
            // Raylib's screen triangles want counter-clockwise order on screen.
            var a = polygon[i];
            var b = polygon[i + 1];
            // A clockwise sweep lists its points clockwise, so each pair is swapped; the other
            // direction already fits.
            if (sweep > 0f) (a, b) = (b, a);
            Vertex(c, r, flipped);
            Vertex(a, r, flipped);
            Vertex(b, r, flipped);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the rect, so the pie reveals the picture
    /// in position; the centre maps to (0.5, 0.5).
    /// </summary>
    private static void Vertex(Vector2 p, Rect r, bool flipped)
    {
        var u = (p.X - r.X) / r.Width;
        var v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Index 0, the start point, stays put. There are four corners at most, so the simple sort is
    /// enough.
    /// </summary>
    private void SortByAngle(Vector2 c, float start, int n, float dir)
    {
        // Insertion sort of the corner points (index 1..n-1) by how far round from the start they lie.
        for (var i = 2; i < n; i++)
        {
            var p = polygon[i];
            var key = Around(c, p, start, dir);
            var j = i - 1;
            while (j >= 1 && Around(c, polygon[j], start, dir) > key)
            {
                polygon[j + 1] = polygon[j];
                j--;
            }
            polygon[j + 1] = p;
        }
    }

    /// <summary>
    /// Gives 0 up to 360 degrees, measured along the sweep: from start 90 going counter-clockwise,
    /// a point at 45 is 45 away and one at 135 is 315 away.
    /// </summary>
    private static float Around(Vector2 c, Vector2 p, float start, float dir)
    {
        var a = MathF.Atan2(p.X - c.X, -(p.Y - c.Y)) * MathEx.Rad2Deg; // clockwise from up
        var d = (a - start) * dir;
        d %= 360f;
        if (d < 0f) d += 360f;
        return d;
    }

    /// <summary>Angle (clockwise from up) of a corner: sx, sy are ±1 (right, down).</summary>
    private static float CornerAngle(Rect r, float sx, float sy)
    {
        // Depends on the rect's shape: the top right corner of a 200 x 100 rect lies at about 63.4
        // degrees, not 45. Left corners come out negative and are shifted by 360.
        var a = MathF.Atan2(sx * r.Width * 0.5f, -sy * r.Height * 0.5f) * MathEx.Rad2Deg;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Where a ray from the centre at an angle (clockwise from up) leaves the rect.</summary>
    private static Vector2 OnRect(Rect r, float angleDeg)
    {
        var a = angleDeg * MathEx.Deg2Rad;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var hx = r.Width * 0.5f;
        var hy = r.Height * 0.5f;
        // Distances along the ray to the side edges and to the top or bottom edge; the nearer one
        // is where it leaves. A ray parallel to an edge pair gets a huge distance instead of a
        // division by zero.
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return r.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>
    /// The angle is applied before stretching, so on a 200 x 100 rect 45 degrees gives a point that
    /// is seen at about 63.4 degrees from the centre. On a square the two agree.
    /// </summary>
    private static Vector2 OnEllipse(Rect r, float angleDeg)
    {
        var a = angleDeg * MathEx.Deg2Rad;
        return r.Center + new Vector2(MathF.Sin(a) * r.Width * 0.5f, -MathF.Cos(a) * r.Height * 0.5f);
    }

    /// <summary>
    /// Sizes stop at zero, so an outline thicker than the rect cannot produce a negative width or
    /// height.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0f, r.Width - 2f * d), MathF.Max(0f, r.Height - 2f * d));

    /// <summary>
    /// Adding 0.5 rounds to the nearest step and the clamp holds channels outside 0 to 1 at the
    /// ends. The item's alpha multiplies the colour's own: 0.5 and 0.5 give 64.
    /// </summary>
    internal static RlColor ToRl(Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Only drops the cached layouts; the fonts and textures were passed in and are not released
    /// here.
    /// </summary>
    public void Dispose() => layouts.Clear();
}
