/*
 * Builds the labels, buttons and pictures of the ad overlays on UIFactory, with one shared set of
 * colours. Button makes its caption through Text, so a change to the text style there reaches the
 * buttons too. Clicks are handled by a Button component added to the image's own object.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>The few widgets the ad overlays are made of, on the engine's interface.</summary>
internal static class AdWidgets
{
    public static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 1f);
    public static readonly Color Action = Color.FromHex("#2A9D4B");
    public static readonly Color Quiet = Color.FromHex("#3C4F76");
    public static readonly Color Badge = Color.FromHex("#FFC43D");
    public static readonly Color Ink = Color.FromHex("#F4F1DE");

    /// <summary>
    /// The colour defaults to null and becomes Ink inside, because a default argument must be a
    /// compile-time constant.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, Alignment anchor, Vector2 at, Vector2 size, float fontSize,
        Color? color = null, Alignment align = Alignment.Center, bool bold = false)
    {
        var l = UIFactory.Label(parent, name, text, anchor, at, size, fontSize, color ?? Ink, align);
        l.Bold = bold;
        l.Shadow = true;
        l.ShrinkToFit = true;
        return l;
    }

    public static Button Button(SceneObject parent, string name, string caption, Alignment anchor, Vector2 at, Vector2 size, Color color,
        Action onClick, float fontSize, out Label label)
    {
        var image = UIFactory.Image(parent, name, anchor, at, size, color, 12f);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // The caption box is centred and smaller than the button: 120 by 40 leaves 108 by 36, a
        // margin of 6 at each side and 2 above and below.
        label = Text(image.SceneObject, "Label", caption, Alignment.Center, Vector2.Zero, size - new Vector2(12f, 4f), fontSize, Color.White, bold: true);
        // Kept on one line, so a long caption has to shrink instead of breaking.
        label.Wrap = false;
        return button;
    }

    /// <summary>A picture that is also a control (clicking an ad's picture opens it).</summary>
    public static RawImage Picture(SceneObject parent, string name, Alignment anchor, Vector2 at, Vector2 size, ITextureSource? texture, Action? onClick)
    {
        var image = UIFactory.RawImage(parent, name, anchor, at, size, texture);
        // Without a texture the area shows as a plain plate in the quiet colour.
        if (texture is null) image.Color = Quiet;
        // A picture without a handler must not take the pointer from controls it overlaps.
        if (onClick is null) image.RaycastTarget = false;
        else image.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return image;
    }
}
