using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Base of scene components of which one may live at a time. A later copy removes its whole object;
/// with <see cref="dontDestroyOnLoad"/> the registered object becomes a root that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public bool dontDestroyOnLoad;

    private static T? instance;

    /// <summary>The registered instance, found among the active objects when none is registered.</summary>
    public static T? Instance
    {
        get
        {
            if (!RunLive.Is(instance)) instance = Runtime.HasCurrent ? Runtime.Current.FindFirst<T>() : null;
            return instance;
        }
    }

    /// <summary>True when this copy found another one registered and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        if (!RunLive.Is(instance))
        {
            instance = (T)this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            IsDuplicate = true;
            SceneObject.Destroy(SceneObject);
        }
        if (dontDestroyOnLoad)
        {
            Transform.SetParent(null, true);
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        // Whichever copy goes, the registration is dropped; the next lookup finds the survivor again.
        if (RunLive.Is(instance)) instance = null;
    }
}
