namespace IronHaul.Engine.Tests.Core;

/// <summary>The exception test components throw on purpose.</summary>
public sealed class ProbeFailure(string message) : Exception(message);
