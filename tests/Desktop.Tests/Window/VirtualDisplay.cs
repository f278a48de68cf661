using System.Diagnostics;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else a private Xvfb server on a free
/// display number (Xvfb picks it and reports it when ready), stopped when the test ends.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    public string Display { get; }

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        this.server = server;
    }

    /// <summary>The display for a window test, or null when the test is to be skipped locally (a failure on CI).</summary>
    public static VirtualDisplay? OpenOrSkip(Xunit.Abstractions.ITestOutputHelper output)
    {
        var display = Open(out var why);
        if (display is not null) return display;
        Assert.False(OnCi, $"Window test cannot run on CI: {why}");
        output.WriteLine($"Skipped locally: {why}");
        return null;
    }

    /// <summary>Null (with the reason) when no display can be had; on CI that is a failure, locally a skip.</summary>
    public static VirtualDisplay? Open(out string why)
    {
        why = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            why = "Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri libglx-mesa0 libgl1 fonts-dejavu-core)";
            return null;
        }
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var reading = p.StandardOutput.ReadLineAsync();
        var line = reading.Wait(TimeSpan.FromSeconds(30)) ? reading.GetAwaiter().GetResult() : null;
        if (string.IsNullOrWhiteSpace(line))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            why = "Xvfb did not report a display within 30 s";
            return null;
        }
        return new VirtualDisplay(":" + line.Trim(), p);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            server.Kill();
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
