namespace IronHaul.Engine;

/// <summary>Base of everything that lives in a scene. Destroyed objects count as absent.</summary>
public abstract class EngineObject
{
    public string Name { get; set; }

    /// <summary>True once a destroy has taken effect. Never cleared.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    protected EngineObject(string name) => Name = name;

    /// <summary>The one liveness check: a null or destroyed object is absent.</summary>
    public static bool Live(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}
