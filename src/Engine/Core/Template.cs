using System.Numerics;

namespace IronHaul.Engine;

/// <summary>A template loaded by resource path. Each copy is a fresh hierarchy built from content data.</summary>
public sealed class Template
{
    private readonly Runtime runtime;
    private readonly Func<SceneObject> build;

    public string Path { get; }

    /// <summary>Where the template itself stands: a copy made without a pose goes here.</summary>
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }

    internal Template(Runtime runtime, string path, Func<SceneObject> build, Vector3 position, Quaternion rotation)
    {
        this.runtime = runtime;
        Path = path;
        this.build = build;
        Position = position;
        Rotation = rotation;
    }

    public SceneObject Instantiate() => Instantiate(Position, Rotation);

    /// <summary>Copies the template into its runtime's current scene; creation steps of the copy run once it is whole.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        // The builder makes its objects in the current runtime: this template's, whichever flow copies it.
        using var scope = runtime.Enter();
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
