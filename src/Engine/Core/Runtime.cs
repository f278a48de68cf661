using System.Collections.Concurrent;
using System.Reflection;

namespace IronHaul.Engine;

/// <summary>
/// A game's world: clock, scenes, templates, input, services, log. The ambient one (<see cref="Current"/>) belongs
/// to the flow of work, not to the process: the flow that makes a runtime, its frames and an <see cref="Enter"/>
/// scope see it, and work started from them (tasks, timers, threads) carries it along, so runtimes in one process
/// never see each other.
/// Frame order:
///  1. input has been written by the host;
///  2. frame systems (physics: fixed steps, then trigger and contact events);
///  3. main-thread queue drained; pending starts; per-frame steps in creation order;
///  4. timed routines resume, then named delayed calls whose time has come;
///  5. camera passes;
///  6. destroys take effect, a ready and allowed scene is switched in, preferences saved if changed.
/// Drawing and sound happen in the host after <see cref="Frame"/> returns.
/// </summary>
public sealed partial class Runtime
{
    private static readonly AsyncLocal<Runtime?> current = new();
    private Runtime? previous;
    private volatile bool released;

    /// <summary>The runtime of this flow of work; one released here hands the turn back to the one it took it from.</summary>
    public static Runtime Current => CurrentOrNull ?? throw new InvalidOperationException("No engine runtime in this flow of work");

    public static bool HasCurrent => CurrentOrNull is not null;

    internal static Runtime? CurrentOrNull
    {
        // A flow that carried a runtime into work outlasting it (a timer, a worker) sees the one before it.
        get => FirstLive(current.Value);
    }

    /// <summary>Makes this the current runtime of the calling flow until the scope is disposed: for callbacks that
    /// reach game code from outside any frame (a host's signal, a listener thread started before the runtime).</summary>
    public RuntimeScope Enter()
    {
        var outer = current.Value;
        current.Value = this;
        return new RuntimeScope(outer);
    }

    internal static void Restore(Runtime? outer) => current.Value = outer;

