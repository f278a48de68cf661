using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Base of scene components of which one may live at a time, registered in their runtime's
/// <see cref="InstanceRegistry"/>: a later copy removes its whole object, and with <see cref="dontDestroyOnLoad"/>
/// the registered object becomes a root that survives scene loads and stays registered for the run; otherwise the
/// registration ends with its scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public bool dontDestroyOnLoad;

    /// <summary>The current runtime's registered instance, found among the active objects when none is registered.</summary>
    public static T? Instance
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var registry = Runtime.Current.Instances;
            if (registry.Get<T>() is { } registered) return registered;
            var found = Runtime.Current.FindFirst<T>();
            if (found is not null) registry.Set(found, ((Singleton<T>)found).Scope);
            return found;
        }
    }

    /// <summary>True when this copy found another one registered and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    private InstanceScope Scope => SceneObject.Scene is { IsPersistent: true } ? InstanceScope.Run : InstanceScope.Scene;

    protected override void OnCreate()
    {
        var registry = Runtime.Instances;
        var registered = registry.Get<T>();
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            IsDuplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (dontDestroyOnLoad)
        {
            Transform.SetParent(null, true);
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        registry.Set((T)this, Scope);
    }

    protected override void OnDestroy()
    {
        // Only the registered copy gives up the registration: a removed duplicate leaves the first one registered,
        // so a third copy is removed too instead of taking over beside it.
        Runtime.Instances.Remove((T)this);
    }
}
