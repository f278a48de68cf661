namespace IronHaul.Engine.Tests.Core;

/// <summary>The single-instance pattern the game builds on: a second copy removes its whole object
/// in its creation step; the kept one may detach itself and survive scene loads.</summary>
public sealed class OnlyOne : Component
{
    public static OnlyOne? Registered;

    public bool KeepAcrossScenes;
    public int Generation;

    public static OnlyOne? Instance
    {
        get
        {
            if (!Live(Registered)) Registered = SceneObject.FindFirst<OnlyOne>();
            return Registered;
        }
    }

    protected internal override void OnCreate()
    {
        if (!Live(Registered)) Registered = this;
        else if (Registered != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!KeepAcrossScenes) return;
        Transform.SetParent(null);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected internal override void OnDestroy()
    {
        if (Live(Registered)) Registered = null;
    }
}
