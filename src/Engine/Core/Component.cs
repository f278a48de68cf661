using System.Collections;

namespace IronHaul.Engine;

/// <summary>
/// A component's life: created, enabled, started (before its first frame), per-frame step,
/// camera pass, disabled, destroyed. Physics reports trigger entered, trigger left and contact begun, and zone visits per body.
/// </summary>
public abstract partial class Component : EngineObject
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal bool Created;
    internal bool EnableCalled;
    internal bool Started;
    internal bool InBatch;
    internal bool StartQueued;
    internal long Order;

    protected Component() : base("") { }

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public string Tag => SceneObject.Tag;

    /// <summary>Game clock of this component's runtime.</summary>
    protected GameClock Clock => SceneObject.Runtime.Clock;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!InBatch && !IsDestroyed) SyncLifecycle();
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { ActiveInHierarchy: true };

    internal void Bind(SceneObject owner)
    {
        sceneObject = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Brings the lifecycle in line with the object's active state and the enabled flag.</summary>
    internal void SyncLifecycle()
    {
        if (IsDestroyed || sceneObject is null) return;
        var active = sceneObject.ActiveInHierarchy;
        if (active && !Created)
        {
            Created = true;
            Runtime.Guard(this, static c => c.OnCreate());
            if (IsDestroyed) return;
            active = sceneObject.ActiveInHierarchy;
        }
        var want = active && enabled && !sceneObject.IsDestroyed;
        if (want && !EnableCalled)
        {
            EnableCalled = true;
            Runtime.Guard(this, static c => c.OnEnable());
            if (!Started && !StartQueued && EnableCalled)
            {
                StartQueued = true;
                Runtime.QueueStart(this);
            }
        }
        else if (!want && EnableCalled)
        {
            EnableCalled = false;
            Runtime.Guard(this, static c => c.OnDisable());
        }
    }

    // ---- lifecycle, overridden by game components ----

    /// <summary>Runs once, when the object is first active (after a whole scene or template copy is built).</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, before the component's first per-frame step.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>The per-frame step.</summary>
    protected internal virtual void OnStep() { }
    /// <summary>Runs after every per-frame step and routine of the frame (cameras follow here).</summary>
    protected internal virtual void OnCameraPass() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Runs when the destruction takes effect; only for components whose creation step ran.</summary>
    protected internal virtual void OnDestroy() { }

    // ---- physics events, delivered on the main thread after the physics steps ----

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContactBegin(Contact contact) { }

    // ---- zones (see PhysicsWorld.Zones): once per body, first collider in, last collider out ----

    /// <summary>On a zone's object: a body came in.</summary>
    protected internal virtual void OnVisitorEnter(ZoneVisit visit) { }
    /// <summary>On a zone's object: a body left, or it or the zone was switched off or destroyed.</summary>
    protected internal virtual void OnVisitorExit(ZoneVisit visit) { }
    /// <summary>On a body's object: it came into a zone.</summary>
    protected internal virtual void OnZoneEnter(ZoneVisit visit) { }
    /// <summary>On a body's object: it left a zone, or it or the zone was switched off or destroyed.</summary>
    protected internal virtual void OnZoneExit(ZoneVisit visit) { }

    // ---- routines ----

    /// <summary>Starts an iterator routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => StopAllRoutinesInternal();

    internal void StopAllRoutinesInternal()
    {
        if (sceneObject is not null) Runtime.Routines.StopAll(this);
    }

    // ---- named delayed calls ----

    /// <summary>Calls the parameterless operation named <paramref name="operation"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string operation, float delay) => Runtime.DelayedCalls.Schedule(this, operation, delay, 0f);

    /// <summary>Calls the operation after <paramref name="delay"/> and then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float repeatRate) =>
        Runtime.DelayedCalls.Schedule(this, operation, delay, repeatRate);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Runtime.DelayedCalls.CancelAll(this);

    public void CancelInvoke(string operation) => Runtime.DelayedCalls.Cancel(this, operation);

    public bool IsInvoking(string operation) => Runtime.DelayedCalls.IsPending(this, operation);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        StopAllRoutinesInternal();
        CancelInvoke();
        if (EnableCalled)
        {
            EnableCalled = false;
            Runtime.Guard(this, static c => c.OnDisable());
        }
        if (Created) Runtime.Guard(this, static c => c.OnDestroy());
        IsDestroyed = true;
        Runtime.UnregisterComponent(this);
    }
}
