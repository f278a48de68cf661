/*
 * Builds JSON event lines for tests to upload. Start, Complete, Fail and Design each pass a
 * field-writing callback to Add, which puts the shared fields around it, appends the line to Lines
 * and returns the same object so that calls chain. Body then joins chosen lines into the bytes of
 * one request.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace IronHaul.Studio.Tests;

/// <summary>Writes the event lines of one run of the game, as its analytics service writes them.</summary>
public sealed class PlaySession(string session, DateTime start, string? player = null)
{
    /// <summary>
    /// Add raises it before writing, so a run's first event has seq 1 and each later one the next
    /// number.
    /// </summary>
    private long seq;

    public List<string> Lines { get; } = [];

    public string Id => session;

    public PlaySession Start(int level, double atSeconds) => Progression("Start", level, atSeconds);

    public PlaySession Complete(int level, double atSeconds) => Progression("Complete", level, atSeconds);

    public PlaySession Fail(int level, double atSeconds, string? reason = null) => Progression("Fail", level, atSeconds, reason);

    public PlaySession Design(string eventId, double atSeconds, double value = 0) => Add(atSeconds, w =>
    {
        w.WriteString("category", "design");
        w.WriteString("event_id", eventId);
        w.WriteNumber("value", value);
    });

    private PlaySession Progression(string status, int level, double atSeconds, string? reason = null) => Add(atSeconds, w =>
    {
        // Level 3 started gives progression01 "LevelNo3" and event_id "Start:LevelNo3"; the
        // collector refuses a line where the two disagree.
        var text = "LevelNo" + level.ToString(CultureInfo.InvariantCulture);
        w.WriteString("category", "progression");
        w.WriteString("event_id", status + ":" + text);
        w.WriteString("status", status);
        w.WriteString("progression01", text);
        if (reason is not null) w.WriteString("reason", reason);
    });

    private PlaySession Add(double atSeconds, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("ts", start.AddSeconds(atSeconds).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("session", session);
            w.WriteNumber("seq", ++seq);
            body(w);
            w.WriteString("platform", "Linux");
            w.WriteString("build", "1.0.0");
            if (player is not null) w.WriteString("player", player);
            w.WriteEndObject();
        }
        // The writer was disposed at the end of the inner block, which flushed its JSON into the
        // stream; read before that, the line could be cut short.
        Lines.Add(Encoding.UTF8.GetString(buffer.ToArray()));
        return this;
    }

    public static byte[] Body(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n")));
}
