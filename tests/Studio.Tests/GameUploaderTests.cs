using System.Net;
using System.Net.Http.Headers;
using System.Text;
using IronHaul.Engine;
using IronHaul.Kits.Analytics;
using Microsoft.Extensions.Time.Testing;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace IronHaul.Studio.Tests;

/// <summary>
/// The game's own analytics service posting to the collector: the format and the way it re-sends are the
/// game's, not a copy of them. The tests of this class share the process's one ambient engine runtime, in turn.
/// </summary>
public sealed class GameUploaderTests : IDisposable
{
    private const string Key = "studio-test-key-5f1e9a";
    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-uploader-").FullName;
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2025, 3, 4, 9, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>One run of the game over the data folder: its events go into the file and up to the collector.</summary>
    private async Task<bool> RunGameAsync(string collector, string? secretKey, Action<AnalyticsService> play)
    {
        var runtime = new Runtime(headless: true) { DataFolder = folder, TimeProvider = clock };
        try
        {
            var runner = new HeadlessRunner(runtime);
            var service = AnalyticsService.Install(runtime, new AnalyticsOptions
            {
                DataFolder = folder,
                CollectorUrl = collector,
                SecretKey = secretKey,
                MaxBatchLines = 2,
                Build = "1.0.0",
                Platform = "Linux",
            });
            service.Initialize();
            play(service);
            await service.FlushAsync().WaitAsync(TimeSpan.FromSeconds(60));
            runner.Step();
            return !service.HasUndelivered;
        }
        finally
        {
            runtime.Release();
        }
    }

    private static void PlayTwoLevels(AnalyticsService s)
    {
        s.AddProgressionEvent(Kits.Analytics.ProgressionStatus.Start, "LevelNo0");
        s.AddProgressionEvent(Kits.Analytics.ProgressionStatus.Complete, "LevelNo0");
        s.AddProgressionEvent(Kits.Analytics.ProgressionStatus.Start, "LevelNo1");
        s.AddProgressionEvent(Kits.Analytics.ProgressionStatus.Fail, "LevelNo1", "time up");
        s.AddDesignEvent("world1:kill:robot:laser", 0f);
    }

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task The_game_s_batches_are_taken_and_those_it_sends_again_after_a_kill_count_once(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var server = await StudioServer.StartAsync(db.Options);

        Assert.True(await RunGameAsync(server.UploadUrl, null, PlayTwoLevels));
        Assert.Equal(5, await server.Store.CountAsync(default));

        // Killed before it noted how far delivery got: the next run sends everything again, and one new event.
        File.Delete(Path.Combine(folder, AnalyticsOptions.CursorFileName));
        // The same instant and the same headless seed as the first run: its events are new all the same.
        Assert.True(await RunGameAsync(server.UploadUrl, null, s => s.AddProgressionEvent(Kits.Analytics.ProgressionStatus.Start, "LevelNo1")));

        Assert.Equal(6, await server.Store.CountAsync(default));
        var day = new DateOnly(2025, 3, 4);
        var data = await DashboardQuery.RunAsync(server.Store, day, day, day, default);
        Assert.Equal([("LevelNo0", 1, 1, 0), ("LevelNo1", 2, 0, 1)], data.Levels.Select(l => (l.Level, l.Starts, l.Completions, l.Failures)));
        Assert.Equal([new NamedCount("time up", 1)], data.Levels[1].FailureReasons);
        // Both runs over one data folder are one install: one player of two sessions.
        Assert.Equal((1, 2), (data.Days[0].Players, data.Days[0].Sessions));
    }

    [Fact]
    public async Task With_a_key_only_signed_batches_and_a_dashboard_visit_that_gives_it_are_let_in_and_the_key_is_never_logged()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        var log = new CapturedLog();
        await using var server = await StudioServer.StartAsync(db.Options with { Key = Key }, log);

        Assert.False(await RunGameAsync(server.UploadUrl, "another-key-of-some-length", PlayTwoLevels));
        Assert.False(await RunGameAsync(server.UploadUrl, null, _ => { }));
        Assert.Equal(0, await server.Store.CountAsync(default));
        Assert.Equal(2, log.Of(LogLevel.Warning).Count(l => l.StartsWith("Upload refused with 401 from 127.0.0.1: the batch is not signed", StringComparison.Ordinal)));
        // The game kept what was refused and delivers it once it signs with the right key.
        Assert.True(await RunGameAsync(server.UploadUrl, Key, _ => { }));
        Assert.Equal(5, await server.Store.CountAsync(default));

        async Task<HttpStatusCode> Visit(string path, AuthenticationHeaderValue? auth)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.Address + path) { Headers = { Authorization = auth } };
            using var response = await Collector.Http.SendAsync(request);
            if (response.StatusCode == HttpStatusCode.Unauthorized)
                Assert.Equal("Basic", Assert.Single(response.Headers.WwwAuthenticate).Scheme);
            return response.StatusCode;
        }
        static AuthenticationHeaderValue Basic(string password) => new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("studio:" + password)));
        Assert.Equal(HttpStatusCode.Unauthorized, await Visit("/", null));
        Assert.Equal(HttpStatusCode.Unauthorized, await Visit("/", Basic(Key + "x")));
        Assert.Equal(HttpStatusCode.Unauthorized, await Visit("/api/dashboard", new AuthenticationHeaderValue("Bearer", Key[..^1])));
        Assert.Equal(HttpStatusCode.OK, await Visit("/", Basic(Key)));
        Assert.Equal(HttpStatusCode.OK, await Visit("/api/dashboard", new AuthenticationHeaderValue("Bearer", Key)));

        Assert.DoesNotContain(Key, log.All, StringComparison.Ordinal);
        Assert.DoesNotContain("another-key", log.All, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, string.Concat(Log.Recent.Select(l => l.Text)), StringComparison.Ordinal);
    }
}
