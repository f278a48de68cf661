namespace IronHaul.Engine;

/// <summary>Anything a routine may wait on that knows itself when it is done (a download, a scene load).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
