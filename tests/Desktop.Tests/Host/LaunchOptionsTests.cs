namespace IronHaul.Desktop.Tests.Host;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read_with_its_value()
    {
        var o = LaunchOptions.Parse(["--headless", "--frames", "600", "--seconds", "2.5", "--scene", "GamePlay", "--level", "7",
            "--autoplay", "--bench", "--settings", "deploy.json"]);
        Assert.Null(o.Error);
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Frames = 600, Seconds = 2.5, Scene = "GamePlay", Level = 7, Autoplay = true, Bench = true, SettingsFile = "deploy.json",
        }, o);
    }

    [Fact]
    public void No_flags_means_a_plain_start()
    {
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([]));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "--bench" }, "--frames needs")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds needs")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds needs")]
    [InlineData(new[] { "--level", "-2" }, "--level needs")]
    [InlineData(new[] { "--scene" }, "--scene needs")]
    [InlineData(new[] { "--settings" }, "--settings needs")]
    [InlineData(new[] { "--screenshot", "a.bmp" }, "must end in .png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "frames" }, "Unknown option \"frames\"")]
    public void A_bad_command_line_comes_back_with_the_reason(string[] args, string reason)
    {
        var o = LaunchOptions.Parse(args);
        Assert.NotNull(o.Error);
        Assert.Contains(reason, o.Error);
    }
}
