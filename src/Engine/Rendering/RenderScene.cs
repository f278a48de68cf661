namespace IronHaul.Engine;

/// <summary>
/// What the window host draws: every enabled camera, shape and light of a runtime, kept in lists as they are
/// switched on and off so drawing never searches the scene.
/// </summary>
public sealed class RenderScene
{
    private readonly List<ShapeRenderer> shapes = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();

    public static RenderScene Of(Runtime runtime)
    {
        var s = runtime.GetService<RenderScene>();
        if (s is null)
        {
            s = new RenderScene();
            runtime.SetService(s);
        }
        return s;
    }

    public IReadOnlyList<ShapeRenderer> Shapes => shapes;
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled cameras in creation order (the host sorts by <see cref="Camera.Depth"/>).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Bumped whenever a shape joins or leaves, so the host can rebuild its batches only then.</summary>
    public int ShapeSetVersion { get; private set; }

    /// <summary>Whether the shape is among <see cref="Shapes"/> (enabled, on a live object), without a search.</summary>
    public bool Contains(ShapeRenderer s)
    {
        var i = s.RegistryIndex;
        return i >= 0 && i < shapes.Count && ReferenceEquals(shapes[i], s);
    }

    internal void Add(ShapeRenderer s)
    {
        s.RegistryIndex = shapes.Count;
        shapes.Add(s);
        ShapeSetVersion++;
    }

    internal void Remove(ShapeRenderer s)
    {
        var i = s.RegistryIndex;
        if (i < 0 || i >= shapes.Count || shapes[i] != s) return;
        var last = shapes[^1];
        shapes[i] = last;
        last.RegistryIndex = i;
        shapes.RemoveAt(shapes.Count - 1);
        s.RegistryIndex = -1;
        ShapeSetVersion++;
    }

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? Main
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }
}
