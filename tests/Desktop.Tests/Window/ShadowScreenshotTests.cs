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
    /// <summary>The main menu's yard in a window at a stored quality (1 low, 2 medium, 3 high), as a screenshot.</summary>
    private ImageResult Yard(VirtualDisplay display, int quality)
    {
        var data = Directory.CreateTempSubdirectory("ironhaul-shadow-").FullName;
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"));
        prefs.SetInt("PrivacyPolicy", 1);
        prefs.SetInt("UserInfoSet", 1);
        prefs.SetInt(GameSetup.QualityLevelKey, quality);
        prefs.Save();
        var shot = Path.Combine(data, "yard.png");
        var run = HostProcess.Run(["--frames", "40", "--screenshot", shot],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = data });
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return Load(shot);
    }

    /// <summary>Low and Medium lay flat shadows, High draws the sun's shadow map: the truck's shadow falls the same way.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_truck_standing_in_the_sun_darkens_the_ground_beside_it_on_the_suns_far_side_and_not_on_its_sunny_side(int quality)
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var image = Yard(display, quality);
        var (shade, sunny) = GroundBesideTheTruck(image.Width, image.Height, mapped: quality >= 3);
        var dark = shade.Min(p => Luma(Average(image, p)));
        var lit = Luma(Average(image, sunny));
        output.WriteLine($"shadow side {string.Join(' ', shade)}: {dark:0}; sunny side {sunny}: {lit:0}");
        Assert.True(dark < lit * 0.75, $"the ground on the sun's far side ({shade}, luma {dark:0}) should be clearly darker than on its sunny side ({sunny}, luma {lit:0})");
        Assert.True(dark > 15, $"the shadow should still show the ground under it, luma {dark:0}");
    }

    [Fact]
    public void On_High_the_depot_shed_throws_its_shadow_across_the_yard_away_from_the_sun()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var image = Yard(display, 3);
        // On the asphalt off the pad, clear of the truck, the bays and the floodlights' reach: the first in front of
        // the shed's 10 m wall on the sun's far side, the second in the open, where the way to the sun passes over the roof.
        var (shade, open) = OnScreen(image.Width, image.Height, new Vector3(-4f, 0f, -12f), new Vector3(-14f, 0f, 2f));
        var dark = Luma(Average(image, shade));
        var lit = Luma(Average(image, open));
        output.WriteLine($"in the shed's shadow {shade}: {dark:0}; in the open {open}: {lit:0}");
        Assert.True(dark < lit * 0.75, $"the ground in the shed's shadow ({shade}, luma {dark:0}) should be clearly darker than in the open ({open}, luma {lit:0})");
        Assert.True(dark > 15, $"the shadow should still show the ground under it, luma {dark:0}");
    }

    /// <summary>Where two ground points of the yard show, asked of the same scene built headless.</summary>
    private static (Vector2 A, Vector2 B) OnScreen(int width, int height, Vector3 a, Vector3 b) => InHeadlessMenu(width, height, _ =>
    {
        var cam = Camera.Main!;
        var pa = cam.WorldToScreenPoint(a);
        var pb = cam.WorldToScreenPoint(b);
        return (new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y));
    });

    /// <summary>Asks <paramref name="ask"/> of the menu's scene built headless at the window's size, its first frames run.</summary>
    private static T InHeadlessMenu<T>(int width, int height, Func<Runtime, T> ask)
    {
        var runtime = new Runtime(headless: true) { DataFolder = Directory.CreateTempSubdirectory("ironhaul-shadow-").FullName };
        try
        {
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).RunFrames(4);
            return ask(runtime);
        }
        finally
        {
            runtime.Release();
        }
    }

    /// <summary>
    /// Two points of the pad the menu's truck stands on, as far from its middle: one straight down the sun's
    /// reach, the other across it, on the camera's side. The turntable turns, so both lie beyond the truck's
    /// footprint at any heading; where they show is asked of the same scene built headless. A shadow map draws the
    /// truck's true outline, not its box's (a low chassis behind a tall cab), so there the shade is looked for at
    /// points along the reach out to the box shadow's end, as wide as the truck, and the darkest counts.
    /// </summary>
    private static (Vector2[] Shade, Vector2 Sunny) GroundBesideTheTruck(int width, int height, bool mapped) => InHeadlessMenu<(Vector2[], Vector2)>(width, height, runtime =>
    {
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
        var steps = mapped ? 5 : 0;
        var sides = mapped ? new[] { -1f, 0f, 1f } : [0f];
        var shade = from i in Enumerable.Range(0, steps + 1)
                    from side in sides
                    select Screen(middle + reach * (away + (shadowEnd - 0.5f - away) * i / Math.Max(1, steps)) + across * side * truck.HalfExtent.Y);
        return ([.. shade], Screen(middle + across * away));
    });
}
