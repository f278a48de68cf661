namespace IronHaul.Engine;

/// <summary>Shows a texture as it is: a downloaded picture or a camera's render target (the minimap).</summary>
public sealed class RawImage : Graphic
{
    public ITextureSource? Texture { get; set; }

    /// <summary>Shows a downloaded picture (null clears the image).</summary>
    public Picture? Picture
    {
        get => (Texture as PictureTexture)?.Picture;
        set => Texture = value is null ? null : PictureTexture.Of(value);
    }

    /// <summary>The part of the texture shown, in 0..1 with the origin at the top left.</summary>
    public Rect UVRect { get; set; } = Rect.Unit;
}
