/*
 * Gives a test an empty database and removes it afterwards, so tests do not see each other's rows.
 * CreateAsync makes a temporary folder for a SQLite file or a new PostgreSQL schema, and returns
 * Options that point there; DisposeAsync removes whichever was made. Declare it before the stores
 * and servers that use it, since await using disposes in reverse order.
 */
using Npgsql;

namespace IronHaul.Studio.Tests;

/// <summary>A database of one test's own: a new SQLite file, or a new schema in the PostgreSQL test database.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// Either folder or schema is set, never both, and DisposeAsync picks its clean-up by which one
    /// is not null.
    /// </summary>
    private readonly string? folder;
    private readonly string? schema;

    private TestDatabase(Backend backend, StudioOptions options, string? folder, string? schema)
    {
        Backend = backend;
        Options = options;
        this.folder = folder;
        this.schema = schema;
    }

    public Backend Backend { get; }

    /// <summary>Collector settings on 127.0.0.1, a free port and this database.</summary>
    public StudioOptions Options { get; }

    public static async Task<TestDatabase> CreateAsync(Backend backend)
    {
        var options = new StudioOptions { Port = 0 };
        if (backend == Backend.Sqlite)
        {
            var made = Directory.CreateTempSubdirectory("ironhaul-studio-").FullName;
            return new TestDatabase(backend, options with { DatabaseFile = Path.Combine(made, "studio.db") }, made, null);
        }
        var given = PostgresDataAttribute.ConnectionString ?? throw new InvalidOperationException("no PostgreSQL connection string");
        // The "N" format has hex digits only, without hyphens, so the name can stand unquoted in
        // CREATE SCHEMA, which takes no parameter for it.
        var name = "studio_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(given))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // With the search path set, table names without a schema resolve to this test's own.
        var connectionString = new NpgsqlConnectionStringBuilder(given) { SearchPath = name }.ToString();
        return new TestDatabase(backend, options with { PostgresConnection = connectionString }, null, name);
    }

    public async ValueTask DisposeAsync()
    {
        if (folder is not null)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        if (schema is not null)
        {
            await using var connection = new NpgsqlConnection(PostgresDataAttribute.ConnectionString);
            await connection.OpenAsync();
            // CASCADE drops the tables made in the schema too; without it the command fails on a
            // schema that is not empty.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
