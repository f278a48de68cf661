/*
 * Draws small test pictures in memory and hands them out as PNG bytes. Get looks a name up in a
 * table of lazy entries; the first request for a name runs Icon or Banner, which paint on a Canvas
 * and encode it, and later requests get the same bytes. Callers share those arrays and must not
 * write to them. Oversized skips the canvas and encodes a blank buffer.
 */
using System.Collections.Frozen;
using IronHaul.Engine;

namespace IronHaul.DevServer;

/// <summary>The pictures the server draws (no image file is committed), encoded once as PNG.</summary>
public static class Pictures
{
    /// <summary>
    /// Icon and Banner pick from these by position, so reordering them recolours the pictures.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] Colours = [(231, 111, 81), (42, 157, 143), (69, 123, 157), (142, 91, 216), (233, 196, 106)];

    /// <summary>
    /// Lazy does more than save work: static fields are initialised from top to bottom and Font
    /// stands further down, so drawing right here would find it still null.
    /// </summary>
    private static readonly FrozenDictionary<string, Lazy<byte[]>> Drawn = new Dictionary<string, Lazy<byte[]>>(StringComparer.Ordinal)
    {
        ["icon1.png"] = new(() => Icon(0, "1")),
        ["icon2.png"] = new(() => Icon(1, "2")),
        ["icon3.png"] = new(() => Icon(2, "3")),
        ["icon4.png"] = new(() => Icon(3, "4")),
        ["icon5.png"] = new(() => Icon(4, "5")),
        ["fullscreen-first.png"] = new(() => Banner(2, "FIRST GAME")),
        ["fullscreen-second.png"] = new(() => Banner(0, "SECOND GAME")),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>A real picture wider than any the game accepts (4096 pixels by default).</summary>
    public static byte[] Oversized => LazyOversized.Value;

    /// <summary>
    /// Only the width is excessive: 5000 x 4 pixels at 4 bytes each is a buffer of just 80,000
    /// bytes.
    /// </summary>
    private static readonly Lazy<byte[]> LazyOversized = new(() => Encode(5000, 4, new byte[5000 * 4 * 4]));

    /// <summary>
    /// Null for an unknown name lets the server go on to look for a file of that path.
    /// </summary>
    public static byte[]? Get(string name) => Drawn.TryGetValue(name, out var picture) ? picture.Value : null;

    private static byte[] Icon(int colour, string digit)
    {
        const int size = 128;
        var canvas = new Canvas(size, size);
        var (r, g, b) = Colours[colour];
        canvas.Fill(0, 0, size, size, r, g, b);
        // The bottom quarter, rows 96 to 127, in the same colour at 70 percent: a red of 231
        // becomes 161.
        canvas.Fill(0, size * 3 / 4, size, size, (byte)(r * 0.7), (byte)(g * 0.7), (byte)(b * 0.7));
        // At scale 8 a digit is 40 x 56 pixels, so starting at 44 leaves 44 pixels on either side
        // and it ends at row 80, above the darker strip.
        canvas.Text(digit, 44, 24, 8, 255, 255, 255);
        return canvas.Png();
    }

    private static byte[] Banner(int colour, string words)
    {
        const int width = 880, height = 500;
        var canvas = new Canvas(width, height);
        var (r, g, b) = Colours[colour];
        for (var y = 0; y < height; y++)
        {
            // The factor falls from 1 at the top towards 0.5, one row at a time. The band filled
            // next covers row 380 and below, so the darkest shade left visible is about 0.62.
            var k = y / (float)height;
            canvas.Fill(0, y, width, y + 1, (byte)(r * (1 - k * 0.5f)), (byte)(g * (1 - k * 0.5f)), (byte)(b * (1 - k * 0.5f)));
        }
        canvas.Fill(0, 380, width, height, 40, 44, 52);
        // Eleven dashes, 44 wide with gaps of 36; the last starts at 800.
        for (var x = 0; x < width; x += 80) canvas.Fill(x, 436, x + 44, 446, 244, 241, 222);
        // Each character takes 60 pixels, so the 11 of "SECOND GAME" end at 690 of 880. Text does
        // not wrap, and longer words would be cut off at the edge.
        canvas.Text(words, 40, 140, 10, 255, 255, 255);
        return canvas.Png();
    }

    private sealed class Canvas(int width, int height)
    {
        private readonly byte[] rgba = new byte[width * height * 4];

        public void Fill(int x0, int y0, int x1, int y1, byte r, byte g, byte b)
        {
            // The right and bottom bounds are exclusive, and parts outside the canvas are clipped
            // instead of running past the array or into the next row.
            for (var y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                {
                    // Four bytes per pixel, row after row: on a canvas 128 wide, pixel (1, 1)
                    // starts at byte 516.
                    var i = (y * width + x) * 4;
                    rgba[i] = r;
                    rgba[i + 1] = g;
                    rgba[i + 2] = b;
                    rgba[i + 3] = 255;
                }
        }

        /// <summary>Block letters of a 5 x 7 font, <paramref name="scale"/> pixels per dot.</summary>
        public void Text(string text, int x, int y, int scale, byte r, byte g, byte b)
        {
            foreach (var c in text)
            {
                // A character without a glyph, such as the space, draws nothing but still moves x
                // on.
                if (Font.TryGetValue(c, out var rows))
                    for (var row = 0; row < 7; row++)
                        for (var col = 0; col < 5; col++)
                            if (rows[row][col] == '#') Fill(x + col * scale, y + row * scale, x + (col + 1) * scale, y + (row + 1) * scale, r, g, b);
                // Five dots for the glyph and one for the gap.
                x += 6 * scale;
            }
        }

        public byte[] Png() => Encode(width, height, rgba);
    }

    /// <summary>
    /// Text reads exactly 7 rows of 5 characters and paints only '#', so a shorter glyph would
    /// throw. Only the characters used above are here: a banner with a new letter needs its glyph
    /// added, or a blank is left in its place.
    /// </summary>
    private static readonly FrozenDictionary<char, string[]> Font = new Dictionary<char, string[]>
    {
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
    }.ToFrozenDictionary();

    private static byte[] Encode(int width, int height, byte[] rgba) => PngWriter.Encode(width, height, rgba);
}
