using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Animations of menu controls, for an <see cref="Animator"/> on the control itself.</summary>
public static class MenuAnimations
{
    public const string Idle = "Idle";
    public const string Pulse = "Pulse";
    public const float PulseSeconds = 0.5f;
    public const float PulseGrowth = 0.08f;

    /// <summary>At rest until the trigger "Animate" (<see cref="WaitAndAnimate"/>'s), then one swell and back.</summary>
    public static AnimatorController PulseOnTrigger()
    {
        var c = new AnimatorController("MenuPulse", "");
        c.AddState(Idle, static (_, in _) => { });
        c.AddState(Pulse, static (pose, in ctx) =>
        {
            var s = 1f + PulseGrowth * MathF.Sin(MathF.PI * Math.Clamp(ctx.NormalizedTime, 0f, 1f));
            pose.Scale(0, new Vector3(s, s, 1f));
        }, PulseSeconds, loop: false);
        c.AddTransition(Idle, Pulse, AnimatorCondition.Trigger(WaitAndAnimate.TriggerName), 0f);
        c.AddTransition(Pulse, Idle, AnimatorCondition.AtEnd, 0f);
        return c;
    }
}
