using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>On the stand-alone trailer: the parts that coupling switches off.</summary>
public sealed class DummyTrailer : Component
{
    public List<SceneObject> objectsToDisable = new();
}
