using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// The interface fonts: a system TrueType face found at run time (DejaVu Sans on Debian's fonts-dejavu-core),
/// loaded large with mipmaps so it stays smooth at every size, or raylib's built-in font when none is found.
/// No font file ships with the game.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int LoadSize = 64;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontSet()
    {
        Regular = Load(RegularCandidates) ?? new FontFace(GetFontDefault(), false, "built-in");
        Bold = Load(BoldCandidates) ?? Regular;
    }

    /// <summary>Latin-1, Latin Extended-A and the typographic marks game texts use.</summary>
    internal static int[] CodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    private static FontFace? Load(string[] candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var cps = CodePoints();
            var font = LoadFontEx(path, LoadSize, cps, cps.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0) continue;
            var tex = font.Texture;
            var white = AddWhiteBlock(font);
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            font.Texture = tex;
            return new FontFace(font, true, path) { WhitePoint = white };
        }
        return null;
    }

    /// <summary>Side of the empty, aligned atlas square that takes the white block: every mipmap level a glyph is
    /// ever drawn from averages only glyph texels or only this square's, so the glyphs look exactly as before.</summary>
    internal const int WhiteSquare = 64;
    private const int WhiteBlock = 16;
    private const float WhitePointSize = 1f / 64f;
    private const int GlyphPadding = 4; // raylib's atlas padding around each glyph

    /// <summary>
    /// Writes an opaque white block into an empty corner of the atlas (before its mipmaps are made) and returns a
    /// tiny rect at its middle: shapes sampled there read exactly white at every level, as with raylib's
    /// own 1-texel shapes texture, so their pixels do not change. Null when the atlas has no empty square.
    /// </summary>
    internal static unsafe Rectangle? AddWhiteBlock(Font font)
    {
        if (font.Texture.Format != PixelFormat.UncompressedGrayAlpha) return null;
        if (FindEmptySquare(new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount), font.Texture.Width, font.Texture.Height) is not var (x, y))
            return null;
        var bx = x + (WhiteSquare - WhiteBlock) / 2;
        var by = y + (WhiteSquare - WhiteBlock) / 2;
        // The atlas is grey-and-alpha, two bytes a texel; raylib fills the grey with 255 everywhere.
        Span<byte> texels = stackalloc byte[WhiteBlock * WhiteBlock * 2];
        texels.Fill(255);
        fixed (byte* p = texels)
            UpdateTextureRec(font.Texture, new Rectangle(bx, by, WhiteBlock, WhiteBlock), p);
        // Not zero-sized: raylib takes a zero-sized shapes rect for "use the default texture".
        return new Rectangle(bx + WhiteBlock / 2f, by + WhiteBlock / 2f, WhitePointSize, WhitePointSize);
    }

    /// <summary>An aligned square of a <paramref name="width"/> x <paramref name="height"/> atlas that no glyph rect
    /// (with its padding) touches, searched from the bottom right where raylib's row packing leaves room.</summary>
    internal static (int X, int Y)? FindEmptySquare(ReadOnlySpan<Rectangle> glyphs, int width, int height)
    {
        for (var y = (height / WhiteSquare - 1) * WhiteSquare; y >= 0; y -= WhiteSquare)
            for (var x = (width / WhiteSquare - 1) * WhiteSquare; x >= 0; x -= WhiteSquare)
                if (IsEmpty(glyphs, x, y)) return (x, y);
        return null;
    }

    private static bool IsEmpty(ReadOnlySpan<Rectangle> glyphs, int x, int y)
    {
        foreach (var r in glyphs)
        {
            if (r.X - GlyphPadding < x + WhiteSquare && r.X + r.Width + GlyphPadding > x &&
                r.Y - GlyphPadding < y + WhiteSquare && r.Y + r.Height + GlyphPadding > y) return false;
        }
        return true;
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
