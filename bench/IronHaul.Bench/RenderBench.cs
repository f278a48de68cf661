using System.Diagnostics;

/// <summary>
/// Drawing speed: runs the desktop executable (Release) on the demonstration scene by day and by night
/// (about 300 lit shapes, up to 8 lights) for 600 frames in a 1280 x 720 window, and headless for comparison,
/// and prints each run's frame statistics line. Needs a display; without DISPLAY it starts its own Xvfb.
///   dotnet run -c Release --project bench/IronHaul.Bench -- render [--frames N]
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        var frames = 600;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;

        var root = FindRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Cannot find the repository (Directory.Packages.props) above " + AppContext.BaseDirectory);
            return 1;
        }
        var build = Exec("dotnet", ["build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-v", "q", "-nologo"], null, out var buildOut);
        if (build != 0)
        {
            Console.Error.WriteLine(buildOut);
            return build;
        }
        var exe = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "IronHaul.dll");

        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                xvfb = StartXvfb(out display);
                if (xvfb is null) return 1;
            }
            var data = Directory.CreateTempSubdirectory("ironhaul-bench-").FullName;
            var env = new Dictionary<string, string> { ["DISPLAY"] = display!, ["IRONHAUL_DATA_DIR"] = data };
            foreach (var (label, extra) in new (string, string[])[]
            {
                ("window, day", ["--scene", "Demo"]),
                ("window, night", ["--scene", "DemoNight"]),
                ("headless, night", ["--headless", "--scene", "DemoNight"]),
            })
            {
                var code = Exec("dotnet", [exe, .. extra, "--frames", frames.ToString(), "--bench"], env, out var output);
                var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "(no statistics)";
                Console.WriteLine($"{label,-16} {line}");
                if (code != 0)
                {
                    Console.Error.WriteLine(output);
                    return code;
                }
            }
            return 0;
        }
        finally
        {
            if (xvfb is not null)
            {
                try { xvfb.Kill(); } catch (InvalidOperationException) { }
                xvfb.Dispose();
            }
        }
    }

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props"))) return dir.FullName;
        return null;
    }

    private static Process? StartXvfb(out string? display)
    {
        display = null;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No DISPLAY and no Xvfb: install xvfb or run under a display");
            return null;
        }
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Console.Error.WriteLine("Xvfb did not start");
            p.Kill();
            return null;
        }
        display = ":" + line.Result.Trim();
        return p;
    }

    private static int Exec(string file, string[] args, Dictionary<string, string>? env, out string output)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output = outText + err.Result;
        return p.ExitCode;
    }
}
