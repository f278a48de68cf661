/*
 * Runs the executable for five headless frames with its data, state and cache folders all pointed
 * into one temporary root, then looks at which files appeared where.
 */
namespace IronHaul.Desktop.Tests.Host;

/// <summary>Where a real run puts its files: the desktop's state and cache folders when it names them, and everything
/// in IRONHAUL_DATA_DIR when that is set.</summary>
public sealed class UserFoldersTests
{
    [Theory]
    [InlineData(false, "data/IronHaul", "state/IronHaul", "cache/IronHaul/icons")]
    [InlineData(true, "override", "override", "override/icons")]
    public void The_log_goes_to_the_state_folder_and_the_icons_to_the_cache_unless_the_data_folder_is_given(
        bool overridden, string data, string log, string icons)
    {
        var root = Directory.CreateTempSubdirectory("ironhaul-xdg-").FullName;
        // The XDG folders are set in both rows, so the second row shows that IRONHAUL_DATA_DIR
        // wins over them. There the three expected files are override/prefs.json,
        // override/ironhaul.log and override/icons/icon_0.png.
        var env = new Dictionary<string, string>
        {
            ["IRONHAUL_DATA_DIR"] = overridden ? Path.Combine(root, "override") : "",
            ["XDG_DATA_HOME"] = Path.Combine(root, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(root, "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(root, "cache"),
        };

        var run = HostProcess.Run(["--headless", "--frames", "5"], env);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The full listing serves as the failure message, showing where a missing file went
        // instead.
        var found = string.Join('\n', Directory.GetFiles(root, "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(root, data, "prefs.json")), found);
        Assert.True(File.Exists(Path.Combine(root, log, "ironhaul.log")), found);
        Assert.True(File.Exists(Path.Combine(root, icons, "icon_0.png")), found);
        // Nothing of the run lands anywhere else.
        var elsewhere = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(root, data), StringComparison.Ordinal) && !f.StartsWith(Path.Combine(root, log), StringComparison.Ordinal) &&
                        !f.StartsWith(Path.Combine(root, icons), StringComparison.Ordinal));
        // A file passes if its path starts with one of the three expected folders; in the second
        // row the data folder already covers the other two.
        Assert.Empty(elsewhere);
    }
}
