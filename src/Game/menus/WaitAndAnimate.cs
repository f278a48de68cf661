using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Fires the animation trigger "Animate" after <see cref="waitTime"/> and then every <see cref="repeateTime"/> game seconds,
/// skipping the ticks when the animator's object is hidden.</summary>
public sealed class WaitAndAnimate : Component
{
    public const string TriggerName = "Animate";

    public Animator? _animator;
    public float waitTime;
    public float repeateTime = 1f;

    protected override void OnStart() => InvokeRepeating(nameof(Animate), waitTime, repeateTime);

    public void Animate()
    {
        if (_animator is not null && EngineObject.Live(_animator) && _animator.SceneObject.ActiveInHierarchy) _animator.SetTrigger(TriggerName);
    }
}
