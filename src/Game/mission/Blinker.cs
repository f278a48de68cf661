using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Switches its renderers on and off twice a second: a police beacon.</summary>
public sealed class Blinker : Component
{
    public float period = 0.5f;
    private ShapeRenderer[] renderers = [];
    private double phase;

    protected override void OnCreate() => renderers = GetComponentsInChildren<ShapeRenderer>(true);

    protected override void OnStep()
    {
        phase += Clock.DeltaTime;
        var on = phase % period < period * 0.5;
        foreach (var r in renderers) r.Enabled = on;
    }
}
