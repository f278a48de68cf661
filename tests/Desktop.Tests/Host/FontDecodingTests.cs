/*
 * Decodes the fonts through FontSet without a window, loads the same regular face with raylib's
 * LoadFontEx, and compares the two glyph by glyph. Font metrics come first, then each glyph's
 * advance, offsets, atlas box and pixels. Both results hold native memory, which is released by
 * hand at the end.
 */
using IronHaul.Desktop.Interface;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>Fonts rasterised off the window's thread come out as raylib's own loader makes them.</summary>
public class FontDecodingTests
{
    [Fact]
    public unsafe void A_face_decoded_without_the_window_has_the_glyphs_boxes_and_pictures_raylibs_loader_makes()
    {
        var decoded = FontSet.Decode();
        if (decoded.Regular is not { } face) return; // no TrueType font on this machine: the built-in font is used
        var cps = FontSet.CodePoints();
        // Without a window raylib rasterises the glyphs and leaves the texture out.
        var reference = LoadFontEx(face.Path, face.Font.BaseSize, cps, cps.Length);
        try
        {
            var mine = face.Font;
            Assert.Equal((reference.BaseSize, reference.GlyphCount, reference.GlyphPadding), (mine.BaseSize, mine.GlyphCount, mine.GlyphPadding));
            Assert.True(face.Atlas.Width > 0 && face.Atlas.Height > 0);
            for (var i = 0; i < mine.GlyphCount; i++)
            {
                GlyphInfo a = reference.Glyphs[i], b = mine.Glyphs[i];
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(reference.Recs[i], mine.Recs[i]);
                Assert.Equal((a.Image.Width, a.Image.Height, a.Image.Format), (b.Image.Width, b.Image.Height, b.Image.Format));
                // The byte count comes from the reference image alone; it is valid for both spans
                // because the line above has proved size and format equal.
                var bytes = GetPixelDataSize(a.Image.Width, a.Image.Height, a.Image.Format);
                Assert.True(new ReadOnlySpan<byte>(a.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Image.Data, bytes)), $"glyph {a.Value}");
            }
        }
        finally
        {
            // The garbage collector does not free these. The bold face is released too, although
            // it is not compared, because Decode produced it as well.
            UnloadFont(reference);
            UnloadImage(face.Atlas);
            UnloadFont(face.Font);
            if (decoded.Bold is { } bold)
            {
                UnloadImage(bold.Atlas);
                UnloadFont(bold.Font);
            }
        }
    }
}
