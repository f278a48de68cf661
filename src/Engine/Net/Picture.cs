namespace IronHaul.Engine;

/// <summary>A decoded picture: <see cref="Width"/> × <see cref="Height"/> pixels of 8-bit red, green, blue and
/// alpha, rows from the top.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != 4L * width * height)
            throw new ArgumentException($"A {width}x{height} picture needs {4L * width * height} bytes, not {pixels.LongLength}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, 4 × Width × Height bytes.</summary>
    public byte[] Pixels { get; }
}
