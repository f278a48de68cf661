/*
 * Starts SampleServer in-process on a free port and checks its answers over real HTTP. One test
 * builds a root full of symbolic links and expects content only where the final target lies inside
 * that root. The other serves the repository's own samples and follows each picture address in the
 * ads it receives. Temporary files live under one scratch folder, which Dispose removes after the
 * server has been disposed at the end of the test method.
 */
using System.Text.Json;
using IronHaul.DevServer;

namespace IronHaul.Desktop.Tests.DevServer;

/// <summary>The development server on its own, over HTTP on 127.0.0.1.</summary>
public sealed class SampleServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each InlineData row gets its own folder.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("ironhaul-served-").FullName;

    /// <summary>
    /// Recursive deletion removes a symbolic link itself without entering its target, which matters
    /// because LinkedRoot makes one that points to "/".
    /// </summary>
    public void Dispose() => Directory.Delete(scratch, recursive: true);

    private static string SampleRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronHaul.slnx"))) return Path.Combine(dir.FullName, "samples", "server");
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A filled ad list, so that an answer of 204 for the rewarded format shows the linked list was
    /// not used, rather than that it was empty.
    /// </summary>
    private const string OutsideAd = """[{ "id": "outside", "headline": "Not served", "callToAction": "GET", "link": "https://example.org/" }]""";

    /// <summary>A root with plain files, links that stay inside it and links that lead out of it, each way a link can.</summary>
    private string LinkedRoot()
    {
        var outside = Path.Combine(scratch, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.json"), "{ \"secret\": true }");
        File.WriteAllText(Path.Combine(outside, "init.json"), "{ \"outside\": true }");
        File.WriteAllText(Path.Combine(outside, "rewarded.json"), OutsideAd);

        // A sibling of the outside folder: both sit directly in scratch, which the relative links
        // below depend on.
        var root = Path.Combine(scratch, "root");
        Directory.CreateDirectory(Path.Combine(root, "ads"));
        Directory.CreateDirectory(Path.Combine(root, "docs"));
        File.WriteAllText(Path.Combine(root, "docs", "plain.json"), "{ \"plain\": true }");
        File.CreateSymbolicLink(Path.Combine(root, "everything"), "/");
        File.CreateSymbolicLink(Path.Combine(root, "secret.json"), Path.Combine(outside, "secret.json"));
        // Points to scratch, so /up/outside/secret.json reaches an outside file through a linked
        // folder instead of a linked file.
        File.CreateSymbolicLink(Path.Combine(root, "up"), "..");
        File.CreateSymbolicLink(Path.Combine(root, "docs", "again.json"), "plain.json");
        File.CreateSymbolicLink(Path.Combine(root, "docs-too"), "docs");
        // Points to itself and so never resolves to a file; the request must end in 404 and not in
        // an error or a hang.
        File.CreateSymbolicLink(Path.Combine(root, "loop"), "loop");
        File.CreateSymbolicLink(Path.Combine(root, "ads", "init.json"), Path.Combine(outside, "init.json"));
        // A relative target counts from the folder holding the link: root/ads, up two levels to
        // scratch, then outside/rewarded.json.
        File.CreateSymbolicLink(Path.Combine(root, "ads", "rewarded.json"), "../../outside/rewarded.json");
        return root;
    }

    /// <summary>
    /// The first three rows stay inside the root, by plain file, linked file and linked folder. The
    /// rest leave it or never resolve; the ad request answers 204, no content, where the others
    /// answer 404.
    /// </summary>
    [Theory]
    [InlineData("/docs/plain.json", 200)]
    [InlineData("/docs/again.json", 200)]
    [InlineData("/docs-too/plain.json", 200)]
    [InlineData("/everything/etc/passwd", 404)]
    [InlineData("/everything/etc/hostname", 404)]
    [InlineData("/secret.json", 404)]
    [InlineData("/up/outside/secret.json", 404)]
    [InlineData("/loop", 404)]
    [InlineData("/ads/init", 404)]
    [InlineData("/ads/ad?format=rewarded", 204)]
    public async Task A_link_inside_the_root_serves_what_it_points_to_only_when_that_is_inside_the_root_too(string path, int status)
    {
        await using var server = await SampleServer.StartAsync(new ServerOptions { Port = 0, Root = LinkedRoot() });
        using var client = new HttpClient();

        using var response = await client.GetAsync(new Uri(server.Address + path));

        Assert.Equal(status, (int)response.StatusCode);
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("native")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("rewarded_interstitial")]
    public async Task Every_picture_a_sample_ad_names_is_on_the_server_that_sent_the_ad_whatever_its_port(string format)
    {
        await using var server = await SampleServer.StartAsync(new ServerOptions { Port = 0, Root = SampleRoot() });
        var port = new Uri(server.Address).Port;
        using var client = new HttpClient();

        // Reached by its address and by its name: each reply names the server as that request did.
        foreach (var origin in new[] { server.Address, $"http://localhost:{port}" })
        {
            // Asks once for each ad in the sample file, so a server that hands them out in turn
            // shows the whole list.
            var count = SampleAdCount(format);
            for (var i = 0; i < count; i++)
            {
                using var doc = JsonDocument.Parse(await client.GetStringAsync(new Uri($"{origin}/ads/ad?format={format}")));
                var pictures = doc.RootElement.EnumerateObject().Where(p => p.Name.EndsWith("Url", StringComparison.Ordinal)).ToList();
                // Without this check an ad with no field ending in "Url" would pass, as the loop
                // below would have nothing to do.
                Assert.NotEmpty(pictures);
                foreach (var picture in pictures)
                {
                    var address = picture.Value.GetString()!;
                    // The address must repeat the host the request used: asked through localhost,
                    // the ad names localhost and not 127.0.0.1.
                    Assert.StartsWith(origin + "/pictures/", address, StringComparison.Ordinal);
                    using var got = await client.GetAsync(new Uri(address));
                    Assert.True(got.IsSuccessStatusCode, $"{picture.Name} {address}: {(int)got.StatusCode}");
                    Assert.Equal("image/png", got.Content.Headers.ContentType?.MediaType);
                }
            }
        }
    }

    private static int SampleAdCount(string format)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(SampleRoot(), "ads", format + ".json")));
        return doc.RootElement.GetArrayLength();
    }
}
