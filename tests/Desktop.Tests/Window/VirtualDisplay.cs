using System.Diagnostics;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else a private Xvfb server on a free
/// display number (Xvfb picks it and reports it when ready), stopped when the test ends.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private Process? windowManager;

    public string Display { get; }

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        this.server = server;
    }

    /// <summary>
    /// A private Xvfb with a window manager (openbox), for what only a window manager does: minimising, icons in
    /// title bars, focus moving to another window. Null when the test is to be skipped locally (a failure on CI).
    /// </summary>
    public static VirtualDisplay? OpenWithWindowManagerOrSkip(Xunit.Abstractions.ITestOutputHelper output)
    {
        var why = "";
        var openbox = FindOnPath("openbox");
        var display = openbox is null ? null : StartXvfb(out why);
        if (openbox is null) why = "openbox is not installed (apt-get install openbox xdotool)";
        else if (display is not null)
        {
            var psi = new ProcessStartInfo(openbox) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = display.Display;
            // The start-up command runs once openbox manages the screen: its line says it is ready.
            foreach (var a in new[] { "--startup", "echo ready" }) psi.ArgumentList.Add(a);
            var wm = Process.Start(psi)!;
            _ = wm.StandardError.ReadToEndAsync();
            // Openbox's own messages come first on the same output.
            var ready = Task.Run(async () =>
            {
                while (await wm.StandardOutput.ReadLineAsync() is { } line)
                    if (line == "ready") return true;
                return false;
            });
            display.windowManager = wm;
            if (ready.Wait(TimeSpan.FromSeconds(30)) && ready.GetAwaiter().GetResult()) return display;
            why = "openbox did not start within 30 s";
            display.Dispose();
        }
        Assert.False(OnCi, $"Window test cannot run on CI: {why}");
        output.WriteLine($"Skipped locally: {why}");
        return null;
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
        return StartXvfb(out why);
    }

    private static VirtualDisplay? StartXvfb(out string why)
    {
        why = "";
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
        if (windowManager is { } wm)
        {
            try { wm.Kill(); wm.WaitForExit(10_000); }
            catch (InvalidOperationException) { }
            wm.Dispose();
        }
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
