namespace IronHaul.Studio;

/// <summary>One progression text ("LevelNo3"): how often it was started, completed and failed, and why it failed.</summary>
public sealed record LevelFunnel(string Level, int Starts, int Completions, int Failures, IReadOnlyList<NamedCount> FailureReasons,
    double? MedianSecondsToComplete, int TimedCompletions);
