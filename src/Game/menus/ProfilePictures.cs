/*
 * Draws the profile's portraits and logos from code and hands them out as textures. Portrait turns
 * a row of the drivers table into a picture, while Logo has a case for each index. The pixels are
 * drawn on first use, by DrawAll or by whichever of Players and Companies comes first, and kept
 * for the life of the process. Callers receive textures over cloned arrays, so changing one leaves
 * the kept pixels as they were.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The built-in picture sets of the profile, drawn by the game: six driver portraits and six company logos,
/// 128 x 128 pixels each, in a fixed order (the stored picture index points into it).
/// </summary>
public static class ProfilePictures
{
    public const int Size = 128;
    /// <summary>
    /// Governs the logos only; the number of portraits is the length of the drivers table. A higher
    /// count also needs a new case in Logo, or index 6 would fall to the default and repeat the
    /// diamond.
    /// </summary>
    public const int Count = 6;

    /// <summary>
    /// Colours are hex strings. Shirt also colours the cap, and Hair also colours the beard.
    /// </summary>
    private readonly record struct Driver(string Back, string Skin, string Hair, string Shirt, bool Cap, bool Beard, bool LongHair);

    /// <summary>
    /// A row's position is the index of its portrait, so add new rows at the end: moving one would
    /// change the picture that a stored index shows.
    /// </summary>
    private static readonly Driver[] drivers =
    [
        new("#457B9D", "#F1C27D", "#4A3222", "#E63946", Cap: true, Beard: false, LongHair: false),
        new("#2A9D8F", "#C68642", "#1B1B1B", "#F4A261", Cap: false, Beard: true, LongHair: false),
        new("#E9C46A", "#FFDBAC", "#B5651D", "#264653", Cap: false, Beard: false, LongHair: true),
        new("#8D99AE", "#8D5524", "#0B0B0B", "#FFB703", Cap: true, Beard: true, LongHair: false),
        new("#F28482", "#E0AC69", "#D9D9D9", "#3A86FF", Cap: false, Beard: true, LongHair: false),
        new("#6A4C93", "#F1C27D", "#E5B80B", "#2B9348", Cap: false, Beard: false, LongHair: true),
    ];

    // Drawn once per process (a few tens of milliseconds); every caller gets pictures of its own over a copy.
    private static readonly Lazy<byte[][]> playerPixels = new(() => drivers.Select(d => Portrait(d).Pixels.ToArray()).ToArray());
    private static readonly Lazy<byte[][]> companyPixels = new(() => Enumerable.Range(0, Count).Select(i => Logo(i).Pixels.ToArray()).ToArray());

    /// <summary>The six portraits, in their fixed order.</summary>
    /// <summary>Draws every picture ahead of the profile panel's first showing.</summary>
    public static void DrawAll() => _ = (playerPixels.Value, companyPixels.Value);

    public static PixelTexture[] Players() => Copies(playerPixels.Value);

    /// <summary>The six logos, in their fixed order.</summary>
    public static PixelTexture[] Companies() => Copies(companyPixels.Value);

    /// <summary>
    /// Cloning matters because the kept arrays serve every later call too.
    /// </summary>
    private static PixelTexture[] Copies(byte[][] pixels) => pixels.Select(p => new PixelTexture(Size, Size, (byte[])p.Clone())).ToArray();

    /// <summary>
    /// Paints from back to front, later shapes covering earlier ones, so the order of the calls
    /// matters. Long hair goes before the face to show only around it, and the mouth comes after
    /// the beard to stay visible. Boxes take two corners, ellipses a centre and two radii, and y
    /// grows downwards.
    /// </summary>
    private static PixelTexture Portrait(Driver d)
    {
        var b = new PictureBrush(Size, Size);
        var skin = Color.FromHex(d.Skin);
        var hair = Color.FromHex(d.Hair);
        b.Box(0, 0, Size, Size, Color.FromHex(d.Back), 22f);
        if (d.LongHair) b.Box(30, 34, 98, 104, hair, 26f);
        // The centre at 132 lies below the picture's edge at 128, so just the upper curve shows,
        // from 98 down.
        b.Ellipse(64, 132, 50, 34, Color.FromHex(d.Shirt));            // shoulders
        b.Box(54, 80, 74, 104, skin, 6f);                                // neck
        b.Ellipse(64, 60, 27, 32, skin);                                 // face
        b.Ellipse(37, 62, 5, 8, skin).Ellipse(91, 62, 5, 8, skin);       // ears
        if (d.Cap)
        {
            b.Ellipse(64, 40, 29, 17, Color.FromHex(d.Shirt));
            b.Box(36, 38, 92, 46, Color.FromHex(d.Shirt), 3f);
            // Reaches 102, beyond the cap band's end at 92, so the peak points to the right.
            b.Box(60, 40, 102, 48, Color.FromHex(d.Shirt), 4f);          // peak
        }
        else
        {
            b.Ellipse(64, 36, 28, 14, hair);
        }
        b.Circle(54, 60, 3.2f, Color.FromHex("#1D1E2C")).Circle(74, 60, 3.2f, Color.FromHex("#1D1E2C"));
        if (d.Beard) b.Ellipse(64, 80, 20, 11, hair);
        b.Line(new Vector2(56, 78), new Vector2(72, 78), 3.5f, Color.FromHex("#7F2A2A"));
        return b.Done();
    }

    /// <summary>
    /// Each case starts with the full-size rounded background, since later shapes are painted over
    /// it.
    /// </summary>
    private static PixelTexture Logo(int i)
    {
        var b = new PictureBrush(Size, Size);
        var dark = Color.FromHex("#1D2233");
        switch (i)
        {
            case 0: // shield with a chevron
                b.Box(0, 0, Size, Size, Color.FromHex("#14213D"), 22f);
                b.Polygon(Color.FromHex("#FCA311"), new(24, 20), new(104, 20), new(104, 66), new(64, 110), new(24, 66));
                b.Polygon(dark, new(38, 54), new(64, 36), new(90, 54), new(90, 68), new(64, 50), new(38, 68));
                break;
            case 1: // wheel
                b.Box(0, 0, Size, Size, Color.FromHex("#2B2D42"), 22f);
                b.Ring(64, 64, 48, 36, Color.FromHex("#EDF2F4"));
                b.Circle(64, 64, 10, Color.FromHex("#EF233C"));
                for (var k = 0; k < 6; k++)
                {
                    // Six spokes 60 degrees apart. Their length of 38 runs slightly past the rim's
                    // inner radius of 36, so no gap shows between spoke and rim.
                    var a = k * MathF.PI / 3f;
                    b.Line(new Vector2(64, 64), new Vector2(64 + 38 * MathF.Cos(a), 64 + 38 * MathF.Sin(a)), 6f, Color.FromHex("#EDF2F4"));
                }
                break;
            case 2: // star
                b.Box(0, 0, Size, Size, Color.FromHex("#9D0208"), 22f);
                var star = new Vector2[10];
                for (var k = 0; k < 10; k++)
                {
                    // Even points are tips at radius 48, odd ones notches at 20. The angle starts
                    // at -90 degrees, which is up here, so k = 0 gives the top tip at (64, 20) and
                    // k = 1 a notch near (76, 52).
                    var r = k % 2 == 0 ? 48f : 20f;
                    var a = -MathF.PI / 2f + k * MathF.PI / 5f;
                    star[k] = new Vector2(64 + r * MathF.Cos(a), 68 + r * MathF.Sin(a));
                }
                b.Polygon(Color.FromHex("#FFBA08"), star);
                break;
            case 3: // mountains under a sun
                b.Box(0, 0, Size, Size, Color.FromHex("#8ECAE6"), 22f);
                b.Circle(92, 36, 16, Color.FromHex("#FFB703"));
                b.Polygon(Color.FromHex("#023047"), new(6, 112), new(50, 40), new(94, 112));
                b.Polygon(Color.FromHex("#219EBC"), new(46, 112), new(84, 58), new(122, 112));
                // The snow cap shares the left mountain's peak, and its base from 38 to 62 at
                // height 60 follows the slopes, so it must move with that mountain.
                b.Polygon(Color.White, new(50, 40), new(62, 60), new(38, 60));
                break;
            case 4: // road arrows
                b.Box(0, 0, Size, Size, Color.FromHex("#2D6A4F"), 22f);
                b.Box(56, 12, 72, 116, Color.FromHex("#D8F3DC"), 4f);
                b.Polygon(Color.FromHex("#FFD166"), new(30, 62), new(64, 28), new(98, 62), new(82, 62), new(64, 46), new(46, 62));
                // The same arrow as above, 34 lower.
                b.Polygon(Color.FromHex("#FFD166"), new(30, 96), new(64, 62), new(98, 96), new(82, 96), new(64, 80), new(46, 96));
                break;
            default: // diamond in a ring
                b.Box(0, 0, Size, Size, Color.FromHex("#3A0CA3"), 22f);
                b.Ring(64, 64, 50, 42, Color.FromHex("#F72585"));
                b.Polygon(Color.FromHex("#4CC9F0"), new(64, 26), new(98, 64), new(64, 102), new(30, 64));
                // Shares its top and bottom points with the larger diamond but is 16 wide to each
                // side instead of 34, giving a lighter middle facet.
                b.Polygon(Color.FromHex("#B5F1FF"), new(64, 26), new(80, 64), new(64, 102), new(48, 64));
                break;
        }
        return b.Done();
    }
}
