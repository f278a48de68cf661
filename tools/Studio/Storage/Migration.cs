namespace IronHaul.Studio;

/// <summary>One step of the schema; its statements are the same for SQLite and PostgreSQL.</summary>
public sealed record Migration(int Version, string Description, IReadOnlyList<string> Statements);
