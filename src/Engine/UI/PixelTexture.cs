/*
 * Keeps an image as one byte array, four bytes per pixel in R, G, B, A order, row after row.
 * SetPixel writes into that array and leaves Version alone, so a batch of edits ends with Apply,
 * while Replace swaps size and array together and raises Version itself. Both entry points for a
 * whole array demand exactly width * height * 4 bytes.
 */
namespace IronHaul.Engine;

/// <summary>A picture made of RGBA bytes in memory (generated icons, decoded downloads).</summary>
public sealed class PixelTexture : ITextureSource
{
    private byte[] rgba;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }
    public ReadOnlySpan<byte> Pixels => rgba;

    public PixelTexture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width} x {height}");
        var bytes = rgba ?? new byte[width * height * 4];
        if (bytes.Length != width * height * 4)
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, got {bytes.Length}", nameof(rgba));
        Width = width;
        Height = height;
        // The caller's array is kept, not copied, so later writes to it show up in Pixels.
        this.rgba = bytes;
    }

    public Color GetPixel(int x, int y)
    {
        // Skips y full rows, then x pixels: at width 4, pixel (1, 2) starts at byte (2 * 4 + 1) *
        // 4 = 36.
        var i = (y * Width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        rgba[i] = ToByte(c.R);
        rgba[i + 1] = ToByte(c.G);
        rgba[i + 2] = ToByte(c.B);
        rgba[i + 3] = ToByte(c.A);
    }

    /// <summary>Call after a batch of <see cref="SetPixel"/> calls so the picture is uploaded again.</summary>
    public void Apply() => Version++;

    public void Replace(int width, int height, byte[] newRgba)
    {
        if (newRgba.Length != width * height * 4) throw new ArgumentException("Pixel count does not match the size", nameof(newRgba));
        Width = width;
        Height = height;
        rgba = newRgba;
        Version++;
    }

    public static PixelTexture Solid(int width, int height, Color c)
    {
        var t = new PixelTexture(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) t.SetPixel(x, y, c);
        return t;
    }

    /// <summary>
    /// Clamping follows rounding, so 1.2 becomes 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