    /// <summary>Lines this runtime's game code wrote (the static <see cref="IronHaul.Engine.Log"/> writes here
    /// while this is current); the process's sinks get them too.</summary>
    public RuntimeLog Log { get; } = new();

    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }

    /// <summary>This runtime's single instances and services; see <see cref="InstanceRegistry"/>.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>The only source of randomness for game code.</summary>
    public Random Random { get; set; }

    /// <summary>The only wall clock and real-time stopwatch for game code; tests put a fake one here.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>The wall clock (UTC).</summary>
    public DateTime UtcNow => TimeProvider.GetUtcNow().UtcDateTime;

    /// <summary>The player's time zone, for rules that follow the local calendar (daily prizes, reminders);
    /// a test sets it on its fake time provider.</summary>
    public TimeZoneInfo LocalTimeZone => TimeProvider.LocalTimeZone;

    /// <summary>The wall clock in <see cref="LocalTimeZone"/>.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc), LocalTimeZone);

    /// <summary>True in tests and --headless runs: no window, no sound device.</summary>
    public bool Headless { get; }

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    internal Scene CurrentScene { get; private set; }
    public Scene PersistentScene { get; }
    internal Scene ActiveSceneForNewObjects => CurrentScene;

    private readonly List<Component> all = new();
    private readonly List<Component> steppers = new();
    private readonly List<Component> cameraPassers = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> batchPending = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, double due)> timedDestroys = new();
    private readonly List<IFrameSystem> systems = new();
    private int batchDepth;
    private long nextOrder;
    private bool needsCompaction;

    /// <summary>Exceptions thrown by components; logged, counted, and rethrown by the headless runner in tests.</summary>
    public List<Exception> Exceptions { get; } = new();

    public Runtime(bool headless = true, int seed = 0, string? dataFolder = null)
    {
        Headless = headless;
        this.dataFolder = dataFolder;
        Random = new Random(seed);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        PersistentScene = new Scene("DontDestroyOnLoad", true);
        CurrentScene = new Scene("Untitled", false);
        previous = current.Value;
        current.Value = this;
        InitServices();
    }

    partial void InitServices();

    /// <summary>Ends this runtime: its objects get their destroy steps, its services shut down, and the flow that
    /// made it gets back the runtime it had before (tests make a fresh one per case).</summary>
    public void Release()
    {
        // Destroy steps run with this runtime current, whichever flow releases it.
        var outer = current.Value;
        current.Value = this;
        try
        {
            // Like a quit: every loaded object gets its destroy steps, so nothing of this runtime stays live
            // in a static field afterwards, and destroy steps that store progress still run.
            try
            {
                UnloadCurrentScene();
                foreach (var root in PersistentScene.Roots.ToArray()) DestroyObjectNow(root);
                ProcessDestroys();
            }
            catch (Exception e)
            {
                ReportException(null, e);
            }
            ShutdownServices();
            foreach (var system in systems)
            {
                if (system is not IDisposable d) continue;
                try { d.Dispose(); }
                catch (Exception e) { ReportException(null, e); }
            }
            systems.Clear();
            Instances.Clear();
        }
        finally
        {
            released = true;
            previous = FirstLive(previous);
            current.Value = FirstLive(outer);
        }
    }

    private static Runtime? FirstLive(Runtime? r)
    {
        while (r is { released: true }) r = r.previous;
        return r;
    }

    partial void ShutdownServices();

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    // ---- services and systems ----

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<Runtime, T> make) where T : class, IFrameSystem
    {
        var s = GetSystem<T>();
        if (s is not null) return s;
        s = make(this);
        systems.Add(s);
        return s;
    }

    /// <summary>A run-long service (audio back end, renderer hooks, kits) by type: an entry of <see cref="Instances"/>.</summary>
    public void SetService<T>(T service) where T : class => Instances.Set(service, InstanceScope.Run);

    public T? GetService<T>() where T : class => Instances.Get<T>();

    /// <summary>The service of this type that steps every frame, made and added once; later calls return the first.</summary>
    public T GetOrAddService<T>(Func<Runtime, T> make) where T : class, IFrameSystem
    {
        if (GetService<T>() is { } existing) return existing;
        var service = make(this);
        SetService(service);
        AddSystem(service);
        return service;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Frame(float realDeltaTime)
    {
        // Unchanged when this runtime is already current (the host's loop): setting it then costs nothing.
        using var scope = Enter();
        Clock.Advance(realDeltaTime);
        var dt = Clock.DeltaTime;
        for (var i = 0; i < systems.Count; i++)
        {
            try { systems[i].Simulate(dt); }
            catch (Exception e) { ReportException(null, e); }
        }
        DrainMainThread();

        FlushStarts();
        var count = steppers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = steppers[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed && !c.SceneObject.DestroyRequested) Guard(c, static x => x.OnStep());
        }

        Routines.ResumeAll();
        DelayedCalls.FireDue();

        count = cameraPassers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = cameraPassers[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed && !c.SceneObject.DestroyRequested) Guard(c, static x => x.OnCameraPass());
        }

        EndOfFrame();
    }

    partial void DrainMainThread();
    partial void SaveChangedPreferences();

    private void EndOfFrame()
    {
        if (timedDestroys.Count > 0)
        {
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (Clock.Time < timedDestroys[i].due) continue;
                var obj = timedDestroys[i].obj;
                timedDestroys.RemoveAt(i);
                if (EngineObject.Live(obj)) destroyQueue.Add(obj);
            }
        }
        ProcessDestroys();
        Scenes.ActivateReady();
        ProcessDestroys();
        if (needsCompaction)
        {
            all.RemoveAll(static c => c.IsDestroyed);
            steppers.RemoveAll(static c => c.IsDestroyed);
            cameraPassers.RemoveAll(static c => c.IsDestroyed);
            needsCompaction = false;
        }
        Input.EndFrame();
        SaveChangedPreferences();
    }

    private void ProcessDestroys()
    {
        // Destroy steps may request more destroys: keep going until none are left.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: DestroyObjectNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    // ---- registration and life-cycle plumbing ----

    private sealed record TypeHooks(bool Step, bool CameraPass);

    private static readonly ConcurrentDictionary<Type, TypeHooks> hooks = new();

    private static TypeHooks HooksOf(Type t) => hooks.GetOrAdd(t, static type =>
    {
        static bool Overrides(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return new TypeHooks(Overrides(type, nameof(Component.OnStep)), Overrides(type, nameof(Component.OnCameraPass)));
    });

    internal void RegisterComponent(Component c)
    {
        c.Order = nextOrder++;
        all.Add(c);
        var h = HooksOf(c.GetType());
        if (h.Step) steppers.Add(c);
        if (h.CameraPass) cameraPassers.Add(c);
        if (InBatch) batchPending.Add(c);
    }

    internal void UnregisterComponent(Component c) => needsCompaction = true;

    internal void QueueStart(Component c) => startQueue.Add(c);

    private void FlushStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startBatch)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || c.SceneObject.DestroyRequested) continue; // a duplicate removed in its creation step never starts
            if (!c.EnableCalled) continue; // started later, when enabled again
            c.Started = true;
            Guard(c, static x => x.OnStart());
        }
        startBatch.Clear();
    }

    internal bool InBatch => batchDepth > 0;

    internal void BeginBatch() => batchDepth++;

    /// <summary>When the outermost batch ends, creation and enable steps run in creation order.</summary>
    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        var list = batchPending.ToArray();
        batchPending.Clear();
        foreach (var c in list)
        {
            c.InBatch = false;
            c.SceneObject.InBatch = false;
        }
        foreach (var c in list) c.SyncLifecycle();
    }

    internal void Guard<T>(T c, Action<T> step) where T : Component
    {
        try { step(c); }
        catch (Exception e) { ReportException(c, e); }
    }

    internal void ReportException(Component? c, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        Exceptions.Add(e);
        var where = c is null ? "engine" : $"{c.GetType().Name} on '{c.SceneObject.Name}'";
        Log.Error($"Exception in {where}: {e}");
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Clock.Time + delay));
            return;
        }
        if (obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        destroyQueue.Add(obj);
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var children = o.Transform.Children;
        while (children.Count > 0) DestroyObjectNow(children[^1].SceneObject);
        for (var i = o.components.Count - 1; i >= 0; i--) o.components[i].DestroyNow();
        o.IsDestroyed = true;
        o.Transform.DetachForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.DestroyNow();
        c.SceneObject.RemoveComponent(c);
    }

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene is { IsPersistent: true }) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.PropagateScene();
    }

    internal void UnloadCurrentScene()
    {
        var roots = CurrentScene.Roots;
        // Destroy steps may make objects in the dying scene: keep going until it is empty.
        while (roots.Count > 0) DestroyObjectNow(roots[0]);
        ProcessDestroys();
        // After the destroy steps, which may still reach the scene's single instances.
        Instances.ClearScene();
    }

    internal Scene BeginScene(string name)
    {
        CurrentScene = new Scene(name, false);
        foreach (var s in systems)
        {
            try { s.SceneChanged(); }
            catch (Exception e) { ReportException(null, e); }
        }
        return CurrentScene;
    }

    // ---- lookups ----

    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && !c.SceneObject.DestroyRequested && c.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (c is T t && !c.IsDestroyed && !c.SceneObject.DestroyRequested && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    public SceneObject? FindObject(string name) => FindObjectWhere(o => o.Name == name);

    public SceneObject? FindObjectWithTag(string tag) => FindObjectWhere(o => o.Tag == tag);

    private SceneObject? FindObjectWhere(Func<SceneObject, bool> match)
    {
        foreach (var scene in new[] { PersistentScene, CurrentScene })
            foreach (var root in scene.Roots)
            {
                var found = Search(root, match);
                if (found is not null) return found;
            }
        return null;

        static SceneObject? Search(SceneObject o, Func<SceneObject, bool> match)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.DestroyRequested) return null;
            if (match(o)) return o;
            foreach (var c in o.Transform.Children)
            {
                var f = Search(c.SceneObject, match);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>All root objects of the loaded scenes: survivors first, then the current scene's.</summary>
    public IEnumerable<SceneObject> LoadedRoots => PersistentScene.Roots.Concat(CurrentScene.Roots);

    public string CurrentSceneName => CurrentScene.Name;
}
