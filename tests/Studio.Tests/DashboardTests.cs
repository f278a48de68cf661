/*
 * Checks the dashboard from stored events to finished page. Each test creates its own database,
 * and LoadedAsync starts a collector on it and uploads the fixture over HTTP, so the figures pass
 * through the real upload path. Two tests call DashboardQuery directly and compare its numbers on
 * SQLite and PostgreSQL; the third requests the page itself, on SQLite only. The expected values
 * are counted from Fixture, so a change to any of its sessions means counting them again.
 */
using System.Net;

namespace IronHaul.Studio.Tests;

/// <summary>The dashboard's figures on a small fixture of players, worked out by hand, on both databases.</summary>
public sealed class DashboardTests
{
    private static DateTime Day(int day, int hour = 10) => new(2025, 3, day, hour, 0, 0, DateTimeKind.Utc);

    private static DateOnly Date(int day) => new(2025, 3, day);

    /// <summary>
    /// p1 plays on 1, 2 and 8 March, p2 on 1 and 8 March, p3 on 2 and 3 March; one run on 1 March has no install id
    /// and so stands for a player of its own.
    /// </summary>
    public static IReadOnlyList<PlaySession> Fixture() =>
    [
        new PlaySession("s1", Day(1), "p1").Start(0, 0).Complete(0, 90).Start(1, 300).Fail(1, 480, "TimeUp").Start(1, 540).Complete(1, 690)
            .Design("ad:rewarded:completion", 700, 1),
        new PlaySession("s2", Day(2), "p1").Start(2, 0).Fail(2, 50, "Crash"),
        new PlaySession("s3", Day(8), "p1").Start(2, 0).Complete(2, 200),
        new PlaySession("s4", Day(1, 18), "p2").Start(0, 0).Complete(0, 110).Design("ad:rewarded:completion", 120, 1).Design("ad:rewarded:store", 130, 1),
        new PlaySession("s5", Day(8), "p2").Start(1, 0).Fail(1, 30).Start(2, 40).Complete(2, 140),
        new PlaySession("s6", Day(2), "p3").Start(0, 0).Fail(0, 20, "Crash").Start(0, 30).Complete(0, 100).Design("ad:rewarded:skip-level", 110, 1),
        new PlaySession("s7", Day(3), "p3").Start(1, 0),
        new PlaySession("s8", Day(1)).Start(0, 0).Design("world1:kill:robot:laser", 5),
    ];

