namespace IronHaul.Engine;

/// <summary>
/// Something the interface can show as a picture: downloaded or generated pixels, or a camera's render target.
/// </summary>
public interface ITextureSource
{
    int Width { get; }
    int Height { get; }

    /// <summary>RGBA bytes, rows from top to bottom; empty when the pixels live only on the graphics card (render targets).</summary>
    ReadOnlySpan<byte> Pixels { get; }

    /// <summary>Changes whenever the pixels change, so the drawing side knows to upload again.</summary>
    int Version { get; }
}
