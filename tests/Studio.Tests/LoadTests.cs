using System.Diagnostics;
using Xunit.Abstractions;

namespace IronHaul.Studio.Tests;

/// <summary>
/// Many players uploading at once to two collectors on one database, as behind a load balancer, some batches
/// sent twice as after a kill. Bounded in count and time; it asserts that nothing is lost or counted twice and
/// prints its figures, which are the machine's, not a target.
/// </summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Players = 200;
    private const int PairsPerPlayer = 100;
    private const int BatchLines = 25;

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task Players_uploading_at_once_to_two_collectors_lose_nothing_and_count_nothing_twice(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var first = await StudioServer.StartAsync(db.Options);
        await using var second = await StudioServer.StartAsync(db.Options);
        string[] collectors = [first.UploadUrl, second.UploadUrl];
        var day = new DateTime(2025, 3, 4, 0, 0, 0, DateTimeKind.Utc);
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(120));

        var sessions = Enumerable.Range(0, Players).Select(p =>
        {
            var s = new PlaySession("run-" + p, day.AddSeconds(p), "player-" + p);
            for (var j = 0; j < PairsPerPlayer; j++)
            {
                s.Start(j % 20, j * 20);
                if (j / 20 % 2 == 0) s.Complete(j % 20, j * 20 + 15);
                else s.Fail(j % 20, j * 20 + 15, "TimeUp");
            }
            return s;
        }).ToList();

        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(sessions.Select((s, p) => Task.Run(async () =>
        {
            var (accepted, duplicates, posts) = (0, 0, 0);
            var batches = s.Lines.Chunk(BatchLines).ToList();
            for (var b = 0; b < batches.Count; b++)
            {
                // Each post may reach either collector; every third batch goes again, as if the game died before noting it.
                var times = b % 3 == 2 ? 2 : 1;
                for (var t = 0; t < times; t++)
                {
                    var r = await Collector.UploadAsync(collectors[(p + b + t) % 2], batches[b], bound.Token);
                    (accepted, duplicates, posts) = (accepted + r.Accepted, duplicates + r.Duplicates, posts + 1);
                }
            }
            return (Accepted: accepted, Duplicates: duplicates, Posts: posts, Resent: batches.Where((_, b) => b % 3 == 2).Sum(x => x.Length));
        }, bound.Token)));
        clock.Stop();

        var events = Players * PairsPerPlayer * 2;
        Assert.Equal(events, results.Sum(r => r.Accepted));
        Assert.Equal(results.Sum(r => r.Resent), results.Sum(r => r.Duplicates));
        Assert.Equal(events, await first.Store.CountAsync(default));
        var d = await DashboardQuery.RunAsync(second.Store, DateOnly.FromDateTime(day), DateOnly.FromDateTime(day), DateOnly.FromDateTime(day), default);
        Assert.Equal((Players, Players), (d.Players, d.Sessions));
        Assert.Equal(20, d.Levels.Count);
        Assert.All(d.Levels, l => Assert.Equal((Players * 5, Players * 3, Players * 2), (l.Starts, l.Completions, l.Failures)));

        var posts = results.Sum(r => r.Posts);
        output.WriteLine($"{backend}: {Players} players, {posts} posts ({results.Sum(r => r.Resent)} events sent twice), {events} events stored once, " +
            $"in {clock.Elapsed.TotalSeconds:0.00} s: {posts / clock.Elapsed.TotalSeconds:0} posts/s, {events / clock.Elapsed.TotalSeconds:0} events/s");
    }
}
