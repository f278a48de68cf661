/*
 * Counts the dashboard's figures for a range of days with one SQL statement per figure. RunAsync
 * turns both dates into day numbers, runs the statements one after another on a single connection
 * through Read, and gathers the rows in dictionaries and lists. It then fills in empty days, joins
 * counts, failure reasons and medians by level name, and sorts in C#, since the statements promise
 * no order. Rate works out the overall returns from the cohorts already read.
 */
using System.Data;
using System.Data.Common;
using System.Globalization;

namespace IronHaul.Studio;

/// <summary>
/// The dashboard's figures, counted by the database in statements both SQLite and PostgreSQL run alike (window
/// functions, integer division, no date functions: days are whole numbers since 1970, UTC).
/// </summary>
public static class DashboardQuery
{
    public const int MaxDays = 731;

    /// <summary>
    /// Distinct over the whole range, so a player active on three days counts once here but three
    /// times across the rows of Activity. Without GROUP BY it gives one row even when there are no
    /// events.
    /// </summary>
    private const string Totals =
        "SELECT COUNT(DISTINCT player), COUNT(DISTINCT session), COUNT(*) FROM events WHERE day BETWEEN @from AND @to";

    /// <summary>
    /// A day without events gives no row; RunAsync adds it with zeros.
    /// </summary>
    private const string Activity =
        """
        SELECT day, COUNT(DISTINCT player), COUNT(DISTINCT session) FROM events
        WHERE day BETWEEN @from AND @to GROUP BY day
        """;

    /// <summary>
    /// Counts events, not players: a level started five times by one player adds five starts.
    /// </summary>
    private const string Funnel =
        """
        SELECT progression, status, COUNT(*) FROM events
        WHERE category = 'progression' AND day BETWEEN @from AND @to GROUP BY progression, status
        """;

    /// <summary>
    /// COALESCE in the grouping puts null and empty reasons in one row, and it spares the reader a
    /// null that GetString could not take.
    /// </summary>
    private const string Reasons =
        """
        SELECT progression, COALESCE(reason, ''), COUNT(*) FROM events
        WHERE category = 'progression' AND status = 'Fail' AND day BETWEEN @from AND @to GROUP BY progression, COALESCE(reason, '')
        """;

    // A completion's time is from the latest start of the same level earlier in the same session; the median
    // is the middle one (the mean of the two middle ones for an even count).
    private const string Medians =
        """
        WITH timed AS (
            SELECT c.progression AS progression,
                   c.ts_ms - (SELECT MAX(s.ts_ms) FROM events s
                              WHERE s.session = c.session AND s.seq < c.seq AND s.category = 'progression'
                                AND s.status = 'Start' AND s.progression = c.progression) AS ms
            FROM events c
            WHERE c.category = 'progression' AND c.status = 'Complete' AND c.day BETWEEN @from AND @to),
        ranked AS (
            SELECT progression, ms,
                   ROW_NUMBER() OVER (PARTITION BY progression ORDER BY ms) AS rn,
                   COUNT(*) OVER (PARTITION BY progression) AS n
            FROM timed WHERE ms IS NOT NULL AND ms >= 0)
        SELECT progression, AVG(ms), MAX(n) FROM ranked
        WHERE rn = (n + 1) / 2 OR rn = (n + 2) / 2 GROUP BY progression
        """;

    private const string Returns =
        """
        WITH firsts AS (SELECT player, MIN(day) AS d0 FROM player_days GROUP BY player)
        SELECT f.d0, COUNT(*),
               SUM(CASE WHEN EXISTS (SELECT 1 FROM player_days p WHERE p.player = f.player AND p.day = f.d0 + 1) THEN 1 ELSE 0 END),
               SUM(CASE WHEN EXISTS (SELECT 1 FROM player_days p WHERE p.player = f.player AND p.day = f.d0 + 7) THEN 1 ELSE 0 END)
        FROM firsts f WHERE f.d0 BETWEEN @from AND @to GROUP BY f.d0
        """;

    /// <summary>
    /// The 12 is the length of 'ad:rewarded:', and RunAsync cuts UploadedEvent.RewardedPrefix off
    /// each result, so the three have to change together. An equality on substr minds case in both
    /// databases, whereas LIKE ignores it in SQLite by default.
    /// </summary>
    private const string Rewarded =
        """
        SELECT event_id, COUNT(*) FROM events
        WHERE category = 'design' AND substr(event_id, 1, 12) = 'ad:rewarded:' AND day BETWEEN @from AND @to GROUP BY event_id
        """;

    /// <param name="today">The server's day: a return is counted only for cohorts whose return day is over.</param>
    public static async Task<DashboardData> RunAsync(EventStore store, DateOnly from, DateOnly to, DateOnly today, CancellationToken cancel)
    {
        var first = EventStore.DayOf(from);
        var last = EventStore.DayOf(to);
        await using var connection = await store.ConnectAsync(cancel).ConfigureAwait(false);

        var totals = (Players: 0, Sessions: 0, Events: 0L);
        await Read(connection, Totals, first, last,
            r => totals = (Int(r, 0), Int(r, 1), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture)), cancel).ConfigureAwait(false);

        var active = new Dictionary<int, (int Players, int Sessions)>();
        await Read(connection, Activity, first, last, r => active[Int(r, 0)] = (Int(r, 1), Int(r, 2)), cancel).ConfigureAwait(false);
        // Gives one entry for every day of the range in date order: days 100 to 102 make 102 - 100
        // + 1 = 3 entries. The range must not be reversed, as Range throws on a negative count.
        var days = Enumerable.Range(first, last - first + 1)
            .Select(d => active.TryGetValue(d, out var a) ? new DayActivity(EventStore.DateOf(d), a.Players, a.Sessions) : new DayActivity(EventStore.DateOf(d), 0, 0))
            .ToList();

