using System.Numerics;

namespace IronHaul.Engine;

/// <summary>Templates registered under resource paths like "Levels/Level 3" or "Trucks/Hauler".</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Runtime runtime;

    internal TemplateLibrary(Runtime runtime) => this.runtime = runtime;

    public void Register(string path, Func<SceneObject> build) => Register(path, build, Vector3.Zero, Quaternion.Identity);

    public void Register(string path, Func<SceneObject> build, Vector3 position, Quaternion rotation) =>
        templates[path] = new Template(runtime, path, build, position, rotation);

    public bool Exists(string path) => templates.ContainsKey(path);

    public IEnumerable<string> Paths => templates.Keys;

    /// <summary>The template at <paramref name="path"/>; a missing path is an error that names it.</summary>
    public Template Load(string path) =>
        templates.TryGetValue(path, out var t) ? t : throw new MissingTemplateException(path);

    public Template? TryLoad(string path) => templates.GetValueOrDefault(path);
}
