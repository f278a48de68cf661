using IronHaul.Desktop.Interface;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>Where the interface font comes from on systems that keep their fonts in other places.</summary>
public class SystemFontsTests
{
    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-fonts-").FullName;

    private string Font(string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void A_packaged_copy_comes_first_then_fontconfigs_answer_then_the_well_known_paths_and_else_the_built_in_font()
    {
        var packaged = Font("packaged.ttf");
        var fedora = Font("fedora-DejaVuSans.ttf");
        var debian = Font("debian-DejaVuSans.ttf");
        var missing = Path.Combine(folder, "missing.ttf");
        var notAFont = Font("fonts.conf");
        string? Answer(string _) => fedora;

        Assert.Equal(packaged, SystemFonts.Find("DejaVu Sans", [packaged], Answer, [debian]));
        Assert.Equal(fedora, SystemFonts.Find("DejaVu Sans", [missing], Answer, [debian]));
        // No fontconfig, or an answer that is no font file: the usual folders.
        Assert.Equal(debian, SystemFonts.Find("DejaVu Sans", [missing], _ => null, [missing, debian]));
        Assert.Equal(debian, SystemFonts.Find("DejaVu Sans", [], _ => notAFont, [debian]));
        Assert.Equal(debian, SystemFonts.Find("DejaVu Sans", [], _ => missing, [debian]));
        Assert.Null(SystemFonts.Find("DejaVu Sans", [missing], _ => null, [missing]));
    }

    [Fact]
    public void Fontconfig_names_a_font_file_that_is_there()
    {
        var file = SystemFonts.FcMatch(SystemFonts.Bold);
        if (file is null) return; // no fontconfig on this machine: the table above covers the fall back
        Assert.True(File.Exists(file), file);
    }
}
