namespace IronHaul.Engine;

/// <summary>The turn of a runtime as the current one of a flow of work (<see cref="Runtime.Enter"/>); disposing it
/// gives the flow back the runtime it had.</summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? outer;

    internal RuntimeScope(Runtime? outer) => this.outer = outer;

    public void Dispose() => Runtime.Restore(outer);
}
