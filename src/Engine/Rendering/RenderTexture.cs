namespace IronHaul.Engine;

/// <summary>An off-screen picture a camera draws into (the minimap) and a raw image can show.</summary>
public sealed class RenderTexture : ITextureSource
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render target needs a positive size, not {width} x {height}");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => ReadOnlySpan<byte>.Empty;
    public int Version => 0;
}
