/*
 * Stores uploaded events and the days each player was seen, and leaves to the two subclasses how
 * to connect, lock the schema and queue writers. OpenAsync is the way in: it picks the subclass
 * and migrates the schema before handing the store out, and AddAsync and CountAsync rely on those
 * tables being there. Each operation opens and disposes of its own connection. Times are Unix
 * milliseconds, and days are whole UTC days counted from 1970-01-01.
 */
using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text;

namespace IronHaul.Studio;

/// <summary>
/// The events in a database, SQLite or PostgreSQL, through one set of statements. Every statement is fixed text
/// with parameters: nothing an upload holds is ever part of the SQL.
/// </summary>
public abstract class EventStore : IAsyncDisposable
{
    public const long DayMs = 86_400_000;

    // Parameters per statement stay well inside both databases' limits.
    private const int RowsPerInsert = 100;

    /// <summary>
    /// The order is binding: AddAsync adds its parameters in this same order, and InsertCommand
    /// numbers the placeholders by position.
    /// </summary>
    private static readonly string[] EventColumns =
        ["session", "seq", "player", "ts_ms", "day", "category", "event_id", "status", "progression", "reason", "value", "platform", "build", "received_ms"];

    /// <summary>Where the events are, for the start-up line: never a password.</summary>
    public abstract string Description { get; }

    /// <summary>
    /// Stays 0 until MigrateAsync has committed.
    /// </summary>
    public int SchemaVersion { get; private set; }

