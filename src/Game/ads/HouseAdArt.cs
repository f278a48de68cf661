/*
 * Paints the house ads' wide picture and square icon pixel by pixel into new textures. Picture and
 * Icon first colour the whole ground, then lay shapes over it with Fill and Disc, so later calls
 * cover earlier ones, and call Apply after the last pixel. Coordinates are fixed pixels with y
 * growing downwards, so changing the size constants does not scale the truck.
 */
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The house ads' pictures, drawn in code: a truck on the road under a coloured sky, and a cab for the icon.</summary>
public static class HouseAdArt
{
    public const int PictureWidth = 480, PictureHeight = 180, IconSize = 96;

    // The pictures' own colours; their lights, road dashes and icon ground are the game's.
    private static readonly Color NightTop = Color.FromHex("#0B1026");
    private static readonly Color NightLow = Color.FromHex("#33406B");
    private static readonly Color Verge = Color.FromHex("#5C8A3A");
    private static readonly Color Road = Color.FromHex("#3A3F47");
    private static readonly Color CabWindow = Color.FromHex("#A9D6F5");
    private static readonly Color Tyre = Color.FromHex("#15171C");
    private static readonly Color Hub = Color.FromHex("#8D939E");

    public static PixelTexture Picture(Color sky, Color body, bool night)
    {
        var t = new PixelTexture(PictureWidth, PictureHeight);
        // 180 * 0.62 is 111.6, so the sky takes rows 0 to 111, the verge 112 to 121 and the road
        // the rest.
        var horizon = PictureHeight * 0.62f;
        var top = night ? NightTop : sky;
        var low = night ? NightLow : Mix(sky, Color.White, 0.55f);
        for (var y = 0; y < PictureHeight; y++)
            for (var x = 0; x < PictureWidth; x++)
            {
                Color c;
                if (y < horizon) c = Mix(top, low, y / horizon);
                else if (y < horizon + 10) c = Verge;
                else
                {
                    c = Road;
                    // The centre line lies at 153.6, which gives rows 152 to 156; integer division
                    // makes dashes of 24 pixels with gaps of 24, starting at x = 0.
                    if (Math.Abs(y - (horizon + 42)) < 2.5f && x / 24 % 2 == 0) c = Palette.Text;
                }
                t.SetPixel(x, y, c);
            }
        // The trailer, the cab and its window, then the wheels.
        Fill(t, 60, 58, 290, 132, Mix(body, Color.White, 0.35f));
        Fill(t, 60, 58, 290, 64, Mix(body, Color.Black, 0.25f));
        Fill(t, 296, 78, 380, 132, body);
        Fill(t, 340, 86, 372, 106, CabWindow);
        Fill(t, 380, 112, 392, 126, Palette.Accent);
        foreach (var cx in new[] { 100, 140, 250, 330, 360 }) Disc(t, cx, 136, 13, Tyre, Hub);
        // The multipliers and remainders scatter the stars the same way on every run, within the
        // top 89 rows: i = 14 gives x = 518 % 480 = 38 and y = 742 % 89 = 30.
        if (night)
            for (var i = 0; i < 40; i++) t.SetPixel(i * 37 % PictureWidth, i * 53 % (int)(horizon * 0.8f), Color.White);
        t.Apply();
        return t;
    }

    public static PixelTexture Icon(Color body)
    {
        var t = new PixelTexture(IconSize, IconSize);
        for (var y = 0; y < IconSize; y++)
            for (var x = 0; x < IconSize; x++)
            {
                var r = 18f;
                // dx and dy measure how far the pixel lies outside the inner square from 18 to 77,
                // and are 0 within it, so only the corners are rounded: (5, 5) gives 338 > 324 and
                // is clear, (6, 6) gives 288 and is inked.
                var dx = Math.Max(Math.Max(r - x, x - (IconSize - 1 - r)), 0f);
                var dy = Math.Max(Math.Max(r - y, y - (IconSize - 1 - r)), 0f);
                t.SetPixel(x, y, dx * dx + dy * dy <= r * r ? Palette.Ink : Color.Clear);
            }
        Fill(t, 24, 22, 72, 70, body);
        Fill(t, 30, 28, 66, 46, CabWindow);
        Fill(t, 28, 56, 36, 62, Palette.Accent);
        Fill(t, 60, 56, 68, 62, Palette.Accent);
        Disc(t, 34, 74, 7, Tyre, Hub);
        Disc(t, 62, 74, 7, Tyre, Hub);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The right and bottom bounds are exclusive, so 60 to 290 paints columns 60 to 289; parts
    /// outside the texture are clipped.
    /// </summary>
    private static void Fill(PixelTexture t, int x0, int y0, int x1, int y1, Color c)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++) t.SetPixel(x, y, c);
    }

    private static void Disc(PixelTexture t, int cx, int cy, int r, Color tyre, Color hub)
    {
        for (var y = cy - r; y <= cy + r; y++)
            for (var x = cx - r; x <= cx + r; x++)
            {
                if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) continue;
                var d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                // Squared distances avoid a root. The integer division puts the hub's limit at 33
                // for radius 13 and at 9 for radius 7.
                if (d <= r * r) t.SetPixel(x, y, d <= r * r / 5 ? hub : tyre);
            }
    }

    /// <summary>
    /// Linear blend, alpha included: k = 0 gives a and k = 1 gives b. k is not clamped, so callers
    /// keep it in that range.
    /// </summary>
    private static Color Mix(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}