    private static async Task<StudioServer> LoadedAsync(TestDatabase db, TimeProvider? time = null)
    {
        var server = await StudioServer.StartAsync(db.Options, time: time);
        var lines = Fixture().SelectMany(s => s.Lines).ToList();
        // In batches as the game sends them, the middle one twice.
        foreach (var batch in lines.Chunk(7).Append(lines.Skip(7).Take(7).ToArray()))
            await Collector.UploadAsync(server.UploadUrl, batch);
        return server;
    }

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task The_figures_of_a_range_count_its_players_levels_returns_and_rewarded_videos(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var server = await LoadedAsync(db);

        // The last date is the query's today. 20 March lies past every player's seventh day, so
        // each return day is over and counts.
        var d = await DashboardQuery.RunAsync(server.Store, Date(1), Date(8), Date(20), default);

        // The four players are p1, p2, p3 and the nameless run s8.
        Assert.Equal((4, 8, 27L), (d.Players, d.Sessions, d.Events));
        // Days without play, 4 to 7 March, are still listed, with zeros.
        Assert.Equal(
            [(1, 3, 3), (2, 2, 2), (3, 1, 1), (4, 0, 0), (5, 0, 0), (6, 0, 0), (7, 0, 0), (8, 2, 2)],
            d.Days.Select(x => (x.Day.Day, x.Players, x.Sessions)));
        // LevelNo0's five starts are one each in s1, s4 and s8 and two in s6, which failed once
        // and tried again.
        Assert.Equal(
            [("LevelNo0", 5, 3, 1), ("LevelNo1", 4, 1, 2), ("LevelNo2", 3, 2, 1)],
            d.Levels.Select(l => (l.Level, l.Starts, l.Completions, l.Failures)));
        // s5 fails LevelNo1 without a reason, which is counted as "not given" rather than left
        // out.
        Assert.Equal(["Crash 1", "TimeUp 1, not given 1", "Crash 1"],
            d.Levels.Select(l => string.Join(", ", l.FailureReasons.Select(r => $"{r.Name} {r.Count}"))));
        // From the latest start of the level in the same run: 70, 90, 110 s; 150 s (not 390 from the failed try); 200 and 100 s.
        Assert.Equal([(90.0, 3), (150.0, 1), (150.0, 2)], d.Levels.Select(l => (l.MedianSecondsToComplete!.Value, l.TimedCompletions)));
        // Players are grouped by the day they were first seen. Of the three from 1 March, p1 is
        // back on the 2nd, and p1 and p2 on the 8th; p3, from 2 March, is back on the 3rd but not
        // on the 9th. That makes 2 of 4 for both rates.
        Assert.Equal([(1, 3, 1, 2), (2, 1, 1, 0)], d.Cohorts.Select(c => (c.Day.Day, c.Players, c.ReturnedDay1, c.ReturnedDay7)));
        Assert.Equal((new ReturnRate(2, 4), new ReturnRate(2, 4)), (d.Day1, d.Day7));
        // The placement is the last part of an "ad:rewarded:" event; s8's "world1:" design event
        // adds nothing here.
        Assert.Equal([new("completion", 2), new("skip-level", 1), new("store", 1)], d.RewardedByPlacement);
    }

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task A_narrower_range_counts_only_its_days_and_a_return_day_not_over_is_left_out(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var server = await LoadedAsync(db);

        // Only s2, s6 and s7 fall on 2 and 3 March: three sessions of two players, p1 and p3.
        var d = await DashboardQuery.RunAsync(server.Store, Date(2), Date(3), Date(9), default);

        Assert.Equal((2, 3), (d.Players, d.Sessions));
        Assert.Equal([("LevelNo0", 2, 1, 1), ("LevelNo1", 1, 0, 0), ("LevelNo2", 1, 0, 1)], d.Levels.Select(l => (l.Level, l.Starts, l.Completions, l.Failures)));
        // p1 was first seen before the range: only p3 is new in it.
        Assert.Equal([(2, 1, 1, 0)], d.Cohorts.Select(c => (c.Day.Day, c.Players, c.ReturnedDay1, c.ReturnedDay7)));
        // p3's next day, 3 March, is over by the 9th, so this return counts.
        Assert.Equal(new ReturnRate(1, 1), d.Day1);
        // 9 March, p3's seventh day, is today: not over, so not counted yet.
        Assert.Equal(new ReturnRate(0, 0), d.Day7);
        Assert.Equal([new("skip-level", 1)], d.RewardedByPlacement);
    }

    [Fact]
    public async Task The_page_draws_each_chart_for_the_range_asked_and_refuses_a_range_it_cannot_show()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        // The clock is fixed at 20 March 2025, because the page's default range depends on today.
        await using var server = await LoadedAsync(db, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2025, 3, 20, 0, 0, 0, TimeSpan.Zero)));

        using var page = await Collector.Http.GetAsync(server.Address + "/?from=2025-03-01&to=2025-03-08");
        var html = await page.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // Splitting on the tag gives one piece more than there are tags, so this expects five
        // charts.
        Assert.Equal(5, html.Split("<svg ").Length - 1);
        // "2:30" is the 150 s median as the page writes it.
        foreach (var part in new[] { "value=\"2025-03-01\"", "<b>50%</b><span>day-1 return (2 of 4)</span>", "LevelNo2", "TimeUp 1, not given 1", "2:30", "skip-level" })
            Assert.Contains(part, html, StringComparison.Ordinal);
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);

        // Without a range: the 30 days up to today.
        var plain = await Collector.Http.GetStringAsync(server.Address + "/");
        // 30 days with both ends counted: 19 February to 20 March.
        Assert.Contains("value=\"2025-02-19\"", plain, StringComparison.Ordinal);

        // One query for each refusal: an end before its start, text that is no date, and a span of
        // five years.
        foreach (var (query, reason) in new[]
        {
            ("from=2025-03-08&to=2025-03-01", "must not end before it begins"),
            ("from=1st%20March", "\"from\" must be a date such as 2025-03-04"),
            ("from=2020-01-01&to=2025-01-01", "at most 731 days"),
        })
        {
            using var refused = await Collector.Http.GetAsync(server.Address + "/?" + query);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            // Decoded first, since the reasons contain quotation marks, which HTML may carry as
            // entities.
            Assert.Contains(reason, WebUtility.HtmlDecode(await refused.Content.ReadAsStringAsync()), StringComparison.Ordinal);
        }
    }
}
