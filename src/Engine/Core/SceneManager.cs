namespace IronHaul.Engine;

/// <summary>
/// Scenes registered by name. A load prepares in the background (content reading, no scene objects),
/// then, once activation is allowed, replaces the current scene at the end of a frame, keeping only the
/// objects that survive scene loads. Objects are made in the builder's order.
/// </summary>
public sealed class SceneManager
{
    private sealed record Entry(Action<Action<float>>? Prepare, Action<Runtime> Build);

    private readonly Runtime runtime;
    private readonly Dictionary<string, Entry> entries = new();
    private readonly List<SceneLoadOperation> pending = new();

    public event Action<Scene>? SceneLoaded;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene ActiveScene => runtime.CurrentScene;

    public bool IsRegistered(string name) => entries.ContainsKey(name);

    public IEnumerable<string> Names => entries.Keys;

    /// <summary>Registers a scene. <paramref name="prepare"/> runs on a worker thread and reports progress 0..1;
    /// <paramref name="build"/> makes the scene's objects in the runtime it is given, on the main thread.</summary>
    public void Register(string name, Action<Runtime> build, Action<Action<float>>? prepare = null) =>
        entries[name] = new Entry(prepare, build);

    /// <summary>Registers a scene whose builder makes its objects in the current runtime (the one switching scenes).</summary>
    public void Register(string name, Action build, Action<Action<float>>? prepare = null) =>
        entries[name] = new Entry(prepare, _ => build());

    /// <summary>Loads at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name) => LoadSceneAsync(name);

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!entries.TryGetValue(name, out var entry))
        {
            op.Error = $"No scene named \"{name}\"";
            Log.Error(op.Error);
            op.IsDone = true;
            return op;
        }
        if (entry.Prepare is null)
        {
            op.PrepareProgress = 1f;
            op.PrepareDone = true;
        }
        else
        {
            op.PrepareTask = Task.Run(() =>
            {
                try { entry.Prepare(p => op.PrepareProgress = p); }
                catch (Exception e) { op.Error = $"Loading scene \"{name}\" failed: {e.Message}"; }
                op.PrepareProgress = 1f;
                op.PrepareDone = true;
            });
        }
        pending.Add(op);
        return op;
    }

    /// <summary>Activates the first ready load whose activation is allowed. Called at the end of a frame.</summary>
    internal void ActivateReady()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (!op.PrepareDone) continue;
            if (op.Error is not null)
            {
                Log.Error(op.Error);
                pending.RemoveAt(i);
                op.IsDone = true;
                i--;
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            pending.RemoveAt(i);
            Activate(op.SceneName);
            op.IsDone = true;
            // One switch per frame; later loads wait for the next frame.
            return;
        }
    }

    private void Activate(string name)
    {
        var entry = entries[name];
        runtime.UnloadCurrentScene();
        var scene = runtime.BeginScene(name);
        runtime.BeginBatch();
        try
        {
            entry.Build(runtime);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{name}\" failed: {e}");
            runtime.ReportException(null, e);
        }
        finally
        {
            runtime.EndBatch();
        }
        // Listeners are game code: a throw must not leave the load unfinished or the frame's end undone.
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { runtime.ReportException(null, e); }
    }
}
