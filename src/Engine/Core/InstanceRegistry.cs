namespace IronHaul.Engine;

/// <summary>
/// The single instances of one runtime, one per type: run-long managers, a scene's controllers and the
/// runtime's services. Scene entries are dropped when their scene unloads, everything when the runtime is
/// released, so nothing of one runtime (or of a dead scene) is ever found from another. A destroyed scene
/// object's component counts as absent. Main thread only.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly record struct Entry(object Value, InstanceScope Scope);

    private readonly Dictionary<Type, Entry> entries = new();

    public int Count => entries.Count;

    /// <summary>The registered instance of <typeparamref name="T"/>, or null (also when it has been destroyed).</summary>
    public T? Get<T>() where T : class
    {
        if (!entries.TryGetValue(typeof(T), out var e)) return null;
        if (e.Value is EngineObject o && o.IsDestroyed)
        {
            entries.Remove(typeof(T));
            return null;
        }
        return (T)e.Value;
    }

    /// <summary>Registers <paramref name="value"/> as the one <typeparamref name="T"/>, replacing any other.</summary>
    public void Set<T>(T value, InstanceScope scope = InstanceScope.Run) where T : class =>
        entries[typeof(T)] = new Entry(value ?? throw new ArgumentNullException(nameof(value)), scope);

    /// <summary>The registered instance, or a new one from <paramref name="make"/>, registered with <paramref name="scope"/>.</summary>
    public T GetOrAdd<T>(Func<T> make, InstanceScope scope = InstanceScope.Run) where T : class
    {
        if (Get<T>() is { } found) return found;
        var made = make();
        Set(made, scope);
        return made;
    }

    /// <summary>Drops the entry of <typeparamref name="T"/>, whatever it holds.</summary>
    public bool Remove<T>() where T : class => entries.Remove(typeof(T));

    /// <summary>Drops the entry of <typeparamref name="T"/> only while it holds <paramref name="value"/>.</summary>
    public bool Remove<T>(T value) where T : class
    {
        if (!entries.TryGetValue(typeof(T), out var e) || !ReferenceEquals(e.Value, value)) return false;
        return entries.Remove(typeof(T));
    }

    /// <summary>After a scene's objects are destroyed: drops its entries. A component whose object has meanwhile
    /// moved to the survivors of scene loads stays, now for the run.</summary>
    internal void ClearScene()
    {
        List<Type>? drop = null;
        List<(Type, Entry)>? promote = null;
        foreach (var (type, e) in entries)
        {
            if (e.Scope != InstanceScope.Scene) continue;
            if (e.Value is Component { IsDestroyed: false } c && c.SceneObject.Scene is { IsPersistent: true })
                (promote ??= new()).Add((type, e with { Scope = InstanceScope.Run }));
            else
                (drop ??= new()).Add(type);
        }
        if (drop is not null) foreach (var t in drop) entries.Remove(t);
        if (promote is not null) foreach (var (t, e) in promote) entries[t] = e;
    }

    internal void Clear() => entries.Clear();
}
