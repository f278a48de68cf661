/*
 * Takes one screenshot of the demonstration scene from the real executable and checks chosen
 * points and areas of it. ExpectedPlaces builds the scene again without a window, at the same 1280
 * x 720, and returns the places as an Expected record. The pixel checks then compare colours or
 * brightness there, with tolerances that allow for shading and dithering.
 */
using System.Numerics;
using IronHaul.Desktop.Demo;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using StbImageSharp;
using Xunit.Abstractions;
using static IronHaul.Desktop.Tests.Window.Pixels;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>
/// Runs the real executable in a window (Xvfb when there is no display), takes its screenshot and looks at the
/// pixels where the demonstration scene puts things. Where things are is asked of the same scene built headless,
/// so the engine's camera maths and the renderer must agree.
/// </summary>
public class ScreenshotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Places in screenshot pixels: the centres of two faces of the showcase cube, and the
    /// rectangles of three interface elements.
    /// </summary>
    private sealed record Expected(Vector2 LitFace, Vector2 ShadedFace, Rect NightButton, Rect Panel, Rect Title);

    [Fact]
    public void The_demo_scene_draws_sky_lit_shapes_and_interface_widgets_in_a_1280x720_screenshot()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var shot = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-shot-").FullName, "shot.png");
        var run = HostProcess.Run(["--scene", DemoScene.Name, "--frames", "120", "--screenshot", shot],
            new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        output.WriteLine(run.Stdout);
        output.WriteLine(run.Stderr);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var e = ExpectedPlaces();

        AssertNear(Rgb(RenderSettings.DaySky), At(image, new Vector2(640, 3)), 14, "sky at the top");

        // Faces are averaged over a small square, and compared by brightness with each other, so
        // the test does not depend on exact lit colours.
        var lit = Average(image, e.LitFace);
        var shaded = Average(image, e.ShadedFace);
        Assert.True(Luma(lit) > Luma(shaded) + 35,
            $"the sunny face of the showcase cube ({lit}) should be clearly brighter than its shaded face ({shaded})");
        Assert.True(Luma(shaded) > 25, $"the shaded face should still get ambient light, got {shaded}");
        Assert.True(Chroma(lit) < 40, $"the grey cube should look grey, got {lit}");

        // Takes a point near the button's left edge, at half height, so that the fill is read and
        // not the middle of the button.
        var buttonPoint = new Vector2(e.NightButton.X + 14, e.NightButton.Center.Y);
        AssertNear(Rgb(DemoScene.NightButtonColor), At(image, buttonPoint), 12, "the night button");

        var panelPoint = new Vector2(e.Panel.X + 200, e.Panel.Y + 140);
        Assert.True(Luma(At(image, panelPoint)) < 60, $"the info panel should be dark, got {At(image, panelPoint)}");
        // Text has no single point that is sure to be lit, so bright pixels are counted over the
        // whole label.
        Assert.True(BrightPixels(image, e.Title) > 80, "the title label should be drawn in white text");
    }

    private static Expected ExpectedPlaces()
    {
        var runtime = new Runtime(headless: true);
        try
        {
            // The size must match the screenshot's and be set before the scene loads, or the
            // projected points belong to another picture.
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            DemoScene.Register(runtime);
            runtime.Scenes.LoadScene(DemoScene.Name);
            new HeadlessRunner(runtime).RunFrames(2);
            var cam = Camera.Main!;
            // The cube is turned 45 degrees, so two of its sides face the camera. For a size of 2,
            // half is 1 and the face centres lie about (-0.71, 0, -0.71) and (0.71, 0, -0.71) from
            // the cube's centre.
            var rot = MathEx.FromEuler(0f, 45f, 0f);
            var half = DemoScene.ShowcaseSize * 0.5f;
            // The sun shines from the left behind the camera: the face turned left-front takes it.
            var litFace = DemoScene.ShowcasePosition + Vector3.Transform(new Vector3(0f, 0f, -half), rot);
            var shadedFace = DemoScene.ShowcasePosition + Vector3.Transform(new Vector3(half, 0f, 0f), rot);
            // Only X and Y of the projected points are kept, and they are used directly as picture
            // pixels, counted from the top left.
            var lit = cam.WorldToScreenPoint(litFace);
            var shaded = cam.WorldToScreenPoint(shadedFace);
            var button = SceneObject.Find("Night Button")!.GetComponent<UIRect>()!.ScreenRect;
            var panel = SceneObject.Find("Info Panel")!.GetComponent<UIRect>()!.ScreenRect;
            var title = SceneObject.Find("Title")!.GetComponent<UIRect>()!.ScreenRect;
            return new Expected(new Vector2(lit.X, lit.Y), new Vector2(shaded.X, shaded.Y), button, panel, title);
        }
        finally
        {
            // Runs even if a lookup above throws, so a failed test does not leave its runtime
            // behind.
            runtime.Release();
        }
    }

    /// <summary>
    /// Counts pixels with a luma above 200, leaving out the right and bottom edges. An empty
    /// rectangle gives 0. At clamps its point, so a rectangle reaching outside the picture would
    /// count border pixels repeatedly.
    /// </summary>
    private static int BrightPixels(ImageResult img, Rect r)
    {
        var count = 0;
        for (var y = (int)r.Y; y < (int)r.Bottom; y++)
            for (var x = (int)r.X; x < (int)r.Right; x++)
                if (Luma(At(img, new Vector2(x, y))) > 200) count++;
        return count;
    }


    /// <summary>
    /// The gap between the strongest and weakest channel: 0 for a pure grey, and 30 for (200, 180,
    /// 170), which still passes as grey under the limit of 40.
    /// </summary>
    private static int Chroma((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
}
