using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Drawing speed: runs the desktop executable (Release) uncapped in a 1280 x 720 window on the busiest day and
/// night missions (levels 19 and 18, the autopilot driving) and on the demonstration scene, then the same
/// missions headless (the mission bench) for the steady-state allocation figure. Each window run interleaves a bare raylib replay of every
/// frame's world draws, so the renderer's overhead reads as a ratio even on a busy machine. Prints each run's
/// statistics line and a table. Needs a display; without DISPLAY it starts its own Xvfb.
///   dotnet run -c Release --project bench/IronHaul.Bench -- render [--frames N] [--exe path/to/IronHaul.dll]
///     [--only day,night,demo,headless] [--window WxH] [--capped] [--pref Key=int]...
/// (--exe measures another build, e.g. an older one, without building; --capped paces at 60 Hz as the game does,
/// without the bare replay, and counts frames over 20.8 ms and missed display intervals; --pref
/// stores a preference in each run's fresh data folder, e.g. OnScreenControls=1 or RenderScale=100.)
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        var frames = 1200;
        string? exeArg = null;
        string[] only = ["day", "night", "demo", "headless"];
        var capped = args.Contains("--capped");
        var hostArgs = new List<string>();
        var prefs = new Dictionary<string, int>();
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
            if (args[i] == "--exe") exeArg = Path.GetFullPath(args[i + 1]);
            if (args[i] == "--only") only = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (args[i] is "--window") hostArgs.AddRange([args[i], args[i + 1]]);
            if (args[i] == "--pref" && args[i + 1].Split('=') is [var key, var value] && int.TryParse(value, CultureInfo.InvariantCulture, out var v)) prefs[key] = v;
        }
        string[] pacing = capped ? [] : ["--uncapped"];

        var root = FindRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Cannot find the repository (Directory.Packages.props) above " + AppContext.BaseDirectory);
            return 1;
        }
        var exe = exeArg ?? Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "IronHaul.dll");
        if (exeArg is null)
        {
            var build = Exec("dotnet", ["build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-v", "q", "-nologo"], null, out var buildOut);
            if (build != 0)
            {
                Console.Error.WriteLine(buildOut);
                return build;
            }
        }

        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                xvfb = StartXvfb(out display);
                if (xvfb is null) return 1;
            }
            // The click dismisses the mission briefing and makes the window step fixed 1/60 s frames with the
            // headless seed, so every run drives the same route.
            string[] Mission(int level) => ["--scene", "GamePlay", "--level", level.ToString(), "--autoplay", "--click", "640,540@0.4"];
            var rows = new List<(string Label, JsonElement Stats)>();
            foreach (var (label, extra) in new (string, string[])[]
            {
                ("day, level 19", [.. Mission(19), .. pacing, .. hostArgs]),
                ("night, level 18", [.. Mission(18), .. pacing, .. hostArgs]),
                ("demo, night", ["--scene", "DemoNight", "--click", "1,1@0.1", .. pacing, .. hostArgs]),
            })
            {
                if (!only.Contains(label.Split(',')[0])) continue;
                var data = Directory.CreateTempSubdirectory("ironhaul-bench-").FullName;
                if (prefs.Count > 0)
                    File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"entries\":[" +
                        string.Join(",", prefs.Select(p => string.Create(CultureInfo.InvariantCulture, $"{{\"key\":\"{p.Key}\",\"type\":\"int\",\"value\":{p.Value}}}"))) + "]}");
                var env = new Dictionary<string, string> { ["DISPLAY"] = display!, ["IRONHAUL_DATA_DIR"] = data };
                var code = Exec("dotnet", [exe, .. extra, "--frames", frames.ToString(), "--bench"], env, out var output);
                var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "(no statistics)";
                Console.WriteLine($"{label,-20} {line}");
                try { Directory.Delete(data, true); } catch (IOException) { }
                if (code != 0)
                {
                    Console.Error.WriteLine(output);
                    return code;
                }
                if (line.StartsWith('{')) rows.Add((label, JsonDocument.Parse(line).RootElement.Clone()));
            }
            // Allocations once a mission runs, headless in a process of this bench (after a 10 s warm-up).
            foreach (var level in only.Contains("headless") ? new[] { 19, 18 } : [])
            {
                var data = Directory.CreateTempSubdirectory("ironhaul-bench-").FullName;
                var env = new Dictionary<string, string> { ["IRONHAUL_DATA_DIR"] = data };
                var code = Exec("dotnet", [typeof(RenderBench).Assembly.Location, "mission", "--level", level.ToString(CultureInfo.InvariantCulture)], env, out var output);
                var line = output.Split('\n').LastOrDefault(l => l.StartsWith("{\"bench\"", StringComparison.Ordinal)) ?? "(no statistics)";
                Console.WriteLine($"{"headless, level " + level,-20} {line}");
                try { Directory.Delete(data, true); } catch (IOException) { }
                if (line.StartsWith('{')) rows.Add(("headless, level " + level, JsonDocument.Parse(line).RootElement.Clone()));
                else if (code != 0) Console.Error.WriteLine(output);
            }
            PrintTable(rows);
            PrintTail(rows);
            PrintCanvases(rows);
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

    private static void PrintTable(List<(string Label, JsonElement Stats)> rows)
    {
        string F(JsonElement e, string name, string format = "0.00") =>
            e.TryGetProperty(name, out var v) ? v.GetDouble().ToString(format, CultureInfo.InvariantCulture) : "-";
        Console.WriteLine();
        Console.WriteLine("| run | mean ms | p50 ms | p99 ms | p99 once shown ms | p99 after 2 s shown | max ms | frames > 20.8 ms once shown | missed intervals once shown | CPU ms | draw calls | shadow draws, bare | vertices (indices) | uploaded B | bare mean ms | bare p50 ms | bare p99 ms | bare CPU ms | game / floor mean, p50, p99 | B allocated/frame | allocating frames |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (label, e) in rows)
            Console.WriteLine($"| {label} | {F(e, "meanMs")} | {F(e, "p50Ms")} | {F(e, "p99Ms")} | {F(e, "p99ShownMs")} | {F(e, "p99SettledMs")} | {F(e, "maxMs", "0")} | {F(e, "framesOver20msShown", "0")} | {F(e, "missedIntervalsShown", "0")} | {F(e, "cpuMs", "0.0")} | {F(e, "drawCalls", "0.#")} | {F(e, "shadowCalls", "0.#")}, {F(e, "bareShadowCalls", "0.#")} | {F(e, "vertices", "0")} | {F(e, "uploadedBytes", "0")} | {F(e, "bareMeanMs")} | {F(e, "bareP50Ms")} | {F(e, "bareP99Ms")} | {F(e, "bareCpuMs", "0.0")} | {F(e, "ratio")}, {F(e, "ratioP50")}, {F(e, "ratioP99")} | {F(e, e.TryGetProperty("bytesPerFrame", out _) ? "bytesPerFrame" : "allocatedBytesPerFrame", "0.#")} | {F(e, "allocatingFrames", "0")} |");
    }

    /// <summary>Where the slowest frames' time goes: each section's mean over the frames at or above the p99.</summary>
    private static void PrintTail(List<(string Label, JsonElement Stats)> rows)
    {
        string[] sections = ["gameMs", "worldMs", "interfaceMs", "presentMs", "otherMs"];
        Console.WriteLine();
        Console.WriteLine("| slowest 1% once shown, mean ms | game | world | interface | present | other |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (label, e) in rows)
        {
            if (!e.TryGetProperty("p99Tail", out var tail)) continue;
            var cells = sections.Select(s => tail.TryGetProperty(s, out var v) ? v.GetDouble().ToString("0.00", CultureInfo.InvariantCulture) : "-");
            Console.WriteLine($"| {label} | {string.Join(" | ", cells)} |");
        }
    }

    /// <summary>The interface canvas by canvas: submitting time, items and the window pixels its panels and pictures cover, per frame.</summary>
    private static void PrintCanvases(List<(string Label, JsonElement Stats)> rows)
    {
        Console.WriteLine();
        Console.WriteLine("| interface per frame | canvas | submit ms | items | panel kilopixels |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var (label, e) in rows)
        {
            if (!e.TryGetProperty("canvases", out var canvases)) continue;
            foreach (var canvas in canvases.EnumerateObject())
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {label} | {canvas.Name} | {canvas.Value.GetProperty("ms").GetDouble():0.###} | {canvas.Value.GetProperty("items").GetDouble():0.#} | {canvas.Value.GetProperty("panelKilopixels").GetDouble():0.#} |"));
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
        var reading = p.StandardOutput.ReadLineAsync();
        var line = reading.Wait(TimeSpan.FromSeconds(30)) ? reading.GetAwaiter().GetResult() : null;
        if (string.IsNullOrWhiteSpace(line))
        {
            Console.Error.WriteLine("Xvfb did not start");
            p.Kill();
            return null;
        }
        display = ":" + line.Trim();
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
        output = outText + err.GetAwaiter().GetResult();
        return p.ExitCode;
    }
}
