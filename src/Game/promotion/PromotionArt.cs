/*
 * Computes icon textures pixel by pixel, without image files. Icon wraps its index onto lazy
 * slots; a slot's first read runs Draw, which cuts the corners, asks one emblem test per pixel and
 * shades the rest with Mix. Later reads share that same texture, so painting on it would change it
 * for each holder.
 */
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The icons the game draws itself for promoted games whose picture has not been downloaded: a rounded tile in the
/// game's colour with a simple emblem (a wheel, a flag, a peak, a star), made once per process.
/// </summary>
public static class PromotionArt
{
    public const int IconSize = 128;

    private static readonly Color[] Tiles = [Color.FromHex("#E76F51"), Color.FromHex("#2A9D8F"), Color.FromHex("#457B9D"), Color.FromHex("#8E5BD8"), Color.FromHex("#E9C46A")];

    /// <summary>
    /// Tiles has to stay above this field: static initialisers run in textual order and this one
    /// reads Tiles.Length.
    /// </summary>
    private static readonly Lazy<PixelTexture>[] Icons = Enumerable.Range(0, Tiles.Length)
        .Select(i => new Lazy<PixelTexture>(() => Draw(i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>The preset icon of promoted game <paramref name="index"/> (any index; the emblems repeat).</summary>
    public static PixelTexture Icon(int index) => Icons[((index % Icons.Length) + Icons.Length) % Icons.Length].Value;

    private static PixelTexture Draw(int index)
    {
        var t = new PixelTexture(IconSize, IconSize);
        var tile = Tiles[index];
        var light = Mix(tile, Color.White, 0.35f);
        var emblem = Palette.Text;
        const float r = 26f, c = IconSize / 2f;
        for (var y = 0; y < IconSize; y++)
            for (var x = 0; x < IconSize; x++)
            {
                // Distance past the straight part of the edge: 0 for x from 26 to 101, 26 at x =
                // 0. Pixel (0, 0) gives 676 + 676 > 676 and is cleared; (0, 64) gives exactly 676
                // and stays.
                var dx = Math.Max(Math.Max(r - x, x - (IconSize - 1 - r)), 0f);
                var dy = Math.Max(Math.Max(r - y, y - (IconSize - 1 - r)), 0f);
                if (dx * dx + dy * dy > r * r)
                {
                    t.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var px = x - c + 0.5f;
                var py = y - c + 0.5f;
                // Five tiles share four emblems: index 4 gets the wheel again, in the fifth
                // colour.
                var on = (index % 4) switch
                {
                    0 => Wheel(px, py),
                    1 => Flag(px, py),
                    2 => Peak(px, py),
                    _ => Star(px, py),
                };
                t.SetPixel(x, y, on ? emblem : Mix(light, tile, y / (float)IconSize));
            }
        t.Apply();
        return t;
    }

    private static bool Wheel(float x, float y)
    {
        var d = MathF.Sqrt(x * x + y * y);
        if (d is > 30f and < 42f) return true;
        if (d < 9f) return true;
        // Spokes reach radius 32, past the ring's inner radius of 30, so no gap shows between
        // them.
        return d < 32f && (MathF.Abs(x) < 3f || MathF.Abs(y) < 3f);
    }

    private static bool Flag(float x, float y)
    {
        if (x is > -34f and < -28f && y is > -40f and < 42f) return true;
        if (x is < -28f or > 34f || y is < -40f or > 4f) return false;
        // The check above keeps both floors at 0 or more, so parity alone picks the cells.
        return ((int)MathF.Floor((x + 28f) / 10.5f) + (int)MathF.Floor((y + 40f) / 11f)) % 2 == 0;
    }

    private static bool Peak(float x, float y) => y < 34f && y > -36f + MathF.Abs(x) * 1.1f || (y is > 28f and < 36f && MathF.Abs(x) < 46f);

    private static bool Star(float x, float y)
    {
        var a = MathF.Atan2(y, x);
        var d = MathF.Sqrt(x * x + y * y);
        // The absolute cosine peaks every 72 degrees, which gives five points between radius 22
        // and 42; the cube narrows them.
        var edge = 22f + 20f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a + MathF.PI / 2f)), 3f);
        return d < edge;
    }

    private static Color Mix(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}
