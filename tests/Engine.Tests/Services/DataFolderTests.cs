/*
 * Checks how DataFolder chooses the data directory: Locate is given its inputs and touches no real
 * environment, while Resolve reads the process environment and creates the folder.
 */
using System.Runtime.InteropServices;

namespace IronHaul.Engine.Tests.Services;

[Collection(IronHaul.Tests.EnvironmentCollection.Name)]
public sealed class DataFolderTests
{
    /// <summary>
    /// An override is used as it stands, while the other two places get IronHaul appended. A
    /// relative XDG path and a blank override count as unset.
    /// </summary>
    [Theory]
    [InlineData("/data/override", "/xdg", "/data/override")]
    [InlineData(null, "/xdg/data", "/xdg/data/IronHaul")]
    [InlineData(null, "relative/xdg", "/home/ana/.local/share/IronHaul")]
    [InlineData(null, null, "/home/ana/.local/share/IronHaul")]
    [InlineData("  ", null, "/home/ana/.local/share/IronHaul")]
    public void On_linux_the_override_wins_then_an_absolute_xdg_folder_then_the_home_default(string? overrideDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { [DataFolder.OverrideVariable] = overrideDir, ["XDG_DATA_HOME"] = xdg };

        var path = DataFolder.Locate(k => env.GetValueOrDefault(k), "/home/ana", OSPlatform.Linux, "");

        Assert.Equal(expected, path);
    }

    [Fact]
    public void Resolve_creates_the_folder_named_by_the_override()
    {
        using var temp = new TempFolder();
        var target = Path.Combine(temp.Path, "nested", "data");
        var old = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
        // The variable belongs to the whole process, so the old value is put back in finally even
        // when an assertion fails.
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, target);
        try
        {
            Assert.Equal(target, DataFolder.Resolve());
            Assert.True(Directory.Exists(target));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, old);
        }
    }
}
