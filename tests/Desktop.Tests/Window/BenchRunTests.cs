/*
 * Starts the real executable with --bench and reads the JSON report it prints to standard output,
 * checking counts, ordering and pictures but no speeds. Each test opens a display, returns early
 * if there is none, and requires exit code 0 before it parses anything. The third test also
 * prepares its own data folder, because it needs a stored quality level and later reads the
 * pictures the run leaves there.
 */
using System.Text.Json;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>The window's benchmark line for a real mission, as the render bench reads it (no times are judged here).</summary>
public class BenchRunTests(ITestOutputHelper output)
{
    [Fact]
    public void An_uncapped_mission_run_shows_the_scene_after_its_settling_frames_and_reports_its_draws_beside_a_bare_replay()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var run = HostProcess.Run(["--scene", "GamePlay", "--level", "18", "--frames", "90", "--bench", "--uncapped"],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The report is taken as the last line starting with a brace, so ordinary log lines before
        // or after it do no harm. Last throws if no such line was printed.
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;

        Assert.Equal(90, e.GetProperty("frames").GetInt32());
        // At least one frame must follow the settling frames, and the upper limit of 30 leaves
        // most of the 90 frames on show for the figures below.
        Assert.InRange(e.GetProperty("shownFromFrame").GetInt32(), DesktopHost.SettleFrames + 1, 30);
        Assert.True(e.GetProperty("drawCalls").GetDouble() >= 2, "the main view and the minimap draw the world");
        // The floor rules out an almost empty scene. The ceiling below scales with the level: 500
        // shapes, for example, allow fewer than 60,000 vertices a frame.
        Assert.True(e.GetProperty("vertices").GetDouble() > 1000);
        // Culling: both views together draw far fewer triangles than the level has.
        Assert.True(e.GetProperty("vertices").GetDouble() < e.GetProperty("shapes").GetInt32() * 120.0);
        // GetProperty throws when a field is missing, so this loop checks that each name is still
        // in the report as well as that its value is not negative.
        foreach (var field in new[] { "bareMeanMs", "bareP99Ms", "ratio", "ratioP50", "ratioP99", "framesOver20msShown", "missedIntervalsShown", "worldMs", "interfaceMs", "uploadedBytes" })
            Assert.True(e.GetProperty(field).GetDouble() >= 0, field);
    }

    [Fact]
    public void A_run_starting_in_the_menu_shows_its_second_frame_and_says_where_the_start_went()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var run = HostProcess.Run(["--frames", "12", "--bench", "--uncapped"], new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var doc = JsonDocument.Parse(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{')));
        // The menu start has an exact expected frame, where the mission run above accepts a range.
        Assert.Equal(DesktopHost.StartMenuSettleFrames + 1, doc.RootElement.GetProperty("shownFromFrame").GetInt32());

        // One line, each step later than the one before, ending with the first frame on screen.
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.Contains(StartupTimes.Line, StringComparison.Ordinal));
        // Cuts off everything up to and including the marker, then splits the rest at commas, so a
        // step's own text must not contain one.
        var steps = line[(line.IndexOf(StartupTimes.Line, StringComparison.Ordinal) + StartupTimes.Line.Length)..].Split(',', StringSplitOptions.TrimEntries);
        Assert.StartsWith("runtime ", steps[0], StringComparison.Ordinal);
        Assert.StartsWith("first frame ", steps[^1], StringComparison.Ordinal);
        Assert.Contains(steps, s => s.StartsWith("window ", StringComparison.Ordinal));
        // The number is the second word from the end, which lets a step's name have several words:
        // "first frame 480 ms" gives 480.
        var times = steps.Select(s => int.Parse(s.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Comparing the list with its sorted copy fails as soon as one time is smaller than the
        // time before it. Two equal times still pass.
        Assert.Equal(times.Order(), times);
    }

    /// <summary>
    /// By day on High the world's picture needs the sun's shadow pass: a floor that reuses the game's map would
    /// leave that pass out of the floor's cost. The replay draws it again and its picture stays the game's.
    /// </summary>
    [Fact]
    public void The_bare_replay_of_a_sunny_mission_draws_the_shadow_pass_again_and_gives_the_games_world_picture_to_the_byte()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var data = Directory.CreateTempSubdirectory("ironhaul-bare-").FullName;
        // The quality must be saved before the process starts, since the game gets it only through
        // the folder named in IRONHAUL_DATA_DIR. Level 3 is High, the level whose shadow map this
        // test is about.
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"));
        prefs.SetInt("QualityLevel", 3);
        prefs.Save();
        var shot = Path.Combine(data, "day.png");
        // The screenshot path also fixes where the other two pictures are looked for: day.png
        // leads to day.world.png and day.bare.png in the same folder.
        var run = HostProcess.Run(["--scene", "GamePlay", "--level", "19", "--autoplay", "--click", "640,540@0.4", "--frames", "150", "--bench", "--uncapped", "--screenshot", shot],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;

        var shadowCalls = e.GetProperty("shadowCalls").GetDouble();
        Assert.True(shadowCalls >= 1, $"a sunny mission on High draws the shadow pass, {shadowCalls} draws a frame");
        // The last argument is a number of decimal places, so the two averages are compared after
        // rounding to one decimal: 3.02 and 3.04 count as equal.
        Assert.Equal(shadowCalls, e.GetProperty("bareShadowCalls").GetDouble(), 1);

        var world = Pixels.Load(Path.Combine(data, "day.world.png"));
        var bare = Pixels.Load(Path.Combine(data, "day.bare.png"));
        // Equal sizes come first because the loop below uses one index for both arrays. Without
        // this check a smaller replay picture would end in an index error instead of a clear
        // failure.
        Assert.Equal((world.Width, world.Height), (bare.Width, bare.Height));
        var differing = 0;
        // Counts channel values, not pixels: one wrong pixel can add up to three. There is no
        // tolerance, so a single step of difference in one channel fails the test.
        for (var i = 0; i < world.Data.Length; i++)
            if (world.Data[i] != bare.Data[i]) differing++;
        Assert.True(differing == 0, $"{differing} channel values of the bare replay differ from the game's world");
    }
}
