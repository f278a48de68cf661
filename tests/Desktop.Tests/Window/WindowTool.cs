using System.Diagnostics;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>xdotool on a test display: find the game's window, minimise it, click in it, as a player's desktop would.</summary>
internal static class WindowTool
{
    public static bool Installed => File.Exists("/usr/bin/xdotool");

    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within 60 s");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {stderr.GetAwaiter().GetResult()}");
        return stdout.GetAwaiter().GetResult().Trim();
    }

    /// <summary>The game's visible window (xdotool waits until it is mapped).</summary>
    public static string WindowOf(string display, int pid) =>
        Run(display, "search", "--sync", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[^1];
}
