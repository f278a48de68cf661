/*
 * Pairs a name with a count, as in LevelFunnel's failure reasons.
 */
namespace IronHaul.Studio;

public sealed record NamedCount(string Name, int Count);
