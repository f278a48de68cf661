/*
 * Rasterises shapes on the CPU by testing sample points. Each shape method works out a bounding
 * box and an inside test and hands both to Fill, which measures coverage per pixel and blends the
 * colour into Picture. Shape methods return the brush, so calls chain, and their order is the
 * paint order. Done comes last: it applies the written pixels and hands over the texture.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Paints soft-edged shapes into a <see cref="PixelTexture"/>, for the pictures the game draws itself. Coordinates
/// are in pixels from the top left; every shape is blended over what is there, edges sampled 3 x 3 per pixel.
/// </summary>
public sealed class PictureBrush
{
    private const int Samples = 3;

    public PixelTexture Picture { get; }

    public PictureBrush(int width, int height) => Picture = new PixelTexture(width, height);

    public PictureBrush Circle(float cx, float cy, float r, Color c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    public PictureBrush Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f);

    public PictureBrush Ring(float cx, float cy, float outer, float inner, Color c) =>
        Fill(cx - outer, cy - outer, cx + outer, cy + outer, c, (x, y) =>
        {
            var d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            return d <= outer * outer && d >= inner * inner;
        });

    public PictureBrush Box(float x0, float y0, float x1, float y1, Color c, float radius = 0f) =>
        Fill(x0, y0, x1, y1, c, (x, y) =>
        {
            if (x < x0 || x > x1 || y < y0 || y > y1) return false;
            // How far the point lies beyond the rectangle inset by radius, zero when within it, so
            // only corners are rounded. For a 10 x 10 box with radius 3, (1, 1) gives 4 + 4 <= 9
            // and is inside; (0.5, 0.5) gives 12.5 and is outside. Radius 0 keeps the full
            // rectangle.
            var qx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0f);
            var qy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0f);
            return qx * qx + qy * qy <= radius * radius;
        });

    /// <summary>A filled polygon (any winding), points in order.</summary>
    public PictureBrush Polygon(Color c, params Vector2[] points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Fill(x0, y0, x1, y1, c, (x, y) => Inside(points, x, y));
    }

    /// <summary>A thick line with round ends.</summary>
    public PictureBrush Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var h = width * 0.5f;
        var ab = b - a;
        // The floor avoids dividing by zero when both ends coincide; the line then becomes a disc
        // of the given width.
        var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return Fill(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, c, (x, y) =>
        {
            var p = new Vector2(x, y);
            // The nearest point on the segment; clamping t to its ends is what makes them round.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.DistanceSquared(p, a + ab * t) <= h * h;
        });
    }

    public PixelTexture Done()
    {
        Picture.Apply();
        return Picture;
    }

    /// <summary>
    /// The bounds only limit which pixels are tested and must enclose the shape, or it is cut off;
    /// inside alone decides its outline. Parts beyond the picture are clipped.
    /// </summary>
    private PictureBrush Fill(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        var px0 = Math.Max(0, (int)MathF.Floor(x0));
        var py0 = Math.Max(0, (int)MathF.Floor(y0));
        var px1 = Math.Min(Picture.Width - 1, (int)MathF.Ceiling(x1));
        var py1 = Math.Min(Picture.Height - 1, (int)MathF.Ceiling(y1));
        for (var py = py0; py <= py1; py++)
        {
            for (var px = px0; px <= px1; px++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples)) hits++;
                if (hits == 0) continue;
                // Coverage scales the alpha: 3 hits of 9 with an opaque colour give 0.33. The
                // float multiplication must come first, as hits / 9 in integers would drop to 0.
                var a = c.A * hits / (Samples * Samples);
                var under = Picture.GetPixel(px, py);
                // Source-over blending with colours not premultiplied by alpha, hence the division
                // by outA. The zero check covers a fully transparent colour over an empty pixel,
                // which would otherwise give 0 / 0.
                var outA = a + under.A * (1f - a);
                var blend = outA <= 0f ? Color.Clear : new Color(
                    (c.R * a + under.R * under.A * (1f - a)) / outA,
                    (c.G * a + under.G * under.A * (1f - a)) / outA,
                    (c.B * a + under.B * under.A * (1f - a)) / outA,
                    outA);
                Picture.SetPixel(px, py, blend);
            }
        }
        return this;
    }

    private static bool Inside(Vector2[] poly, float x, float y)
    {
        var inside = false;
        // Even-odd rule: each edge crossed to the right of the point flips the answer. j starts at
        // the last point, so the outline closes itself.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var pi = poly[i];
            var pj = poly[j];
            // The first test skips horizontal edges, so the division never meets a zero height,
            // and counts a corner shared by a rising pair of edges once.
            if ((pi.Y > y) != (pj.Y > y) && x < (pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y) + pi.X) inside = !inside;
        }
        return inside;
    }

    private static float Sq(float v) => v * v;
}
