/*
 * Plays one rise and fade per activation: enabling zeroes the timer, each step works out height
 * and opacity from the share of the duration that has passed, and the last step restores both
 * before switching the object off, so it can be shown again.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Each time it is shown, rises and fades over a second and a half, then hides itself: the toll's coin cut.</summary>
public sealed class FloatAway : Component
{
    public float duration = 1.5f;
    public float rise = 60f;
    private UIRect? rect;
    private Label? label;
    private Vector2 home;
    private double elapsed;

    protected override void OnCreate()
    {
        rect = GetComponent<UIRect>();
        label = GetComponent<Label>();
        home = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable() => elapsed = 0;

    protected override void OnStep()
    {
        elapsed += Clock.DeltaTime;
        var t = (float)Math.Min(1.0, elapsed / duration);
        // The y axis points down, so subtracting lifts the object: after 0.75 s t is 0.5, which
        // puts it 30 above home at half opacity.
        if (rect is not null) rect.AnchoredPosition = home - new Vector2(0f, rise * t);
        if (label is not null) label.Color = label.Color with { A = 1f - t };
        if (t >= 1f)
        {
            if (rect is not null) rect.AnchoredPosition = home;
            if (label is not null) label.Color = label.Color with { A = 1f };
            SceneObject.SetActive(false);
        }
    }
}
