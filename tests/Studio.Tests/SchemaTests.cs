/*
 * Checks how EventStore.OpenAsync treats the schema it finds: an old one is migrated with its
 * events kept, a new database gets its tables once though four callers race, and a version above
 * Schema.Latest is refused. Each test has its own TestDatabase, opens stores on its options and
 * compares the result with Schema. The first two tests also run on PostgreSQL when a connection
 * string is set; the last uses SQLite alone.
 */
using System.Data;

namespace IronHaul.Studio.Tests;

/// <summary>The collector makes and moves its own tables, on both databases.</summary>
public sealed class SchemaTests
{
    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task A_database_of_the_first_version_is_brought_up_to_date_keeping_its_events(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        // Opening at version 1 leaves the older tables in place, so the rows go in through plain
        // SQL that names that version's columns. The block disposes this store before the server
        // opens the same database.
        await using (var old = await EventStore.OpenAsync(db.Options, default, version: 1))
        {
            Assert.Equal(1, old.SchemaVersion);
            await using var connection = await old.ConnectAsync(default);
            await using var insert = EventStore.Command(connection, null,
                "INSERT INTO events (session, seq, player, ts_ms, day, category, event_id, status, progression, platform, build, received_ms) " +
                "VALUES (@s, 1, @p, @t, @d, 'progression', 'Start:LevelNo0', 'Start', 'LevelNo0', 'Linux', '1.0.0', @t)");
            var at = new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
            // Player old1 is seen on 1 and 2 March, old2 on 1 March only. So the expected cohort
            // is day 1 with 2 players, 1 of whom returned a day later.
            foreach (var (session, days) in new[] { ("old1", 0), ("old1", 1), ("old2", 0) })
            {
                // One command serves all three rows, so the last row's parameters must go before
                // the same names are added again.
                insert.Parameters.Clear();
                // The day is part of the session ("old1-0", "old1-1") because seq is fixed at 1:
                // the pair of session and seq must differ between rows.
                EventStore.Add(insert, "@s", DbType.String, session + "-" + days);
                EventStore.Add(insert, "@p", DbType.String, session);
                EventStore.Add(insert, "@t", DbType.Int64, at + days * EventStore.DayMs);
                EventStore.Add(insert, "@d", DbType.Int32, EventStore.DayOf(at) + days);
                await insert.ExecuteNonQueryAsync();
            }
        }

        await using var server = await StudioServer.StartAsync(db.Options);

        Assert.Equal(Schema.Latest, server.Store.SchemaVersion);
        var d = await DashboardQuery.RunAsync(server.Store, new DateOnly(2025, 3, 1), new DateOnly(2025, 3, 2), new DateOnly(2025, 3, 9), default);
        Assert.Equal(3, d.Events);
        // The days each player was seen were filled in from the events already held.
        Assert.Equal([(1, 2, 1)], d.Cohorts.Select(c => (c.Day.Day, c.Players, c.ReturnedDay1)));
    }

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task Collectors_starting_together_on_a_new_database_make_its_tables_once(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);

        // Task.Run puts the four opens on pool threads so that they can overlap.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => EventStore.OpenAsync(db.Options, default))));
        try
        {
            Assert.All(stores, s => Assert.Equal(Schema.Latest, s.SchemaVersion));
            await using var connection = await stores[0].ConnectAsync(default);
            await using var steps = EventStore.Command(connection, null, $"SELECT COUNT(*) FROM {Schema.VersionTable}");
            // The version table holds one row for each migration applied, so a step recorded twice
            // would push the count past Schema.Migrations.Count.
            Assert.Equal(Schema.Migrations.Count, Convert.ToInt32(await steps.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            foreach (var s in stores) await s.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_database_made_by_a_newer_collector_is_left_alone()
    {
        await using var db = await TestDatabase.CreateAsync(Backend.Sqlite);
        await using (var store = await EventStore.OpenAsync(db.Options, default))
        {
            await using var connection = await store.ConnectAsync(default);
            await using var newer = EventStore.Command(connection, null, $"INSERT INTO {Schema.VersionTable} (version, description, applied_ms) VALUES (99, 'future', 0)");
            await newer.ExecuteNonQueryAsync();
        }

        // The refusal must come from the open itself, before a caller holds a store, and must name
        // both versions.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => EventStore.OpenAsync(db.Options, default));
        Assert.Equal($"The database's schema is version 99, newer than this collector's {Schema.Latest}: run the newer collector", e.Message);
    }
}
