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

    public FontSet() : this(Decode()) { }

    /// <summary>Uploads faces decoded beforehand (<see cref="StartDecoding"/>); on the window's thread.</summary>
    public FontSet(Decoded decoded)
    {
        Regular = Upload(decoded.Regular) ?? new FontFace(GetFontDefault(), false, "built-in");
        Bold = Upload(decoded.Bold) ?? Regular;
        if (Regular.IsBuiltIn) IronHaul.Engine.Log.Info("No TrueType font found (fc-match, the usual folders): the interface uses the built-in font");
    }

    /// <summary>The faces' glyphs and atlases, rasterised in memory; nothing of them is on the graphics card yet.</summary>
    internal sealed record Decoded(DecodedFace? Regular, DecodedFace? Bold);

    internal sealed record DecodedFace(Font Font, Image Atlas, string Path);

    /// <summary>Finds and rasterises both faces on threads of their own: neither needs the window, which opens meanwhile.</summary>
    public static Task<Decoded> StartDecoding()
    {
        var regular = Task.Factory.StartNew(DecodeRegular, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var bold = Task.Factory.StartNew(DecodeBold, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Both(regular, bold);

        static async Task<Decoded> Both(Task<DecodedFace?> regular, Task<DecodedFace?> bold) =>
            new(await regular.ConfigureAwait(false), await bold.ConfigureAwait(false));
    }

    /// <summary>The decoded faces; a decoding that hangs (a font on a dead network drive) leaves the built-in font.</summary>
    public static Decoded Finish(Task<Decoded> decoding)
    {
        if (!((IAsyncResult)decoding).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30))) return new Decoded(null, null);
        return decoding.GetAwaiter().GetResult();
    }

    public static Decoded Decode() => new(DecodeRegular(), DecodeBold());

    private static DecodedFace? DecodeRegular() =>
        DecodeFace(SystemFonts.Find(SystemFonts.Regular, SystemFonts.Packaged("DejaVuSans.ttf"), SystemFonts.FcMatch, RegularCandidates));

    private static DecodedFace? DecodeBold() =>
        DecodeFace(SystemFonts.Find(SystemFonts.Bold, SystemFonts.Packaged("DejaVuSans-Bold.ttf"), SystemFonts.FcMatch, BoldCandidates));

    /// <summary>Latin-1, Latin Extended-A and the typographic marks game texts use.</summary>
    internal static int[] CodePoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    private const int GlyphPadding = 4;

    // What raylib's LoadFontEx does short of the upload, so the same glyphs and atlas come out off the window's thread.
    private static unsafe DecodedFace? DecodeFace(string? path)
    {
        if (path is null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = CodePoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = cps)
            glyphs = LoadFontData(bytes, data.Length, LoadSize, codepoints, cps.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, LoadSize, GlyphPadding, 0);
        for (var i = 0; i < cps.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        var font = new Font { BaseSize = LoadSize, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        return new DecodedFace(font, atlas, path);
    }

    private static FontFace? Upload(DecodedFace? face)
    {
        if (face is null) return null;
        var font = face.Font;
        var tex = LoadTextureFromImage(face.Atlas);
        UnloadImage(face.Atlas);
        if (font.GlyphCount <= 0 || tex.Id == 0)
        {
            UnloadFont(font);
            return null;
        }
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return new FontFace(font, true, face.Path);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
