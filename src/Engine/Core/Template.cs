using System.Numerics;

namespace IronHaul.Engine;

/// <summary>A template loaded by resource path. Each copy is a fresh hierarchy built from content data.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public string Path { get; }

    /// <summary>Where the template itself stands: a copy made without a pose goes here.</summary>
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }

    internal Template(string path, Func<SceneObject> build, Vector3 position, Quaternion rotation)
    {
        Path = path;
        this.build = build;
        Position = position;
        Rotation = rotation;
    }

    public SceneObject Instantiate() => Instantiate(Position, Rotation);

    /// <summary>Copies the template into the current scene; creation steps of the copy run once it is whole.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var runtime = Runtime.Current;
        runtime.BeginBatch();
        try
        {
            var root = build();
            if (parent is not null) root.Transform.SetParent(parent.Transform, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally
        {
            runtime.EndBatch();
        }
    }
}
