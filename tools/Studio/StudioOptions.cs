/*
 * Turns the command line and two environment variables into one immutable record. Parse starts
 * from the environment, applies the arguments from left to right and ends in Validated, which
 * checks the key against the listening address. Bad input does not throw: the result carries a
 * message in Error, which callers must look at before using anything else. Program prints it, and
 * StudioServer.StartAsync validates again and throws, because a record can also be built without
 * Parse.
 */
using System.Globalization;
using System.Net;

namespace IronHaul.Studio;

/// <summary>The collector's settings: the command line, and the environment for what must not show in a process list.</summary>
public sealed record StudioOptions
{
    public const string KeyVariable = "IRONHAUL_STUDIO_KEY";
    public const string PostgresVariable = "IRONHAUL_STUDIO_POSTGRES";
    public const int DefaultPort = 8790;
    public const int MinKeyLength = 16;

    public const string Usage =
        """
        Usage: IronHaul.Studio [options]
          --address IP        listen on IP (default 127.0.0.1); any address that is not loopback needs a key
          --port N            listen on port N (default 8790; 0 picks a free port)
          --database FILE     the SQLite file the events are kept in (default studio.db, made when missing)
          --key-file FILE     the access key is the first line of FILE (or set IRONHAUL_STUDIO_KEY)
          --help              show this text
        Environment:
          IRONHAUL_STUDIO_POSTGRES   a PostgreSQL connection string; when set the events go there instead of the file
          IRONHAUL_STUDIO_KEY        the access key: uploads are signed with it and the dashboard asks for it
        Upload: POST /v1/events (one JSON event per line, as the game sends them). Dashboard: GET /.
        """;

    public IPAddress Address { get; init; } = IPAddress.Loopback;
    public int Port { get; init; } = DefaultPort;
    public string DatabaseFile { get; init; } = "studio.db";
    public string? PostgresConnection { get; init; }

    /// <summary>The access key; never logged or shown.</summary>
    public string? Key { get; init; }

    /// <summary>
    /// Parsing goes on after --help, so a later bad option still sets Error, which Program looks at
    /// first.
    /// </summary>
    public bool Help { get; init; }
    public string? Error { get; init; }

    /// <summary>Largest batch body taken, four times what the game posts at most.</summary>
    public int MaxBatchBytes { get; init; } = 256 * 1024;

    public int MaxBatchLines { get; init; } = 1000;

    /// <summary>The game skips longer lines itself; one arriving here came from something else.</summary>
    public int MaxLineBytes { get; init; } = 8 * 1024;

    public bool IsLoopback => IPAddress.IsLoopback(Address);

    /// <summary>
    /// When an option is given twice the later one wins. The key may come from the environment or a
    /// file, the PostgreSQL connection from the environment only.
    /// </summary>
    public static StudioOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var o = new StudioOptions
        {
            Key = Blank(environment(KeyVariable)),
            PostgresConnection = Blank(environment(PostgresVariable)),
        };
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the option's value, so the loop's own increment then reaches the next
            // option. Returns null when nothing follows, which each caller turns into an error.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--help":
                    o = o with { Help = true };
                    break;
                case "--address":
                    if (!IPAddress.TryParse(Value() ?? "", out var address)) return Failed("--address needs an IP address such as 127.0.0.1");
                    o = o with { Address = address };
                    break;
                case "--port":
                    // NumberStyles.None takes digits only, so "-1", "+80" and a missing value
                    // fail. 0 passes and leaves the choice of port to the system.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                        return Failed("--port needs a port number");
                    o = o with { Port = port };
                    break;
                case "--database":
                    if (Value() is not { Length: > 0 } file) return Failed("--database needs a file");
                    o = o with { DatabaseFile = file };
                    break;
                case "--key-file":
                    if (Value() is not { Length: > 0 } keyFile) return Failed("--key-file needs a file");
                    if (ReadKey(keyFile) is not { } key) return Failed($"--key-file: \"{keyFile}\" cannot be read");
                    o = o with { Key = Blank(key) };
                    break;
                default:
                    return Failed($"Unknown option \"{args[i]}\"");
            }
        }
        return o.Validated();
    }

    /// <summary>The settings as given, or with <see cref="Error"/> set when they cannot be served safely.</summary>
    public StudioOptions Validated()
    {
        // The pattern does not match a null key, so having none is left to the next check. A key
        // of 15 characters fails, one of 16 passes.
        if (Key is { Length: < MinKeyLength }) return this with { Error = $"The access key must have at least {MinKeyLength} characters" };
        if (Key is null && !IsLoopback)
            return this with { Error = $"Listening on {Address} needs an access key: set {KeyVariable} or give --key-file" };
        // An Error set earlier is kept, so validating a failed record again does not clear it.
        return this;
    }

    /// <summary>
    /// Starts from the defaults, so nothing parsed before the failure is carried along.
    /// </summary>
    private static StudioOptions Failed(string error) => new() { Error = error };

    /// <summary>
    /// A variable that is set but blank counts as not set. Trimming also drops stray spaces around
    /// a key, before its length is checked.
    /// </summary>
    private static string? Blank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    /// <summary>
    /// Null means the file could not be read; an empty file gives an empty string, so the caller
    /// can tell the two apart.
    /// </summary>
    private static string? ReadKey(string file)
    {
        try
        {
            using var reader = new StreamReader(file);
            return reader.ReadLine() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
