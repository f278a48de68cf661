namespace IronHaul.Game;

/// <summary>A part of the shipped privacy policy: a heading and its paragraphs.</summary>
public sealed record PrivacyPolicySection(string Heading, IReadOnlyList<string> Paragraphs);
