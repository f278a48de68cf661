using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using StbImageSharp;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Window;

/// <summary>The first-run consent question in the real window: drawn on top, and answering it lets the clock run.</summary>
public class AdScreenshotTests(ITestOutputHelper output)
{
    [Fact]
    public void A_first_run_with_a_player_shows_the_consent_question_above_the_menu_and_a_no_lets_the_game_go_on()
    {
        using var display = VirtualDisplay.OpenOrSkip(output);
        if (display is null) return;
        var folder = Directory.CreateTempSubdirectory("ironhaul-consent-").FullName;
        var asked = Path.Combine(folder, "asked.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["IRONHAUL_DATA_DIR"] = Path.Combine(folder, "data") };
        var run = HostProcess.Run(["--ask-consent", "--frames", "40", "--screenshot", asked], env);
        output.WriteLine(run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(asked), ColorComponents.RedGreenBlue);
        // The buttons of the 820 x 440 card in the middle of 1280 x 720: NO left, YES right.
        Near(Color.FromHex("#2A9D4B"), image, 790 + 90, 502, "the YES button");
        Near(Color.FromHex("#3C4F76"), image, 490 - 90, 502, "the NO button");

        // A run that answers no: the clock runs (the --seconds run ends) and the answer is kept for the next run.
        var answered = HostProcess.Run(["--ask-consent", "--click", "490,502@0", "--seconds", "2"], env);
        Assert.True(answered.ExitCode == 0, $"exit {answered.ExitCode}\n{answered.Stderr}");
        Assert.Contains("Ad service: user consent set to no", answered.Stdout, StringComparison.Ordinal);
        var next = HostProcess.Run(["--headless", "--frames", "5"], env);
        Assert.Contains("Ad service: user consent set to no", next.Stdout, StringComparison.Ordinal);
    }

    private static void Near(Color expected, ImageResult image, int x, int y, string what)
    {
        var i = (y * image.Width + x) * 3;
        var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        var (er, eg, eb) = ((int)(expected.R * 255), (int)(expected.G * 255), (int)(expected.B * 255));
        Assert.True(Math.Abs(r - er) < 16 && Math.Abs(g - eg) < 16 && Math.Abs(b - eb) < 16, $"{what} at {x},{y}: ({r},{g},{b}), expected ({er},{eg},{eb})");
    }
}