    /// <summary>
    /// The version argument caps how far the schema is taken; the default ends at Schema.Latest.
    /// The caller owns the returned store and must dispose of it.
    /// </summary>
    public static async Task<EventStore> OpenAsync(StudioOptions options, CancellationToken cancel, int version = int.MaxValue)
    {
        // A PostgreSQL connection string takes precedence, and DatabaseFile is then not used.
        EventStore store = options.PostgresConnection is { } connection
            ? new PostgresEventStore(connection)
            : new SqliteEventStore(options.DatabaseFile);
        try
        {
            await store.MigrateAsync(Math.Min(version, Schema.Latest), cancel).ConfigureAwait(false);
            return store;
        }
        catch
        {
            // The caller never receives a store whose migration failed, so it has to be released
            // here.
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Floor puts times before 1970 in the right day: -1 ms gives day -1, where integer division
    /// would give 0. 86,400,000 ms gives day 1.
    /// </summary>
    public static int DayOf(long timeMs) => (int)Math.Floor(timeMs / (double)DayMs);

    /// <summary>
    /// The inverse of DayOf(DateOnly): day 0 is 1970-01-01 and day 1 is 1970-01-02.
    /// </summary>
    public static DateOnly DateOf(int day) => DateOnly.FromDayNumber(DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber + day);

    public static int DayOf(DateOnly date) => date.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    /// <summary>
    /// Returns an open connection, which the caller must dispose of.
    /// </summary>
    internal abstract ValueTask<DbConnection> ConnectAsync(CancellationToken cancel);

    /// <summary>Holds other collectors off the schema until the transaction ends.</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>Taken around each write; SQLite has one writer at a time, so waiting here beats waiting in its lock.</summary>
    protected virtual ValueTask<IAsyncDisposable?> WriterTurnAsync(CancellationToken cancel) => ValueTask.FromResult<IAsyncDisposable?>(null);

    private async Task MigrateAsync(int target, CancellationToken cancel)
    {
        await using var connection = await ConnectAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // The lock must come before the version is read. Otherwise two collectors starting
        // together could both read the same version and run the same step twice.
        await LockSchemaAsync(connection, transaction, cancel).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction,
            $"CREATE TABLE IF NOT EXISTS {Schema.VersionTable} (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_ms BIGINT NOT NULL)", cancel).ConfigureAwait(false);
        var current = 0;
        await using (var read = Command(connection, transaction, $"SELECT COALESCE(MAX(version), 0) FROM {Schema.VersionTable}"))
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
        // Throwing here leaves the transaction uncommitted, so the database stays as it was;
        // Program reports the message and exits with 3.
        if (current > Schema.Latest)
            throw new InvalidOperationException($"The database's schema is version {current}, newer than this collector's {Schema.Latest}: run the newer collector");
        // Steps run in the order Schema lists them. A database at version 1 with target 2 runs
        // step 2 alone; one already past the target runs none and keeps its version.
        foreach (var step in Schema.Migrations.Where(m => m.Version > current && m.Version <= target))
        {
            foreach (var statement in step.Statements) await ExecuteAsync(connection, transaction, statement, cancel).ConfigureAwait(false);
            // The version row shares the transaction with the step's statements, so a failure part
            // way leaves neither the tables nor the mark behind.
            await using var mark = Command(connection, transaction, $"INSERT INTO {Schema.VersionTable} (version, description, applied_ms) VALUES (@v, @d, @t)");
            Add(mark, "@v", DbType.Int32, step.Version);
            Add(mark, "@d", DbType.String, step.Description);
            Add(mark, "@t", DbType.Int64, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await mark.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            current = step.Version;
        }
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        SchemaVersion = current;
    }

    /// <summary>
    /// Stores a batch in one transaction. An event already held (same session and sequence number) is left as it
    /// is, so a batch sent again, in part or whole, to this collector or another on the same database, counts once.
    /// </summary>
    public async Task<StoreResult> AddAsync(IReadOnlyList<UploadedEvent> batch, long receivedMs, CancellationToken cancel)
    {
        // One order for every writer, so two collectors inserting the same events never wait on each other in a circle.
        var events = batch.DistinctBy(e => (e.Session, e.Seq)).OrderBy(e => e.Session, StringComparer.Ordinal).ThenBy(e => e.Seq).ToList();
        // An event without a player counts under its session, exactly as in the events rows below.
        // The days come from the whole batch, not just from new events, since the insert skips
        // pairs already held. They are sorted for the same reason as the events.
        var days = events.Select(e => (Player: e.Player ?? e.Session, Day: DayOf(e.TimeMs))).Distinct()
            .OrderBy(d => d.Player, StringComparer.Ordinal).ThenBy(d => d.Day).ToList();
        var inserted = 0;
        // Taken outside the try, so a cancelled wait has no turn to give back. The finally runs
        // after the connection and transaction are disposed of, so the next writer starts when
        // this one has let go of the database.
        var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        try
        {
            await using var connection = await ConnectAsync(cancel).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            // With 14 columns a full chunk uses 1,400 parameters. A batch of 250 events becomes
            // statements of 100, 100 and 50 rows, which is why the command is built for
            // chunk.Length.
            foreach (var chunk in events.Chunk(RowsPerInsert))
            {
                await using var insert = InsertCommand(connection, transaction, "events", EventColumns, "session, seq", chunk.Length);
                var p = 0;
                foreach (var e in chunk)
                {
                    Add(insert, P(p++), DbType.String, e.Session);
                    Add(insert, P(p++), DbType.Int64, e.Seq);
                    Add(insert, P(p++), DbType.String, e.Player ?? e.Session);
                    Add(insert, P(p++), DbType.Int64, e.TimeMs);
                    Add(insert, P(p++), DbType.Int32, DayOf(e.TimeMs));
                    Add(insert, P(p++), DbType.String, e.Category == EventCategory.Progression ? "progression" : "design");
                    Add(insert, P(p++), DbType.String, e.EventId);
                    Add(insert, P(p++), DbType.String, e.Status?.ToString());
                    Add(insert, P(p++), DbType.String, e.Progression01);
                    Add(insert, P(p++), DbType.String, e.Reason);
                    Add(insert, P(p++), DbType.Double, e.Value);
                    Add(insert, P(p++), DbType.String, e.Platform);
                    Add(insert, P(p++), DbType.String, e.Build);
                    Add(insert, P(p++), DbType.Int64, receivedMs);
                }
                // Rows skipped by ON CONFLICT are not in the returned count, so the sum is the
                // number of events new to the database.
                inserted += await insert.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            foreach (var chunk in days.Chunk(RowsPerInsert))
            {
                await using var insert = InsertCommand(connection, transaction, "player_days", ["player", "day"], "player, day", chunk.Length);
                var p = 0;
                foreach (var (player, day) in chunk)
                {
                    Add(insert, P(p++), DbType.String, player);
                    Add(insert, P(p++), DbType.Int32, day);
                }
                await insert.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            // Events and player days commit together, so the return-rate table cannot miss a day
            // whose events were stored.
            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            if (turn is not null) await turn.DisposeAsync().ConfigureAwait(false);
        }
        // Duplicates cover repeats within the batch as well as events already held: of 10 events,
        // one repeated in the batch and three in the database give 6 accepted and 4 duplicates.
        return new StoreResult(inserted, batch.Count - inserted);
    }

    /// <summary>How many events the database holds.</summary>
    public async Task<long> CountAsync(CancellationToken cancel)
    {
        await using var connection = await ConnectAsync(cancel).ConfigureAwait(false);
        await using var count = Command(connection, null, "SELECT COUNT(*) FROM events");
        return Convert.ToInt64(await count.ExecuteScalarAsync(cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    private static string P(int index) => "@p" + index.ToString(CultureInfo.InvariantCulture);

    private static DbCommand InsertCommand(DbConnection connection, DbTransaction transaction, string table, string[] columns, string key, int rows)
    {
        var sql = new StringBuilder().Append("INSERT INTO ").Append(table).Append(" (").AppendJoin(", ", columns).Append(") VALUES ");
        var p = 0;
        for (var r = 0; r < rows; r++)
        {
            sql.Append(r == 0 ? "(" : ", (");
            for (var c = 0; c < columns.Length; c++) sql.Append(c == 0 ? "" : ", ").Append(P(p++));
            sql.Append(')');
        }
        sql.Append(" ON CONFLICT (").Append(key).Append(") DO NOTHING");
        return Command(connection, transaction, sql.ToString());
    }

    /// <summary>
    /// A null transaction suits single statements run on their own, such as the count. The caller
    /// disposes of the command.
    /// </summary>
    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    internal static void Add(DbCommand command, string name, DbType type, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.DbType = type;
        // ADO.NET expects DBNull for an SQL NULL, so optional fields such as status, reason and
        // value are turned into it here.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public abstract ValueTask DisposeAsync();
}
