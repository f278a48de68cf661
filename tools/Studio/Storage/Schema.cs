namespace IronHaul.Studio;

/// <summary>
/// The tables, as the steps that made them. A step is never changed once released: a new need is a new step,
/// which every collector applies at start (the first one to start does it; the others wait and find it done).
/// </summary>
public static class Schema
{
    public const string VersionTable = "studio_schema";

    public static IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "events",
        [
            """
            CREATE TABLE events (
                session TEXT NOT NULL,
                seq BIGINT NOT NULL,
                player TEXT NOT NULL,
                ts_ms BIGINT NOT NULL,
                day INTEGER NOT NULL,
                category TEXT NOT NULL,
                event_id TEXT NOT NULL,
                status TEXT NULL,
                progression TEXT NULL,
                reason TEXT NULL,
                value DOUBLE PRECISION NULL,
                platform TEXT NOT NULL,
                build TEXT NOT NULL,
                received_ms BIGINT NOT NULL,
                PRIMARY KEY (session, seq)
            )
            """,
            "CREATE INDEX events_by_day ON events (day, category)",
        ]),
        // The days each player was seen, kept beside the events so return rates need not scan them.
        new(2, "player days",
        [
            """
            CREATE TABLE player_days (
                player TEXT NOT NULL,
                day INTEGER NOT NULL,
                PRIMARY KEY (player, day)
            )
            """,
            "INSERT INTO player_days (player, day) SELECT DISTINCT player, day FROM events",
        ]),
    ];

    public static int Latest => Migrations[^1].Version;
}
