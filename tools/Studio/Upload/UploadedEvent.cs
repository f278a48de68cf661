using System.Globalization;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Studio;

/// <summary>
/// One line of an upload, as the game's analytics service writes it. <see cref="Player"/> and <see cref="Reason"/>
/// are read when present (an install id that outlives a run; why a mission failed): older builds of the game send
/// neither, so they stay optional.
/// </summary>
public sealed record UploadedEvent : ICheckedDocument
{
    public const int MaxTextLength = 64;
    public const int MaxEventIdLength = 256;

    /// <summary>Design events named so count as a rewarded video watched at the placement after the prefix.</summary>
    public const string RewardedPrefix = "ad:rewarded:";

    public required string Ts { get; init; }
    public required string Session { get; init; }
    public required long Seq { get; init; }
    public required EventCategory Category { get; init; }

    [JsonPropertyName("event_id")]
    public required string EventId { get; init; }

    public ProgressionStatus? Status { get; init; }
    public string? Progression01 { get; init; }
    public double? Value { get; init; }
    public required string Platform { get; init; }
    public required string Build { get; init; }
    public string? Player { get; init; }
    public string? Reason { get; init; }

    /// <summary>Milliseconds since 1970 of <see cref="Ts"/>; set by <see cref="Check"/>.</summary>
    [JsonIgnore]
    public long TimeMs { get; private set; }

    public void Check(DocumentCheck check)
    {
        if (!DateTime.TryParseExact(Ts, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var ts) || ts.Year < 2000)
            throw check.Fail("ts", "must be a UTC time such as 2025-03-04T05:06:07.000Z, from the year 2000 on");
        TimeMs = new DateTimeOffset(ts, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Id(check, "session", Session);
        if (Seq < 1) throw check.Fail("seq", "must be 1 or more");
        check.Text("event_id", EventId, MaxEventIdLength);
        check.Text("platform", Platform, MaxTextLength);
        check.Text("build", Build, MaxTextLength);
        if (Player is not null) Id(check, "player", Player);
        if (Category == EventCategory.Progression)
        {
            if (Status is not { } status) throw check.Fail("status", "a progression event needs its status");
            if (Progression01 is null) throw check.Fail("progression01", "a progression event needs its progression text");
            check.Text("progression01", Progression01, MaxTextLength);
            if (EventId != status + ":" + Progression01) throw check.Fail("event_id", "must be the status, a colon and the progression text");
            if (Value is not null) throw check.Fail("value", "a progression event has no value");
            if (Reason is not null)
            {
                if (status != ProgressionStatus.Fail) throw check.Fail("reason", "only a failure has a reason");
                check.Text("reason", Reason, MaxTextLength);
            }
        }
        else
        {
            if (Status is not null) throw check.Fail("status", "a design event has no status");
            if (Progression01 is not null) throw check.Fail("progression01", "a design event has no progression text");
            if (Reason is not null) throw check.Fail("reason", "a design event has no reason");
            if (Value is not { } value) throw check.Fail("value", "a design event needs its value");
            if (!double.IsFinite(value)) throw check.Fail("value", "must be a finite number");
        }
    }

    /// <summary>Ids are what the game makes them: letters, digits, '-' and '_'.</summary>
    private static void Id(DocumentCheck check, string field, string value)
    {
        if (value.Length is 0 or > MaxTextLength) throw check.Fail(field, $"must have 1 to {MaxTextLength} characters");
        foreach (var c in value)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_') throw check.Fail(field, "may hold only letters, digits, '-' and '_'");
    }
}
