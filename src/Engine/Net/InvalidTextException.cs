namespace IronHaul.Engine;

/// <summary>A body whose bytes are not text in its character set; the message says which and where.</summary>
internal sealed class InvalidTextException(string message) : Exception(message);
