/*
 * Signals a failed run, optionally wrapping the exception that caused it.
 */
namespace IronHaul.Engine;

public sealed class EngineRunException : Exception
{
    public EngineRunException(string message, Exception? inner = null) : base(message, inner) { }
}
