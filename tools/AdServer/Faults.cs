using System.Collections.Concurrent;

namespace IronHaul.Tools.AdServer;

/// <summary>Faults planned per request path: each request to the path takes one until its count runs out (-1: for ever).</summary>
public sealed class Faults
{
    private readonly ConcurrentDictionary<string, Fault> planned = new(StringComparer.Ordinal);

    public void Set(string path, Fault fault) => planned[path] = fault;

    public void Clear() => planned.Clear();

    public Fault? Take(PathString path)
    {
        if (path.Value is not { } p || !planned.TryGetValue(p, out var fault)) return null;
        if (fault.Times > 0)
        {
            var left = fault with { Times = fault.Times - 1 };
            if (left.Times == 0) planned.TryRemove(p, out _);
            else planned[p] = left;
        }
        return fault;
    }
}
