using System.Numerics;
using IronHaul.Engine;
using StbImageSharp;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>Reading the window tests' screenshots: a pixel, a colour as 0-255 channels, and closeness.</summary>
public static class Pixels
{
    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    /// <summary>The pixel at <paramref name="p"/>, clamped into the picture.</summary>
    public static (int R, int G, int B) At(ImageResult img, Vector2 p)
    {
        var x = Math.Clamp((int)p.X, 0, img.Width - 1);
        var y = Math.Clamp((int)p.Y, 0, img.Height - 1);
        // Rows run one after another, three bytes a pixel: in a picture 1024 wide, (12, 300)
        // starts at (300 * 1024 + 12) * 3 = 921636.
        var i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>The mean colour of the 7 x 7 pixels round <paramref name="p"/>: steadier than one pixel of a dithered fill.</summary>
    public static (int R, int G, int B) Average(ImageResult img, Vector2 p)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
            {
                var c = At(img, p + new Vector2(dx, dy));
                r += c.R; g += c.G; b += c.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    public static double Luma((int R, int G, int B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    public static (int R, int G, int B) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    /// <summary>
    /// Each channel must be within the tolerance by itself, and a difference equal to it still
    /// passes.
    /// </summary>
    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance, string what) =>
        Assert.True(Near(expected, actual, tolerance), $"{what}: expected about {expected}, got {actual}");
}
