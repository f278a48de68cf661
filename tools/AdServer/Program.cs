using IronHaul.Tools.AdServer;

// The development ad server: serves our ad protocol (docs/ad-protocol.md) from the sample files and injects faults
// on request. Run from the repository root:
//   dotnet run --project tools/AdServer -- --urls http://127.0.0.1:5080
// Options: --samples DIR (default samples/server), --key KEY (answer 401 to requests without this X-Ad-Key).
var builder = WebApplication.CreateBuilder(args);
builder.Logging.ClearProviders();
var samples = builder.Configuration["samples"] is { } given ? Path.GetFullPath(given) : FindSamples(Directory.GetCurrentDirectory());
if (!Directory.Exists(samples))
{
    Console.Error.WriteLine($"No samples folder at {samples}; run from the repository root or pass --samples DIR");
    return 2;
}
var app = builder.Build();
var server = new DevServer(samples, builder.Configuration["key"]);
server.Map(app);
Console.WriteLine($"IronHaul development ad server: samples from {samples}");
await app.RunAsync();
return 0;

// "dotnet run" starts in the project's folder: the default samples are found by looking up from there.
static string FindSamples(string from)
{
    for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "samples", "server");
        if (Directory.Exists(candidate)) return candidate;
    }
    return Path.Combine(from, "samples", "server");
}
