using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A toll barrier heard moving: whenever its animator's "open" changes, the barrier's motor runs, as loud as the
/// listener is near (a plaza opening for a car far down the road is not heard).
/// </summary>
public sealed class BarrierSound : Component
{
    public Animator? animator;
    public AudioSource? source;

    /// <summary>Metres within which the barrier is heard fully, and beyond which not at all.</summary>
    public float nearDistance = 15f;
    public float farDistance = 90f;

    private bool wasOpen;

    protected override void OnEnable() => wasOpen = animator?.GetBool(ToolPlazaCounter.OpenParameter) ?? false;

    protected override void OnStep()
    {
        if (animator is null) return;
        var open = animator.GetBool(ToolPlazaCounter.OpenParameter);
        if (open == wasOpen) return;
        wasOpen = open;
        var loud = Loudness(Transform.Position);
        var sound = SoundManager.instance;
        if (loud > 0f && EngineObject.Live(sound)) source?.PlayOneShot(sound!.barrierClip, loud);
    }

    /// <summary>1 near the listener (the camera that draws the view, else none), falling to 0 at <see cref="farDistance"/>.</summary>
    public float Loudness(System.Numerics.Vector3 at)
    {
        if (RenderScene.Of(Runtime).Main is not { } ear) return 1f;
        var d = System.Numerics.Vector3.Distance(ear.Transform.Position, at);
        return Math.Clamp((farDistance - d) / (farDistance - nearDistance), 0f, 1f);
    }
}
