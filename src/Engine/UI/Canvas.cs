using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// The root of an interface: widgets below it are laid out in design pixels (1280 x 720 by default) and the
/// whole canvas is scaled to the window. The scale blends between fitting the width and fitting the height
/// (<see cref="MatchWidthOrHeight"/>, in log space), so nothing is letterboxed: on a wider or taller window the
/// canvas simply has more design pixels in that direction, and anchored widgets follow their edges.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    /// <summary>Canvases draw in ascending order; the highest one is on top and is hit first.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 fits the width, 1 fits the height, 0.5 blends both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Keeps the whole reference rectangle inside the window at any shape (4:3, 21:9 ...): the scale is the smaller
    /// of the two fits, so the canvas is never narrower or shorter than the reference and a layout made for it
    /// always fits; the spare room goes to the anchored edges. Overrides <see cref="MatchWidthOrHeight"/>.
    /// </summary>
    public bool FitReference { get; set; }

    /// <summary>
    /// The smallest rectangle, in design pixels, the content still lays out in whole (nothing overlapping, nothing off
    /// the edges); zero is the reference. A larger interface size may grow the canvas until only this much fits.
    /// </summary>
    public Vector2 LeastLayout { get; set; }

    /// <summary>Window pixels per design pixel for the current screen, with the player's interface size.</summary>
    public float ScaleFactor => ScaleAt(Runtime.Screen.InterfaceScale);

    /// <summary>The interface size the canvas shows: the player's, or less where the window holds no more.</summary>
    public float ShownInterfaceScale => ScaleAt(Runtime.Screen.InterfaceScale) / ScaleAt(1f);

    private float ScaleAt(float interfaceScale)
    {
        var screen = Runtime.Screen;
        var fit = FitScale(screen.Width, screen.Height, ReferenceResolution);
        var k = FitReference ? fit : ScaleFor(screen.Width, screen.Height, ReferenceResolution, MatchWidthOrHeight);
        var least = LeastLayout.X > 0f && LeastLayout.Y > 0f ? Vector2.Min(LeastLayout, ReferenceResolution) : ReferenceResolution;
        return Sized(k, FitScale(screen.Width, screen.Height, least), interfaceScale);
    }

    /// <summary>
    /// A canvas's scale <paramref name="k"/> at the player's interface size: a smaller size shrinks it; a larger
    /// one grows it only as far as the least layout still fits the window (<paramref name="fit"/>), so the content
    /// never runs off the screen. A canvas already at that fit stays there.
    /// </summary>
    public static float Sized(float k, float fit, float interfaceScale)
    {
        if (interfaceScale <= 1f) return k * interfaceScale;
        return MathF.Max(k, MathF.Min(k * interfaceScale, fit));
    }

    public static float FitScale(int screenWidth, int screenHeight, Vector2 reference)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        return MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
    }

    /// <summary>The canvas size in design pixels for the current screen.</summary>
    public Vector2 Size
    {
        get
        {
            var k = ScaleFactor;
            return new Vector2(Runtime.Screen.Width / k, Runtime.Screen.Height / k);
        }
    }

    public Rect DesignRect
    {
        get
        {
            var s = Size;
            return new Rect(0f, 0f, s.X, s.Y);
        }
    }

    public Vector2 ScreenToDesign(Vector2 windowPixels) => windowPixels / ScaleFactor;

    public Vector2 DesignToScreen(Vector2 design) => design * ScaleFactor;

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        var m = Math.Clamp(match, 0f, 1f);
        var logW = MathF.Log2(screenWidth / reference.X);
        var logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    protected internal override void OnEnable() => UISystem.Of(Runtime).Register(this);

    protected internal override void OnDisable() => UISystem.Of(Runtime).Unregister(this);
}
