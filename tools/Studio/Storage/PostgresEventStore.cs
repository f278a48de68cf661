using System.Data.Common;
using Npgsql;

namespace IronHaul.Studio;

/// <summary>
/// The events in a PostgreSQL database, for a studio that runs several collectors behind a load balancer: each
/// collector's batches are transactions of their own, and the schema steps are taken under a lock of the database.
/// </summary>
public sealed class PostgresEventStore : EventStore
{
    // Any number, the same in every collector: the advisory lock that one schema change at a time holds.
    private const long SchemaLockId = 0x49726f6e48;

    /// <summary>Connections one collector holds at most unless the connection string says otherwise.</summary>
    public const int DefaultMaxPoolSize = 20;

    private readonly NpgsqlDataSource source;

    public PostgresEventStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Npgsql's own default (100) is the server's whole default allowance: two collectors would exhaust it.
        if (!connectionString.Contains("pool size", StringComparison.OrdinalIgnoreCase)) builder.MaxPoolSize = DefaultMaxPoolSize;
        source = NpgsqlDataSource.Create(builder);
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port} as {builder.Username}";
    }

    public override string Description { get; }

    internal override async ValueTask<DbConnection> ConnectAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@id)");
        Add(command, "@id", System.Data.DbType.Int64, SchemaLockId);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
