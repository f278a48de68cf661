/*
 * Starts a sample server inside the test process, runs the desktop program against it as child
 * processes, and compares what they print with the requests the server logged. Port 0 lets the
 * system pick a free port, so the settings file is rewritten with the address the server reports
 * before a run starts. The path test leaves the program out and queries the server directly over
 * HTTP. Files are found through the repository root, so the tests must run from a build folder
 * somewhere beneath it.
 */
using System.Text.RegularExpressions;
using IronHaul.Desktop.Tests.Host;
using IronHaul.DevServer;

namespace IronHaul.Desktop.Tests.DevServer;

/// <summary>The executable against the development server and its samples, each run a process of its own.</summary>
public sealed partial class DevServerRunTests
{
    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file; Parent is null above
    /// the drive root, which ends the loop and leads to the throw.
    /// </summary>
    private static string Samples()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronHaul.slnx"))) return Path.Combine(dir.FullName, "samples");
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The sample settings must contain both literals exactly, because Replace leaves the text
    /// unchanged when it finds no match. A new temporary folder per call keeps test cases from
    /// overwriting each other's file.
    /// </summary>
    private static string Settings(SampleServer server, string config)
    {
        var text = File.ReadAllText(Path.Combine(Samples(), "devserver-settings.json"))
            .Replace("http://127.0.0.1:8787", server.Address, StringComparison.Ordinal)
            .Replace("/ads/config.json", "/ads/" + config, StringComparison.Ordinal);
        var file = Path.Combine(Directory.CreateTempSubdirectory("ironhaul-devserver-").FullName, "settings.json");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// The file name part accepts only lower-case letters and hyphens. A line that does not match
    /// yields an empty group, which then fails the comparison with the server's log.
    /// </summary>
    [GeneratedRegex(@"Ad configuration http://[^ ]+/ads/[a-z-]+\.json\?t=(\d+)")]
    private static partial Regex AskedWithSuffix();

    /// <summary>
    /// The outcome text both ends a run and picks out the line to check. Only the first row starts
    /// two runs, so only there does the clock comparison between first and last request compare
    /// different requests.
    /// </summary>
    [Theory]
    [InlineData("config.json", 2, "record 2 applied", "[INF]")]
    [InlineData("config-version-kill.json", 1, "record 2 applied (every ad off for version 1.0.0)", "[INF]")]
    [InlineData("config-bad-delay.json", 1, "record 2 (com.ironhaul.truckgame) skipped: \"InterstitialAdDelayTime\" is \"12.5\"", "[ERR]")]
    [InlineData("config-nested.json", 1, "not used: record 1", "[ERR]")]
    [InlineData("config-array.json", 1, "not used: record 1 closes before it opens", "[ERR]")]
    public async Task Each_run_asks_for_the_configuration_once_with_its_own_clock_and_says_what_it_did_with_it(string config, int count, string outcome, string level)
    {
        await using var server = await SampleServer.StartAsync(new ServerOptions { Port = 0, Root = Path.Combine(Samples(), "server") });
        var settings = Settings(server, config);

        // Each run lasts until it has said what it did with the reply, however long the reply takes.
        var runs = Enumerable.Range(0, count)
            .Select(_ => HostProcess.RunUntil(["--headless", "--frames", "100000000", "--settings", settings], l => l.Contains(outcome, StringComparison.Ordinal)))
            .ToList();

        // ToList has already carried out the runs one after another, so the log is read after the
        // last of them and keeps their order.
        var asked = server.RequestLog.Where(l => l.Contains(" /ads/", StringComparison.Ordinal)).ToList();
        Assert.Equal(count, asked.Count);
        var told = new List<string>();
        foreach (var run in runs)
        {
            Assert.Equal(0, run.ExitCode);
            // Single also fails the test if the outcome is reported twice.
            var line = (run.Stdout + run.Stderr).Split('\n').Single(l => l.Contains(outcome, StringComparison.Ordinal));
            Assert.StartsWith(level, line, StringComparison.Ordinal);
            told.Add(AskedWithSuffix().Match(line).Groups[1].Value);
        }
        // The suffix each run logged is the one the server saw, and it is the run's clock: the wall clock at its start.
        var seen = asked.Select(l => l.Split("?t=")[1].Split(' ')[0]).ToList();
        Assert.Equal(told, seen);
        Assert.All(asked, l => Assert.EndsWith(" 200", l, StringComparison.Ordinal));
        var first = long.Parse(seen[0], System.Globalization.CultureInfo.InvariantCulture);
        // Equality is allowed because the suffix counts whole seconds and two runs may start
        // within the same one.
        Assert.True(long.Parse(seen[^1], System.Globalization.CultureInfo.InvariantCulture) >= first, string.Join(", ", seen));
        // The server logs its own clock beside the request: the suffix is the same wall time, a start-up's worth earlier.
        var served = DateTimeOffset.Parse(asked[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();
        // A suffix of 1000 served at 1003 gives 3; a negative difference would put the run's clock
        // after the request.
        Assert.InRange(served - first, 0, 60);
    }

    [Fact]
    public async Task An_offline_run_asks_for_nothing_and_says_the_internet_is_not_available()
    {
        // The server runs and the settings point to it, so an empty log shows that the program
        // held back, not that it had nowhere to ask.
        await using var server = await SampleServer.StartAsync(new ServerOptions { Port = 0, Root = Path.Combine(Samples(), "server") });

        var run = HostProcess.Run(["--headless", "--frames", "60", "--offline", "--settings", Settings(server, "config.json")]);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(server.RequestLog);
        Assert.Contains("internet is not available for images downloading", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("the network is not reachable; the settings' ad switches stay", run.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/pictures/icon1.png", null, 200)]
    [InlineData("/promotion/names-1.json", null, 200)]
    [InlineData("/../samples/devserver-settings.json", null, 404)]
    [InlineData("/%2e%2e/devserver-settings.json", null, 404)]
    [InlineData("/pictures/icon2.png", "404", 404)]
    [InlineData("/promotion/links-1.json", "500", 500)]
    public async Task The_server_serves_its_root_only_and_misbehaves_where_it_is_told(string path, string? fault, int status)
    {
        // Enum.Parse reads numeric text as the underlying value, so "404" becomes the Fault with
        // value 404, applied to the requested path alone.
        var faults = fault is null ? new Dictionary<string, Fault>() : new Dictionary<string, Fault> { [path] = Enum.Parse<Fault>(fault) };
        await using var server = await SampleServer.StartAsync(new ServerOptions { Port = 0, Root = Path.Combine(Samples(), "server"), Faults = faults });
        using var client = new HttpClient();

        using var response = await client.GetAsync(new Uri(server.Address + path));

        Assert.Equal(status, (int)response.StatusCode);
        // Refused and faulted requests must be logged too, once each.
        Assert.Single(server.RequestLog);
    }
}
