namespace IronHaul.Engine.Tests.Core;

/// <summary>A fresh runtime per case, released afterwards; a strict runner and a journal of what happened.</summary>
public abstract class EngineTest : IDisposable
{
    protected Runtime Runtime { get; }
    protected HeadlessRunner Runner { get; }
    protected Journal Journal { get; }

    protected EngineTest()
    {
        Runtime = new Runtime(headless: true);
        Runner = new HeadlessRunner(Runtime, strict: true);
        Journal = new Journal(Runtime.Clock);
        Runtime.SetService(Journal);
    }

    public void Dispose()
    {
        Runtime.Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes an object holding one component set up before its creation step runs
    /// (the object is switched on only after <paramref name="setup"/>).</summary>
    protected static T Make<T>(string name, Action<T>? setup = null, SceneObject? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        obj.SetActive(true);
        return c;
    }
}
