namespace IronHaul.Engine;

/// <summary>A cross-fade from one state (or from any state when <see cref="From"/> is null) to another.</summary>
public sealed record AnimatorTransition(string? From, string To, AnimatorCondition Condition, float Duration);
