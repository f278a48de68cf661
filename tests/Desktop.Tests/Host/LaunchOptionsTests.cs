/*
 * Checks how LaunchOptions.Parse turns an argument array into an options object, without starting
 * a process. Three tests cover accepted input: the flags with their values, the scripted inputs,
 * and an empty command line. The last feeds it malformed or conflicting arguments and expects the
 * reason in Error, so a caller has to look at Error before using the rest.
 */
using System.Numerics;
using IronHaul.Desktop.Input;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Host;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read_with_its_value()
    {
        // Value flags take the argument after them, while switches such as --headless stand alone,
        // so the two kinds can be mixed freely.
        var o = LaunchOptions.Parse(["--headless", "--frames", "600", "--seconds", "2.5", "--scene", "GamePlay", "--level", "7",
            "--autoplay", "--dev", "--bench", "--uncapped", "--settings", "deploy.json", "--check-levels", "--window", "1024x600", "--offline"]);
        Assert.Null(o.Error);
        // The whole object is compared by value, so a flag that also disturbed another compared
        // property would fail here.
        Assert.Equal(new LaunchOptions
        {
            Headless = true,
            Frames = 600,
            Seconds = 2.5,
            Scene = "GamePlay",
            Level = 7,
            Autoplay = true,
            Dev = true,
            Bench = true,
            Uncapped = true,
            SettingsFile = "deploy.json",
            CheckLevels = true,
            Window = (1024, 600),
            Offline = true,
        }, o);
    }

    [Fact]
    public void Scripted_presses_holds_and_clicks_are_kept_in_the_order_given_with_their_times()
    {
        var o = LaunchOptions.Parse(["--click", "1228,46@4", "--press", "escape@2.5", "--hold", "W@0.5-12", "--press", "Digit1@0", "--type", "North Haul@3"]);
        Assert.Null(o.Error);
        Assert.Equal(
            [
                ScriptedInput.Click(new Vector2(1228f, 46f), 4),
                ScriptedInput.Press(Key.Escape, 2.5),
                ScriptedInput.Hold(Key.W, 0.5, 12),
                ScriptedInput.Press(Key.Digit1, 0),
                ScriptedInput.Type("North Haul", 3),
            ],
            o.Inputs);
    }

    [Fact]
    public void No_flags_means_a_plain_start()
    {
        // An empty array must equal a freshly built object, so Parse may not set anything that a
        // flag did not ask for.
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([]));
    }

    /// <summary>
    /// The less obvious cases: in "--frames --bench" the next flag is not swallowed as the value;
    /// "5@1" and "A,B@1" are refused although .NET's enum parsing accepts numbers and comma lists;
    /// "W@5-2" ends before it starts; "100x100" is well formed but still refused as a window size;
    /// and "A\tB@2" has a tab in its text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "--bench" }, "--frames needs")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds needs")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds needs")]
    [InlineData(new[] { "--level", "-2" }, "--level needs")]
    [InlineData(new[] { "--scene" }, "--scene needs")]
    [InlineData(new[] { "--settings" }, "--settings needs")]
    [InlineData(new[] { "--window", "1024" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "100x100" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "-1024x600" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--screenshot", "a.bmp" }, "must end in .png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--record-keys", "keys.args" }, "--record-keys plays headless")]
    [InlineData(new[] { "--headless", "--record-keys" }, "--record-keys needs a file name")]
    [InlineData(new[] { "frames" }, "Unknown option \"frames\"")]
    [InlineData(new[] { "--press" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--press", "Escape" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--press", "Escape@soon" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--press", "Bogus@1" }, "not \"Bogus@1\"")]
    [InlineData(new[] { "--press", "5@1" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--press", "A,B@1" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--press", "None@1" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--press", "Escape@-1" }, "--press needs KEY@SECONDS")]
    [InlineData(new[] { "--hold", "W@3" }, "--hold needs KEY@FROM-TO")]
    [InlineData(new[] { "--hold", "W@5-2" }, "--hold needs KEY@FROM-TO")]
    [InlineData(new[] { "--click", "640@2" }, "--click needs X,Y@SECONDS")]
    [InlineData(new[] { "--click", "640,x@2" }, "--click needs X,Y@SECONDS")]
    [InlineData(new[] { "--type", "Ada" }, "--type needs TEXT@SECONDS")]
    [InlineData(new[] { "--type", "@2" }, "--type needs TEXT@SECONDS")]
    [InlineData(new[] { "--type", "A\tB@2" }, "--type needs TEXT@SECONDS")]
    public void A_bad_command_line_comes_back_with_the_reason(string[] args, string reason)
    {
        // Bad input must come back as a result; an exception from Parse would fail the test.
        var o = LaunchOptions.Parse(args);
        Assert.NotNull(o.Error);
        // Only a fragment of the message is matched, so its remaining wording can change without
        // touching the cases.
        Assert.Contains(reason, o.Error);
    }
}