        var counts = new Dictionary<string, (int Starts, int Completions, int Failures)>(StringComparer.Ordinal);
        await Read(connection, Funnel, first, last, r =>
        {
            var level = r.GetString(0);
            var c = counts.GetValueOrDefault(level);
            var n = Int(r, 2);
            // A level not seen before starts from zeros. Any status other than Start and Complete
            // is added to the failures.
            counts[level] = r.GetString(1) switch
            {
                "Start" => c with { Starts = c.Starts + n },
                "Complete" => c with { Completions = c.Completions + n },
                _ => c with { Failures = c.Failures + n },
            };
        }, cancel).ConfigureAwait(false);

        var reasons = new Dictionary<string, List<NamedCount>>(StringComparer.Ordinal);
        await Read(connection, Reasons, first, last, r =>
        {
            // Finds the level's list, or creates and stores an empty one on its first row.
            var list = reasons.TryGetValue(r.GetString(0), out var l) ? l : reasons[r.GetString(0)] = [];
            list.Add(new NamedCount(r.GetString(1) is { Length: > 0 } reason ? reason : "not given", Int(r, 2)));
        }, cancel).ConfigureAwait(false);

        // Integer division picks the middle rows: for n = 5 both conditions give row 3, and for n
        // = 4 they give rows 2 and 3, which AVG combines. The result is divided by 1000 to turn
        // milliseconds into seconds. A level whose completions have no matching start gets no row.
        var medians = new Dictionary<string, (double Seconds, int Count)>(StringComparer.Ordinal);
        await Read(connection, Medians, first, last,
            r => medians[r.GetString(0)] = (Convert.ToDouble(r.GetValue(1), CultureInfo.InvariantCulture) / 1000, Int(r, 2)), cancel).ConfigureAwait(false);

        // The level list comes from counts, so a level with only failures still appears, with no
        // median and a timed count of 0. Names that share a number are ordered ordinally, so the
        // order is the same on every load.
        var levels = counts
            .OrderBy(l => LevelNumber(l.Key)).ThenBy(l => l.Key, StringComparer.Ordinal)
            .Select(l => new LevelFunnel(l.Key, l.Value.Starts, l.Value.Completions, l.Value.Failures,
                reasons.TryGetValue(l.Key, out var why) ? why.OrderByDescending(w => w.Count).ThenBy(w => w.Name, StringComparer.Ordinal).ToList() : [],
                medians.TryGetValue(l.Key, out var m) ? m.Seconds : null,
                medians.TryGetValue(l.Key, out var t) ? t.Count : 0))
            .ToList();

        var cohorts = new List<CohortReturn>();
        await Read(connection, Returns, first, last,
            r => cohorts.Add(new CohortReturn(EventStore.DateOf(Int(r, 0)), Int(r, 1), Int(r, 2), Int(r, 3))), cancel).ConfigureAwait(false);
        cohorts.Sort((a, b) => a.Day.CompareTo(b.Day));

        var rewarded = new List<NamedCount>();
        await Read(connection, Rewarded, first, last,
            r => rewarded.Add(new NamedCount(r.GetString(0)[UploadedEvent.RewardedPrefix.Length..], Int(r, 1))), cancel).ConfigureAwait(false);
        // Largest count first; the name settles ties, because List.Sort does not keep equal items
        // in their order.
        rewarded.Sort((a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count) : string.CompareOrdinal(a.Name, b.Name));

        return new DashboardData(from, to, totals.Players, totals.Sessions, totals.Events, days, levels, cohorts, Rate(cohorts, today, 1), Rate(cohorts, today, 7), rewarded);
    }

    /// <summary>
    /// Keeps cohorts whose return day lies before today: with today the 10th and after = 1, the
    /// cohort of the 8th counts and that of the 9th does not yet. Returns and players are summed
    /// before any division, so large cohorts weigh more: 5 of 10 and 9 of 90 give 14 of 100. Only 1
    /// and 7 make sense for after, as any value but 1 reads the day-7 figure.
    /// </summary>
    private static ReturnRate Rate(List<CohortReturn> cohorts, DateOnly today, int after)
    {
        var over = cohorts.Where(c => c.Day.AddDays(after) < today).ToList();
        return new ReturnRate(over.Sum(c => after == 1 ? c.ReturnedDay1 : c.ReturnedDay7), over.Sum(c => c.Players));
    }

    /// <summary>"LevelNo12" sorts as 12, after "LevelNo2"; a text without a number sorts after every level.</summary>
    public static long LevelNumber(string progression)
    {
        // Walks back over the digits at the end, so only a trailing number counts: "Level3Boss"
        // has none.
        var i = progression.Length;
        while (i > 0 && char.IsAsciiDigit(progression[i - 1])) i--;
        // Nine digits always fit; a longer run is treated like a text without a number, so parsing
        // cannot overflow.
        return i < progression.Length && progression.Length - i <= 9
            ? long.Parse(progression.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture)
            : long.MaxValue;
    }

    /// <summary>
    /// The databases return counts and sums as different numeric types, often 64-bit, so the value
    /// is converted instead of read with GetInt32. A value beyond int throws and is not cut short.
    /// </summary>
    private static int Int(DbDataReader reader, int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);

    private static async Task Read(DbConnection connection, string sql, int from, int to, Action<DbDataReader> row, CancellationToken cancel)
    {
        await using var command = EventStore.Command(connection, null, sql);
        EventStore.Add(command, "@from", DbType.Int32, from);
        EventStore.Add(command, "@to", DbType.Int32, to);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false)) row(reader);
    }
}
