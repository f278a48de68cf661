using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The rating's stars, painted white so an image's colour tints them: one star, or a row of five.</summary>
public static class StarPictures
{
    public const int Size = 64;
    public const int RowCount = 5;

    public static PixelTexture Star() => Paint(new PictureBrush(Size, Size), Size * 0.5f).Done();

    /// <summary>Five stars side by side: filled from the left, a part of the row reads as a part of five stars.</summary>
    public static PixelTexture Row()
    {
        var b = new PictureBrush(Size * RowCount, Size);
        for (var i = 0; i < RowCount; i++) Paint(b, Size * (i + 0.5f));
        return b.Done();
    }

    private static PictureBrush Paint(PictureBrush b, float cx)
    {
        const float outer = Size * 0.47f, inner = Size * 0.19f;
        var cy = Size * 0.53f;
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return b.Polygon(Color.White, points);
    }
}
