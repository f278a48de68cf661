using System.Diagnostics;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// Finds an interface font where this system keeps it: a font folder beside the executable (a package's copy),
/// then fontconfig's answer (<c>fc-match</c>, which knows every distribution's folders), then a few well-known paths.
/// </summary>
internal static class SystemFonts
{
    public const string Regular = "DejaVu Sans:style=Book";
    public const string Bold = "DejaVu Sans:style=Bold";

    /// <summary>The first usable TrueType file for <paramref name="pattern"/>, or null for the built-in font.</summary>
    public static string? Find(string pattern, IEnumerable<string> packaged, Func<string, string?> fcMatch, IEnumerable<string> wellKnown)
    {
        foreach (var path in packaged)
            if (Usable(path)) return path;
        if (fcMatch(pattern) is { } matched && Usable(matched)) return matched;
        foreach (var path in wellKnown)
            if (Usable(path)) return path;
        return null;
    }

    private static bool Usable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>fontconfig's file for a pattern, or null where it is not installed or answers nothing in time.</summary>
    public static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5_000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 && file.Wait(1_000) ? file.GetAwaiter().GetResult().Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The font files a package ships beside the executable (tools/package.sh copies the system's there).</summary>
    public static string[] Packaged(string fileName) => [Path.Combine(AppContext.BaseDirectory, "fonts", fileName)];
}
