namespace IronHaul.Engine.Tests.Core;

/// <summary>The single-instance pattern the game builds on, over the runtime's registry: a second copy removes its
/// whole object in its creation step; the kept one may detach itself and survive scene loads.</summary>
public sealed class OnlyOne : Component
{
    public bool KeepAcrossScenes;
    public int Generation;

    public static OnlyOne? Instance
    {
        get
        {
            var registry = Runtime.Current.Instances;
            if (registry.Get<OnlyOne>() is { } registered) return registered;
            var found = SceneObject.FindFirst<OnlyOne>();
            if (found is not null) registry.Set(found, InstanceScope.Scene);
            return found;
        }
    }

    protected internal override void OnCreate()
    {
        if (Runtime.Instances.Get<OnlyOne>() is { } registered && registered != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (KeepAcrossScenes)
        {
            Transform.SetParent(null);
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        Runtime.Instances.Set(this, KeepAcrossScenes ? InstanceScope.Run : InstanceScope.Scene);
    }

    protected internal override void OnDestroy() => Runtime.Instances.Remove(this);
}
