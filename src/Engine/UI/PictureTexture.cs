using System.Runtime.CompilerServices;

namespace IronHaul.Engine;

/// <summary>Shows a downloaded <see cref="Picture"/> on the interface; one wrapper per picture, so it is uploaded once.</summary>
public sealed class PictureTexture : ITextureSource
{
    private static readonly ConditionalWeakTable<Picture, PictureTexture> wrappers = new();

    private PictureTexture(Picture picture) => Picture = picture;

    public Picture Picture { get; }
    public int Width => Picture.Width;
    public int Height => Picture.Height;
    public ReadOnlySpan<byte> Pixels => Picture.Pixels;
    public int Version => 0;

    public static PictureTexture Of(Picture picture) => wrappers.GetValue(picture, static p => new PictureTexture(p));
}
