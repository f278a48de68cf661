using System.Numerics;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using IronHaul.Game;
using StbImageSharp;
using Xunit.Abstractions;
using static IronHaul.Desktop.Tests.Window.Pixels;

namespace IronHaul.Desktop.Tests.Window;

public class ShadowScreenshotTests(ITestOutputHelper output)
{
    [Fact]
    public void A_truck_standing_in_the_sun_darkens_the_ground_beside_it_on_the_suns_far_side_and_not_on_its_sunny_side()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var data = Directory.CreateTempSubdirectory("ironhaul-shadow-").FullName;
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"));
        prefs.SetInt("PrivacyPolicy", 1);
        prefs.SetInt("UserInfoSet", 1);
        prefs.Save();
        var shot = Path.Combine(data, "yard.png");
        var run = HostProcess.Run(["--frames", "40", "--screenshot", shot],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        var image = Load(shot);
        var (shade, sunny) = GroundBesideTheTruck(image.Width, image.Height);
        var dark = Luma(Average(image, shade));
        var lit = Luma(Average(image, sunny));
        output.WriteLine($"shadow side {shade}: {dark:0}; sunny side {sunny}: {lit:0}");
        Assert.True(dark < lit * 0.75, $"the ground on the sun's far side ({shade}, luma {dark:0}) should be clearly darker than on its sunny side ({sunny}, luma {lit:0})");
        Assert.True(dark > 15, $"the shadow should still show the ground under it, luma {dark:0}");
    }

    /// <summary>
    /// Two points of the pad the menu's truck stands on, as far from its middle: one straight down the sun's
    /// reach, the other across it, on the camera's side. The turntable turns, so both lie beyond the truck's
    /// footprint at any heading; where they show is asked of the same scene built headless.
    /// </summary>
    private static (Vector2 Shade, Vector2 Sunny) GroundBesideTheTruck(int width, int height)
    {
        var runtime = new Runtime(headless: true) { DataFolder = Directory.CreateTempSubdirectory("ironhaul-shadow-").FullName };
        try
        {
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).RunFrames(4);
            var truck = runtime.FindAll<GroundShadow>().Find(s => s.IsActiveAndEnabled && s.CastHeight > 0f)
                ?? throw new InvalidOperationException("no truck with a shadow stands in the yard");
            var sun = SunShadow.Of(runtime);
            Assert.True(sun.Strength > 0f && sun.Reach.Length() > 0.5f, $"the yard's sun should throw shadows, got {sun}");
            var reach = Vector3.Normalize(new Vector3(sun.Reach.X, 0f, sun.Reach.Y));
            var across = new Vector3(-reach.Z, 0f, reach.X);
            var cam = Camera.Main!;
            var middle = truck.Transform.Position;
            if (Vector3.Dot(across, cam.Transform.Position - middle) < 0f) across = -across;
            // Past the footprint whatever the heading, and short of the shadow's end (the footprint swept along the reach).
            var away = truck.HalfExtent.Length() + truck.Centre.Length() + 0.5f;
            var shadowEnd = MathF.Min(truck.HalfExtent.X, truck.HalfExtent.Y) + sun.Reach.Length() * truck.CastHeight - truck.Centre.Length();
            Assert.True(away < shadowEnd - 0.5f, $"the shadow ({shadowEnd:0.0} m) should reach past the point read ({away:0.0} m)");
            Vector2 Screen(Vector3 world)
            {
                var p = cam.WorldToScreenPoint(world with { Y = 0.25f });
                return new Vector2(p.X, p.Y);
            }
            return (Screen(middle + reach * away), Screen(middle + across * away));
        }
        finally
        {
            runtime.Release();
        }
    }

}
