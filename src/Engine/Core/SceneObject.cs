namespace IronHaul.Engine;

/// <summary>
/// A scene object: name, tag, active flag, transform and components.
/// Hiding is switching it off: its components then get no frames and their routines end.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    public string Tag { get; set; } = Untagged;

    /// <summary>Free for the game's own grouping (the renderer and physics filters read it).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    public Scene? Scene { get; internal set; }

    internal readonly List<Component> components = new();

    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Made inside a scene build or a template copy: lifecycle calls wait for the batch to finish.</summary>
    internal bool InBatch;

    public SceneObject(string name = "Object", SceneObject? parent = null) : this(Runtime.Current, name, parent) { }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null) : base(name)
    {
        Runtime = runtime;
        Transform = new Transform(this);
        InBatch = runtime.InBatch;
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform, false);
        }
        else
        {
            runtime.ActiveSceneForNewObjects.AddRoot(this);
            RefreshActiveInHierarchy();
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        c.Bind(this);
        components.Add(c);
        Runtime.RegisterComponent(c);
        c.InBatch = Runtime.InBatch;
        if (!c.InBatch) c.SyncLifecycle();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>First live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void PropagateScene()
    {
        foreach (var child in Transform.Children)
        {
            child.SceneObject.Scene = Scene;
            child.SceneObject.PropagateScene();
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && !IsDestroyed && (parent is null || parent.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;

        // Snapshot by index: lifecycle calls may add components.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!now) c.StopAllRoutinesInternal();
            if (!c.InBatch) c.SyncLifecycle();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    // ---- static helpers, named as the game uses them ----

    /// <summary>Requests destruction at the end of this frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Live(obj)) return;
        // The object's own runtime, whichever is current here.
        var runtime = obj switch { SceneObject o => o.Runtime, Component c => c.Runtime, _ => Runtime.Current };
        runtime.RequestDestroy(obj!, delay);
    }

    /// <summary>Moves the object's root into the set that survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (!Live(obj)) return;
        obj.Runtime.MakePersistent(obj.Transform.Root.SceneObject);
    }

    /// <summary>First active object with the given name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindObject(name);

    /// <summary>First active object with the given tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindObjectWithTag(tag);

    /// <summary>First live, active component of type T in creation order.</summary>
    public static T? FindFirst<T>() where T : class => Runtime.Current.FindFirst<T>();
}
