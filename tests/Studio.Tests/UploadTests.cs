/*
 * Posts event batches to a running StudioServer and checks both its answer and what the store then
 * holds. The first test resends overlapping parts of one run and expects each event to count once,
 * in the store and in the dashboard's level totals. The second sends every entry of Refusals and
 * expects the given status and reason, one warning in the log and an empty store. PlaySession
 * makes the valid lines, With spoils one by replacing text, and Case puts the spoilt line after a
 * valid one.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace IronHaul.Studio.Tests;

/// <summary>Batches over real HTTP into a real database, on SQLite and on PostgreSQL.</summary>
public sealed class UploadTests
{
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task A_batch_sent_again_whole_or_in_part_counts_each_event_once(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var server = await StudioServer.StartAsync(db.Options);
        // Five events with seq 1 to 5: level 0 is started and completed, level 1 started, failed
        // and started again. Hence the level totals expected below: 1 start, 1 completion, 0
        // failures, then 2, 0 and 1.
        var run = new PlaySession("a1b2c3d4e5f60718", Noon).Start(0, 0).Complete(0, 95).Start(1, 100).Fail(1, 160).Start(1, 170);
        var lines = run.Lines;

        // The first number of StoreResult counts events newly stored, the second those that were
        // already held.
        Assert.Equal(new StoreResult(3, 0), await Collector.UploadAsync(server.UploadUrl, lines.Take(3)));
        // The game was killed before it noted the delivery: it sends the same batch again, then one overlapping it.
        Assert.Equal(new StoreResult(0, 3), await Collector.UploadAsync(server.UploadUrl, lines.Take(3)));
        // These are events 2 to 5: 2 and 3 are held already, 4 and 5 are new.
        Assert.Equal(new StoreResult(2, 2), await Collector.UploadAsync(server.UploadUrl, lines.Skip(1).Take(4)));
        // A line given twice in one batch is one event too.
        Assert.Equal(new StoreResult(0, 2), await Collector.UploadAsync(server.UploadUrl, [lines[4], lines[4]]));

        // The four uploads carried 3 + 3 + 4 + 2 = 12 lines, yet five events are stored.
        Assert.Equal(5, await server.Store.CountAsync(default));
        var data = await DashboardQuery.RunAsync(server.Store, new DateOnly(2025, 3, 4), new DateOnly(2025, 3, 4), new DateOnly(2025, 3, 5), default);
        Assert.Equal([new("LevelNo0", 1, 1, 0), new("LevelNo1", 2, 0, 1)], data.Levels.Select(l => (l.Level, l.Starts, l.Completions, l.Failures)).ToList<(string, int, int, int)>());
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Noon,
    /// which it uses, and above Refusals, which is built from it.
    /// </summary>
    public static readonly string Valid = new PlaySession("s1", Noon).Start(3, 0).Lines[0];

    /// <summary>
    /// Replace returns the text unchanged when it finds no match. If PlaySession's output changes,
    /// a case may thus send a valid line; the batch is then accepted and the test reports that
    /// case, so look here first.
    /// </summary>
    private static string With(string find, string replace) => Valid.Replace(find, replace, StringComparison.Ordinal);

    // (what is sent, status, a part of the reason the collector gives)
    public static readonly (string Name, byte[] Body, string ContentType, int Status, string Reason)[] Refusals =
    [
        Case("unknown event kind", With("\"progression\"", "\"business\""), 400, "line 2: field \"category\": \"business\" is not one of progression, design"),
        Case("unknown status", With("\"status\":\"Start\"", "\"status\":\"Quit\""), 400, "field \"status\": \"Quit\" is not one of Start, Complete, Fail"),
        Case("number sent as text", With("\"seq\":1", "\"seq\":\"1\""), 400, "field \"seq\": must be a whole number"),
        Case("fraction for a whole number", With("\"seq\":1", "\"seq\":1.5"), 400, "field \"seq\""),
        Case("text for a value", new PlaySession("s1", Noon).Design("ad:rewarded:store", 0).Lines[0].Replace("\"value\":0", "\"value\":\"0\"", StringComparison.Ordinal), 400, "field \"value\""),
        Case("field missing", With("\"session\":\"s1\",", ""), 400, "field \"session\": is missing"),
        Case("unknown field", With("\"build\"", "\"cheat\":1,\"build\""), 400, "cheat"),
        Case("field given twice", With("\"seq\":1", "\"seq\":1,\"seq\":2"), 400, "line 2"),
        Case("progression text that is not the event's", With("\"event_id\":\"Start:LevelNo3\"", "\"event_id\":\"Start:LevelNo4\""), 400, "field \"event_id\""),
        Case("design event with a status", new PlaySession("s1", Noon).Design("x", 0).Lines[0].Replace("\"value\"", "\"status\":\"Start\",\"value\"", StringComparison.Ordinal), 400, "field \"status\": a design event has no status"),
        Case("local time", With(".000Z", ".000+01:00"), 400, "field \"ts\""),
        Case("session with a space", With("\"s1\"", "\"s 1\""), 400, "field \"session\""),
        Case("not an object", "[1,2]", 400, "line 2"),
        Case("not JSON", "{\"ts\":", 400, "line 2"),
        ("bad UTF-8", [.. Encoding.UTF8.GetBytes(Valid + "\n{\"ts\":\""), 0xFF, .. "\"}\n"u8], "application/x-ndjson", 400, "not valid UTF-8"),
        ("empty", [], "application/x-ndjson", 400, "holds no event"),
        ("oversized", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(Valid + "\n", 256 * 1024 / Valid.Length + 1))), "application/x-ndjson", 413, "larger than 262144 bytes"),
        ("too many events", PlaySession.Body(Enumerable.Range(1, 1001).Select(i => With("\"seq\":1", "\"seq\":" + i))), "application/x-ndjson", 413, "more than 1000 events"),
        Case("over-long line", With("\"build\":\"1.0.0\"", "\"build\":\"" + new string('9', 9000) + "\""), 413, "line 2 is longer than 8192 bytes"),
        ("wrong content type", PlaySession.Body([Valid]), "application/json", 415, "must be application/x-ndjson"),
    ];

    private static (string, byte[], string, int, string) Case(string name, string bad, int status, string reason) =>
        (name, PlaySession.Body([Valid, bad]), "application/x-ndjson", status, reason);

    [Theory, InlineData(Backend.Sqlite), PostgresData]
    public async Task A_batch_with_any_bad_line_is_refused_whole_with_its_reason_and_one_log_line(Backend backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        var log = new CapturedLog();
        await using var server = await StudioServer.StartAsync(db.Options, log);
        // Faults are gathered and asserted on together, so one wrong case does not hide those
        // after it.
        var faults = new List<string>();
        foreach (var (name, body, type, status, reason) in Refusals)
        {
            // The log grows from case to case; skipping the warnings counted before the post
            // leaves those of this case.
            var before = log.Of(LogLevel.Warning).Count;
            var (got, answer) = await Collector.PostAsync(server.UploadUrl, body, type);
            var lines = log.Of(LogLevel.Warning).Skip(before).ToList();
            // The log is judged only when status and reason are right, so a case adds one fault at
            // most.
            if (got != status || !answer.Contains(reason, StringComparison.Ordinal))
                faults.Add($"{name}: answered {got} \"{answer.Trim()}\", expected {status} with \"{reason}\"");
            else if (lines.Count != 1 || !lines[0].StartsWith($"Upload refused with {status} from 127.0.0.1: ", StringComparison.Ordinal) || lines[0].Contains('\n', StringComparison.Ordinal))
                faults.Add($"{name}: logged [{string.Join(" | ", lines)}]");
        }
        Assert.Empty(faults);
        // The valid line before each bad one was not kept either.
        Assert.Equal(0, await server.Store.CountAsync(default));
        // The line that came first in most refused batches is still new when sent alone: a
        // leftover copy would give (0, 1) here.
        Assert.Equal(new StoreResult(1, 0), await Collector.UploadAsync(server.UploadUrl, [Valid]));
    }
}
