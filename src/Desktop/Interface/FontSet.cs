using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// The interface fonts: a TrueType face found at run time (<see cref="SystemFonts"/>: DejaVu Sans wherever the
/// system keeps it), loaded large with mipmaps so it stays smooth at every size, or raylib's built-in font when none
/// is found. No font file is part of the source; a package may carry the system's copy.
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
        Regular = Load(SystemFonts.Find(SystemFonts.Regular, SystemFonts.Packaged("DejaVuSans.ttf"), SystemFonts.FcMatch, RegularCandidates))
                  ?? new FontFace(GetFontDefault(), false, "built-in");
        Bold = Load(SystemFonts.Find(SystemFonts.Bold, SystemFonts.Packaged("DejaVuSans-Bold.ttf"), SystemFonts.FcMatch, BoldCandidates)) ?? Regular;
        if (Regular.IsBuiltIn) IronHaul.Engine.Log.Info("No TrueType font found (fc-match, the usual folders): the interface uses the built-in font");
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

    private static FontFace? Load(string? path)
    {
        if (path is null) return null;
        var cps = CodePoints();
        var font = LoadFontEx(path, LoadSize, cps, cps.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0) return null;
        var tex = font.Texture;
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return new FontFace(font, true, path);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
