using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// One loaded font with a fast table from character to glyph, so text is measured in managed code and drawn
/// glyph by glyph without building native strings every frame.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int TableSize = 0x2800; // past the highest code point loaded (U+2713)
    private readonly int[] glyphOf = new int[TableSize];
    private readonly float[] advanceOf = new float[TableSize];
    private readonly int fallbackGlyph;
    private readonly bool owned;

    public Font Font { get; }
    public bool IsBuiltIn => !owned;
    public string Source { get; }

    public FontFace(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
        Array.Fill(glyphOf, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value < 0 || g.Value >= TableSize) continue;
            glyphOf[g.Value] = i;
            advanceOf[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        fallbackGlyph = glyphOf['?'] >= 0 ? glyphOf['?'] : 0;
    }

    public int BaseSize => Font.BaseSize;

    /// <summary>Width of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(char c, float size)
    {
        var scale = size / Font.BaseSize;
        if (c < TableSize && glyphOf[c] >= 0) return advanceOf[c] * scale + Spacing(size);
        var g = Font.Glyphs[fallbackGlyph];
        return (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[fallbackGlyph].Width) * scale + Spacing(size);
    }

    /// <summary>The built-in bitmap font packs its glyphs tight; give it raylib's usual letter gap.</summary>
    public float Spacing(float size) => owned ? 0f : size / Font.BaseSize;

    public float Measure(string text, int start, int length, float size)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += Advance(text[i], size);
        return w;
    }

    public void Draw(char c, Vector2 at, float size, Raylib_cs.Color color)
    {
        if (c == ' ' || c == '\t') return;
        var cp = c < TableSize && glyphOf[c] >= 0 ? c : '?';
        DrawTextCodepoint(Font, cp, at, size, color);
    }

    public void Dispose()
    {
        if (owned) UnloadFont(Font);
    }
}
