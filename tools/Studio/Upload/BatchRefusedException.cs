namespace IronHaul.Studio;

/// <summary>A batch taken as a whole or not at all: why not, and the status that says so.</summary>
public sealed class BatchRefusedException(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;
}
