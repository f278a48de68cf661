namespace IronHaul.Studio;

/// <summary>What a batch added: events new to the database, and events it held already (sent again).</summary>
public readonly record struct StoreResult(int Accepted, int Duplicates);
